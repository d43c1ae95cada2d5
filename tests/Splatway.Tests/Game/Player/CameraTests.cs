using System.Numerics;
using Splatway.Game.Content.Level;
using Splatway.Game.Level;
using Splatway.Game.Player;
using Splatway.Platform.Scene;

namespace Splatway.Tests.Game.Player;

[Collection("Scene")]
public sealed class CameraTests
{
    private static readonly Vector3 Start = LevelSceneContent.v3CameraStartPosition;

    /// <summary>The game on level 1 with a bare stand-in character the test moves by hand.</summary>
    private static GameHostFixture StartWithStandIn(Vector3? holderPosition = null)
        => RunFixture.BuildLevel(1, (g, spawner) =>
        {
            spawner.trCharacter = new Template("Player", _ => { });
            if (holderPosition is { } p)
            {
                // The holder must be moved before the build, because the camera measures its
                // offset when the new character appears.
                g.Manager.trLevelPlayerHolder!.Position = p;
            }
        });

    /// <summary>
    /// Looked up on demand and not kept by the helper, since a rebuild puts a new character under
    /// the holder.
    /// </summary>
    private static GameObject Character(GameHostFixture game) => game.Manager.trLevelPlayerHolder!.GetChild(0).GameObject;

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    private static void AssertEuler(Vector3 expected, Vector3 actual)
    {
        for (int axis = 0; axis < 3; axis++)
        {
            // Gives the shortest distance between two angles. For 359.99 and 0.01 the difference
            // is 359.98, then (359.98 + 540) % 360 - 180 = -0.02, so they count as 0.02 apart.
            // Adding 540 keeps the left side of the last % positive, as C# keeps the sign of a
            // negative operand.
            float d = MathF.Abs(((expected[axis] - actual[axis]) % 360f + 540f) % 360f - 180f);
            Assert.True(d < 0.05f, $"expected {expected}, was {actual}");
        }
    }

    [Fact]
    public void ANewCharacterIsFollowedAtOnceWithTheOffsetMeasuredAgainstIt()
    {
        var holder = new Vector3(1.5f, 0f, 4f);
        using GameHostFixture game = StartWithStandIn(holder);
        CameraController camera = CameraController.Instance!;
        GameObject character = Character(game);

        Assert.Same(character, camera.goPlayer);
        Assert.Equal(holder, character.Transform.Position);
        // The offset is the camera's start position minus the character's, so a holder away from
        // the origin changes the offset but leaves the camera where it was.
        AssertNear(Start - holder, camera.v3StartOffset);
        AssertNear(Start, camera.Transform.Position);

        character.Transform.Position = holder + new Vector3(0f, 0f, 12f);
        game.Host.RunFrames(20);
        AssertNear(Start + new Vector3(0f, 0f, 12f), camera.Transform.Position);
    }

    /// <summary>
    /// Each row holds the stage, the character's position, its yaw and the expected camera
    /// position. Painting adds 2 in height and 10.5 forward. The road end adds 3 in height, moves
    /// 5.5 back and uses x = 0 whichever side the character is on, hence the rows at 3.5 and -3.5.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3> Offsets()
    {
        Vector3 o = Start;
        return new()
        {
            { "run", new Vector3(3f, 0f, 40f), 0f, new Vector3(3f + o.X, o.Y, 40f + o.Z) },
            // The offset turns with the character: facing +x, "behind" is −x and its right is −z.
            { "run", new Vector3(3f, 0f, 40f), 90f, new Vector3(3f + o.Z, o.Y, 40f - o.X) },
            { "painting", new Vector3(3f, 0f, 40f), 0f, new Vector3(3f + o.X, o.Y + 2f, 40f + o.Z + 10.5f) },
            { "road end", new Vector3(3.5f, 0f, 400f), 0f, new Vector3(0f, o.Y + 3f, 400f + o.Z - 5.5f) },
            { "road end", new Vector3(-3.5f, 0f, 420f), 0f, new Vector3(0f, o.Y + 3f, 420f + o.Z - 5.5f) },
        };
    }

    [Theory]
    [MemberData(nameof(Offsets))]
    public void TheCameraHoldsTheOffsetOfTheStage(string stage, Vector3 at, float yaw, Vector3 expected)
    {
        using GameHostFixture game = StartWithStandIn();
        CameraController camera = CameraController.Instance!;
        if (stage == "painting")
        {
            game.Hub.PlayerEnterCleaningArea(null!);
        }
        else if (stage == "road end")
        {
            game.Hub.PlayerReachedRoadEnd(1.0);
        }
        GameObject character = Character(game);
        character.Transform.SetPositionAndRotation(at, MathUtil.Euler(0f, yaw, 0f));
        // The camera approaches its target smoothly, so it gets 30 frames to arrive and the check
        // allows a slightly wider tolerance.
        game.Host.RunFrames(30);
        AssertNear(expected, camera.Transform.Position, 2e-3f);
    }

    [Fact]
    public void EachTiltTurnsOverASecondAndAnEarlierOneIsFinishedFirst()
    {
        using GameHostFixture game = StartWithStandIn();
        CameraController camera = CameraController.Instance!;
        Vector3 startTilt = LevelSceneContent.v3CameraStartEuler;
        AssertEuler(startTilt, camera.Transform.LocalEulerAngles);

        game.Hub.PlayerEnterCleaningArea(null!);
        Assert.True(camera.bIsInCleaningStage);
        game.Host.RunSeconds(0.5);
        float halfway = camera.Transform.LocalEulerAngles.X;
        // A tilt strictly between the start angle and 65 degrees proves that the turn is under
        // way, neither skipped nor already complete.
        Assert.InRange(halfway, startTilt.X + 1f, 64f);

        // Leaving within the second: the looking-down tilt completes at once, then the camera turns back.
        game.Hub.PlayerExitCleaningArea(null!);
        Assert.False(camera.bIsInCleaningStage);
        // No frame has run since leaving, so the 65 degrees can only come from completing the
        // first turn on the spot. The turn back then starts from a known angle.
        AssertEuler(new Vector3(65f, 0f, 0f), camera.Transform.LocalEulerAngles);
        game.Host.RunSeconds(1.0);
        AssertEuler(startTilt, camera.Transform.LocalEulerAngles);

        game.Hub.PlayerReachedRoadEnd(1.0);
        Assert.True(camera.bIsPlayerReachedRoadEnd);
        game.Host.RunSeconds(1.0);
        AssertEuler(new Vector3(30f, 0f, 0f), camera.Transform.LocalEulerAngles);
    }

    [Fact]
    public void ANewGameResetsThePoseButNotThePaintingStage()
    {
        using GameHostFixture game = StartWithStandIn();
        CameraController camera = CameraController.Instance!;
        LevelSpawner spawner = game.Manager.GetLevelSpawner();
        game.Hub.PlayerEnterCleaningArea(null!);
        game.Hub.PlayerReachedRoadEnd(1.0);
        Character(game).Transform.Position = new Vector3(2f, 0f, 90f);
        game.Host.RunFrames(10);

        game.Motor.ExitGame(true);
        // Checked straight after the exit with no frame run, so the reset happens within the call
        // and does not wait for the rebuild.
        Assert.False(camera.bIsPlayerReachedRoadEnd);
        Assert.True(camera.bFollowingPlayer);
        Assert.False(camera.bRunStarted);
        // The painting flag is the one piece of stage state here that outlives the new game,
        // although the road-end flag is cleared.
        Assert.True(camera.bIsInCleaningStage);
        AssertNear(Start, camera.Transform.Position);
        AssertEuler(LevelSceneContent.v3CameraStartEuler, camera.Transform.LocalEulerAngles);
        // BuildLevel made the first build, so a count of 2 means the new level stands and its
        // character can be compared.
        game.Host.RunUntil(() => spawner.nBuildsCompleted == 2, 10, "the rebuild");
        Assert.Same(Character(game), camera.goPlayer);
    }

    [Fact]
    public void AFailureTurnsTheCameraDownOverTwoSecondsAndStoppingTheCutSceneDoesNotStopTheTurn()
    {
        using GameHostFixture game = StartWithStandIn();
        CameraController camera = CameraController.Instance!;
        game.Hub.FirstTouchOccured();
        game.Host.RunFrames(5);
        float startTilt = camera.Transform.LocalEulerAngles.X;

        game.Hub.FailLevel();
        game.Host.RunSeconds(1);
        float midway = camera.Transform.LocalEulerAngles.X;
        // One second into a two-second turn the tilt must have left its start angle without
        // reaching the final 55 degrees.
        Assert.True(midway > startTilt + 1f && midway < 54f, $"tilt {midway} a second in, from {startTilt}");

        // The turn is an animation of its own: it plays out though the cut-scene is stopped.
        game.Manager.ToggleFailCutScene(false);
        // Together with the second already run this makes 2.1 s, just past the end of the turn.
        // The further second below shows that the tilt then stays put.
        game.Host.RunSeconds(1.1);
        AssertEuler(new Vector3(55f, 0f, 0f), camera.Transform.LocalEulerAngles);
        game.Host.RunSeconds(1);
        AssertEuler(new Vector3(55f, 0f, 0f), camera.Transform.LocalEulerAngles);
    }

    [Fact]
    public void AFinishedGameLeavesTheCameraWhereItIs()
    {
        using GameHostFixture game = StartWithStandIn();
        CameraController camera = CameraController.Instance!;
        game.Hub.FirstTouchOccured();
        Assert.True(camera.bRunStarted);

        game.Motor.FinishGame(true);
        // Read after the finish and before the character jumps ahead, so any following left over
        // would show up as a difference.
        Vector3 still = camera.Transform.Position;
        Character(game).Transform.Position = new Vector3(0f, 0f, 60f);
        game.Host.RunFrames(10);
        Assert.False(camera.IsFollowingPlayer());
        Assert.Equal(still, camera.Transform.Position);
    }

    [Theory]
    [InlineData(0.025f, 1f / 60f)]
    [InlineData(0.3f, 1f / 30f)]
    public void TheSmoothingClosesInWithoutOvershoot(float smoothTime, float step)
    {
        Vector3 position = Vector3.Zero, velocity = Vector3.Zero, target = new(0f, 0f, 10f);
        float last = 0f;
        for (int i = 0; i < 400; i++)
        {
            // The velocity is passed by reference and carried from one step to the next. Resetting
            // it would restart the motion at each step.
            position = CameraController.SmoothDamp(position, target, ref velocity, smoothTime, step);
            // The previous position is the lower bound and the target the upper one, so a step
            // backwards fails as well as an overshoot.
            Assert.InRange(position.Z, last, 10f);
            last = position.Z;
        }
        Assert.Equal(10f, position.Z, 3);
        // A step of zero time must return the current position unchanged. Smoothing that divides
        // by the step would give an invalid number here.
        Assert.Equal(Vector3.Zero, CameraController.SmoothDamp(Vector3.Zero, target, ref velocity, smoothTime, 0f));
    }
}
