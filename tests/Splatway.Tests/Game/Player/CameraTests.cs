/*
 * Checks where the run camera stands and how it is tilted through a level: following the
 * character, framing a canvas, at the road's end, after a failure and after a restart. Most tests
 * put a scriptless character into a built level, trigger a stage through the hub or the motor, run
 * some frames and compare the pose. Two others test the camera's static framing and smoothing
 * functions directly, and one lets the autopilot play level 1 to check the framing in real play.
 * Tests that change the static screen size put it back before they end.
 */
using System.Numerics;
using Splatway.Game.Autoplay;
using Splatway.Game.Content.Level;
using Splatway.Game.Level;
using Splatway.Game.Painting;
using Splatway.Game.Player;
using Splatway.Platform;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;

namespace Splatway.Tests.Game.Player;

/// <summary>
/// Kept in one xUnit collection, so these tests do not run in parallel while they use
/// CameraController.Instance and the static Screen size.
/// </summary>
[Collection("Scene")]
public sealed class CameraTests
{
    /// <summary>
    /// The camera's pose before any character exists; expected positions below are built from it.
    /// </summary>
    private static readonly Vector3 Start = LevelSceneContent.v3CameraStartPosition;

    /// <summary>The game on level 1 with a bare stand-in character the test moves by hand.</summary>
    private static GameHostFixture StartWithStandIn(Vector3? holderPosition = null)
        => RunFixture.BuildLevel(1, (g, spawner) =>
        {
            // The template adds no components, so nothing but the test moves this character.
            spawner.trCharacter = new Template("Player", _ => { });
            if (holderPosition is { } p)
            {
                // Set before the character is spawned, because it appears at the holder and the
                // camera measures its offset there.
                g.Manager.trLevelPlayerHolder!.Position = p;
            }
        });

    /// <summary>
    /// Looked up anew on each call, since a rebuild replaces the character and a kept reference
    /// would go stale.
    /// </summary>
    private static GameObject Character(GameHostFixture game) => game.Manager.trLevelPlayerHolder!.GetChild(0).GameObject;

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    private static void AssertEuler(Vector3 expected, Vector3 actual)
    {
        for (int axis = 0; axis < 3; axis++)
        {
            // Brings the difference into -180 to 180, so angles on both sides of the full turn
            // compare as close: 359.99 against 0.01 gives 359.98, then 179.98 after the shift,
            // then -0.02. Adding 540 keeps the remainder from going negative.
            float d = MathF.Abs(((expected[axis] - actual[axis]) % 360f + 540f) % 360f - 180f);
            Assert.True(d < 0.05f, $"expected {expected}, was {actual}");
        }
    }

    [Fact]
    public void ANewCharacterIsFollowedAtOnceWithTheOffsetMeasuredAgainstIt()
    {
        // Away from the origin, so that an offset measured from the world's origin would be told
        // apart from one measured from the character.
        var holder = new Vector3(1.5f, 0f, 4f);
        using GameHostFixture game = StartWithStandIn(holder);
        CameraController camera = CameraController.Instance!;
        GameObject character = Character(game);

        Assert.Same(character, camera.goPlayer);
        Assert.Equal(holder, character.Transform.Position);
        AssertNear(Start - holder, camera.v3StartOffset);
        AssertNear(Start, camera.Transform.Position);

        character.Transform.Position = holder + new Vector3(0f, 0f, 12f);
        // Following is smoothed, so the camera needs some frames to cover the 12 units.
        game.Host.RunFrames(20);
        AssertNear(Start + new Vector3(0f, 0f, 12f), camera.Transform.Position);
    }

    /// <summary>
    /// The situations in which the camera keeps a different offset; each is used by at least one
    /// row of the data below.
    /// </summary>
    public enum Stage
    {
        Run,
        Painting,
        RoadEnd,
    }

    public static TheoryData<Stage, Vector3, float, Vector3> Offsets()
    {
        // The character spawns at the origin here, so its offset equals the camera's start
        // position.
        Vector3 o = Start;
        // Painting raises the offset by 2 and moves it 10.5 forward. The road's end raises it by
        // 3, moves it 5.5 back and keeps X at 0, which the two rows at 3.5 and -3.5 show.
        return new()
        {
            { Stage.Run, new Vector3(3f, 0f, 40f), 0f, new Vector3(3f + o.X, o.Y, 40f + o.Z) },
            // The offset turns with the character: facing +x, "behind" is −x and its right is −z.
            { Stage.Run, new Vector3(3f, 0f, 40f), 90f, new Vector3(3f + o.Z, o.Y, 40f - o.X) },
            { Stage.Painting, new Vector3(3f, 0f, 40f), 0f, new Vector3(3f + o.X, o.Y + 2f, 40f + o.Z + 10.5f) },
            { Stage.RoadEnd, new Vector3(3.5f, 0f, 400f), 0f, new Vector3(0f, o.Y + 3f, 400f + o.Z - 5.5f) },
            { Stage.RoadEnd, new Vector3(-3.5f, 0f, 420f), 0f, new Vector3(0f, o.Y + 3f, 420f + o.Z - 5.5f) },
        };
    }

    /// <summary>What the level's hub says to put the camera into the stage (the run needs nothing).</summary>
    private static void Enter(GameHostFixture game, Stage stage)
    {
        switch (stage)
        {
            case Stage.Painting:
                // No area is passed, so there is no canvas to frame and the camera uses the fixed
                // painting offset.
                game.Hub.PlayerEnterCleaningArea(null!);
                break;
            case Stage.RoadEnd:
                game.Hub.PlayerReachedRoadEnd(1.0);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Offsets))]
    public void TheCameraHoldsTheOffsetOfTheStage(Stage stage, Vector3 at, float yaw, Vector3 expected)
    {
        using GameHostFixture game = StartWithStandIn();
        CameraController camera = CameraController.Instance!;
        // The stage is set before the character is moved, so the frames that follow settle on that
        // stage's offset.
        Enter(game, stage);
        GameObject character = Character(game);
        character.Transform.SetPositionAndRotation(at, MathUtil.Euler(0f, yaw, 0f));
        game.Host.RunFrames(30);
        // The wider tolerance leaves room for the last remainder of the smoothing.
        AssertNear(expected, camera.Transform.Position, 2e-3f);
    }

    [Fact]
    public void EachTiltTurnsOverASecondAndAnEarlierOneIsFinishedFirst()
    {
        using GameHostFixture game = StartWithStandIn();
        CameraController camera = CameraController.Instance!;
        Vector3 startTilt = LevelSceneContent.v3CameraStartEuler;
        AssertEuler(startTilt, camera.Transform.LocalEulerAngles);

        // The turn into the painting view is the quick one.
        game.Hub.PlayerEnterCleaningArea(null!);
        Assert.True(camera.bIsInCleaningStage);
        // Stops partway through the turn; the range below keeps a degree from both ends, so
        // neither a jump nor a finished turn passes.
        game.Host.RunSeconds(0.2);
        float halfway = camera.Transform.LocalEulerAngles.X;
        Assert.InRange(halfway, startTilt.X + 1f, CameraController.v3CleaningTilt.X - 1f);

        // Leaving before it ends: the looking-down tilt completes at once, then the camera turns back over a second.
        game.Hub.PlayerExitCleaningArea(null!);
        Assert.False(camera.bIsInCleaningStage);
        // No frame has run since the exit, so the tilt can be complete only if the exit call
        // finished the earlier turn itself. Otherwise the way back would start from a half-turned
        // camera.
        AssertEuler(CameraController.v3CleaningTilt, camera.Transform.LocalEulerAngles);
        game.Host.RunSeconds(0.5);
        Assert.InRange(camera.Transform.LocalEulerAngles.X, startTilt.X + 1f, CameraController.v3CleaningTilt.X - 1f);
        // 1.5 seconds after leaving, the one-second turn back is over.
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
        // Moves the camera well away from its start, so that the reset has something to undo.
        Character(game).Transform.Position = new Vector3(2f, 0f, 90f);
        game.Host.RunFrames(10);

        game.Motor.ExitGame(true);
        Assert.False(camera.bIsPlayerReachedRoadEnd);
        Assert.True(camera.bFollowingPlayer);
        Assert.False(camera.bRunStarted);
        Assert.True(camera.bIsInCleaningStage);
        // Checked before any frame runs: the pose is restored by the exit call, not by the rebuild
        // after it.
        AssertNear(Start, camera.Transform.Position);
        AssertEuler(LevelSceneContent.v3CameraStartEuler, camera.Transform.LocalEulerAngles);
        // The fixture's own build was the first, so a count of two means that the new level
        // stands.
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
        // The upper bound of 54 stays a degree short of the final 55, which rules out a turn that
        // finishes in one second.
        Assert.True(midway > startTilt + 1f && midway < 54f, $"tilt {midway} a second in, from {startTilt}");

        // The turn is an animation of its own: it plays out though the cut-scene is stopped.
        game.Manager.ToggleFailCutScene(false);
        // 2.1 seconds in all, just past the two that the turn takes.
        game.Host.RunSeconds(1.1);
        AssertEuler(new Vector3(55f, 0f, 0f), camera.Transform.LocalEulerAngles);
        // One more second shows that the tilt holds once the turn has ended.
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
        // Taken right after finishing; moving the character 60 units ahead would pull a camera
        // that still followed, so exact equality is fair.
        Vector3 still = camera.Transform.Position;
        Character(game).Transform.Position = new Vector3(0f, 0f, 60f);
        game.Host.RunFrames(10);
        Assert.False(camera.IsFollowingPlayer());
        Assert.Equal(still, camera.Transform.Position);
    }

    /// <summary>The four corners of a level square of half side h around c on the screen, in order round it.</summary>
    private static Vector3[] ScreenCorners(Func<Vector3, Vector3> toScreen, Vector3 c, float h)
        =>
        [
            toScreen(c + new Vector3(-h, 0f, -h)),
            toScreen(c + new Vector3(h, 0f, -h)),
            toScreen(c + new Vector3(h, 0f, h)),
            toScreen(c + new Vector3(-h, 0f, h)),
        ];

    /// <summary>A point on the screen of a camera at pose, as the game's camera projects it (pixels from the top left, depth in Z).</summary>
    private static Vector3 Project(Vector3 position, Quaternion rotation, float fov, Vector3 world)
    {
        // Undoing the camera's position and then its rotation gives the point in camera space,
        // with Z as the depth ahead.
        Vector3 local = Vector3.Transform(world - position, Quaternion.Inverse(rotation));
        // Half the view's height at depth 1. With a 60 degree view it is 0.577, so a point that
        // high at depth 1 lands on the top edge, Y = 0.
        float t = MathF.Tan(fov * 0.5f * MathF.PI / 180f);
        float aspect = (float)Screen.Width / Screen.Height;
        // Dividing by depth maps the view to -1..1 and then to pixels, with Y turned over because
        // screens count downwards. A point behind the camera comes out mirrored, so callers check
        // that Z is positive.
        return new Vector3(((local.X / (local.Z * t * aspect)) + 1f) * 0.5f * Screen.Width, (1f - (local.Y / (local.Z * t))) * 0.5f * Screen.Height, local.Z);
    }

    /// <summary>The share of the screen a quadrilateral of screen points covers (corners in order round it).</summary>
    private static float ScreenShare(Vector3[] q)
    {
        // Sums the cross products of neighbouring corners, which gives twice the signed area.
        // Corners listed out of order would cross the outline and spoil the sum, while the
        // direction round it does not matter. Parts beyond the screen's edge count too, so a
        // full-screen rectangle gives 1 and a larger one more.
        float twice = 0f;
        for (int i = 0; i < q.Length; i++)
        {
            Vector3 a = q[i], b = q[(i + 1) % q.Length];
            twice += (a.X * b.Y) - (b.X * a.Y);
        }
        return MathF.Abs(twice) * 0.5f / (Screen.Width * Screen.Height);
    }

    [Theory]
    [InlineData(540, 960, 26f)]
    [InlineData(540, 960, 60f)]
    [InlineData(540, 960, 84f)]
    [InlineData(1080, 1920, 84f)]
    [InlineData(1920, 1080, 84f)]
    [InlineData(1920, 1080, 40f)]
    public void TheFramedCanvasFillsTheWidthOrTheBandWhateverTheTiltAndWindow(int width, int height, float tilt)
    {
        (int w0, int h0) = (Screen.Width, Screen.Height);
        try
        {
            // The projection reads the static screen size while the framing takes an aspect ratio,
            // so both must describe the same window.
            Screen.Width = width;
            Screen.Height = height;
            var centre = new Vector3(1.5f, 0.04f, 120f);
            const float half = 3.9f, fov = 60f;
            Quaternion rotation = MathUtil.Euler(tilt, 0f, 0f);
            Vector3 position = CameraController.FrameCanvas(centre, half, rotation, fov, (float)width / height);

            Vector3[] q = ScreenCorners(p => Project(position, rotation, fov, p), centre, half);
            // Y counts down from the top, so the top edge is the smallest value.
            float left = q.Min(p => p.X), right = q.Max(p => p.X), top = q.Min(p => p.Y), bottom = q.Max(p => p.Y);
            // The band limits are view heights from 1 at the top to -1 at the bottom: 1 becomes
            // pixel 0 and 0 becomes half the height.
            float bandTop = (1f - CameraController.fCanvasBandTop) * 0.5f * height;
            float bandBottom = (1f - CameraController.fCanvasBandBottom) * 0.5f * height;
            Assert.All(q, p => Assert.True(p.Z > 0f, "a corner behind the camera"));
            // Inside the band and the width, touching one of them, and centred in each.
            Assert.True(left >= -0.5f && right <= width + 0.5f && top >= bandTop - 0.5f && bottom <= bandBottom + 0.5f, $"corners {left}..{right} x {top}..{bottom} leave the frame");
            float widthShare = (right - left) / width;
            float bandShare = (bottom - top) / (bandBottom - bandTop);
            // The tighter limit decides the camera's distance: a wide window runs out of band
            // height first, a narrow one out of width. Reaching neither would mean that the camera
            // stands too far away.
            Assert.True(MathF.Abs(widthShare - CameraController.fCanvasFillWidth) < 0.01f || bandShare > 0.99f, $"spans {widthShare:P1} of the width and {bandShare:P1} of the band");
            Assert.Equal(width * 0.5f, (left + right) * 0.5f, 0.5f);
            Assert.Equal((bandTop + bandBottom) * 0.5f, (top + bottom) * 0.5f, 0.5f);
            // Half the screen is asked for in upright windows at the real painting tilt; in other
            // windows the band can limit the canvas to less. The exact comparison works because
            // the tilt is passed through unchanged.
            if (tilt == CameraController.v3CleaningTilt.X && height > width)
            {
                float share = ScreenShare(q);
                Assert.True(share >= 0.5f, $"the framed canvas covers {share:P1} of a {width}x{height} window");
            }
        }
        finally
        {
            (Screen.Width, Screen.Height) = (w0, h0);
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void OnLevelOneTheWholeCanvasIsOnScreenAndFillsHalfTheWindowFromEntryToExit(int width, int height)
    {
        (int w0, int h0) = (Screen.Width, Screen.Height);
        try
        {
            // Set before the level starts, so the camera works with this window from its first
            // frame.
            Screen.Width = width;
            Screen.Height = height;
            using GameHostFixture game = RunFixture.StartLevel(1);
            CleaningAreaController? inside = null;
            bool left = false;
            game.Hub.OnPlayerEnterCleaningArea += a => inside = a;
            game.Hub.OnPlayerExitCleaningArea += _ => left = true;
            // The autopilot plays the level, so the canvas is entered and left by ordinary play
            // and not by direct hub calls.
            new GameObject("Autopilot").AddComponent<Autopilot>();
            game.Host.RunUntil(() => inside is not null, 60 * 120, "the first canvas");
            Camera camera = CameraController.Instance!.camera!;
            // The turn into the painting view takes a moment; from then on to the exit every frame holds.
            game.Host.RunSeconds(CameraController.fCleaningTiltSeconds);
            int frames = 0;
            float least = 1f;
            // Measures the size the camera is meant to frame, taken from the area itself.
            float half = inside!.fCanvasFramedSize * 0.5f;
            // The frame limit turns a canvas that is never left into a failed check instead of an
            // endless loop.
            while (!left && frames < 60 * 60)
            {
                Vector3[] q = ScreenCorners(camera.WorldToScreenPoint, inside.trCanvas!.Position, half);
                Assert.All(q, p => Assert.True(p.Z > 0f && p.X >= -0.5f && p.X <= width + 0.5f && p.Y >= -0.5f && p.Y <= height + 0.5f, $"frame {frames}: corner {p} off a {width}x{height} screen"));
                // Keeps the smallest share seen, so one bad frame fails the test even if the
                // average is good.
                least = MathF.Min(least, ScreenShare(q));
                game.Host.RunFrame();
                frames++;
            }
            // Also asks for more than 60 measured frames; a loop that ended at once would leave
            // the least share at its starting value of 1 and pass.
            Assert.True(left && frames > 60, $"painted for {frames} frames");
            Assert.True(least >= 0.5f, $"the canvas covered {least:P1} of the window at its least");
        }
        finally
        {
            (Screen.Width, Screen.Height) = (w0, h0);
        }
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
            // The velocity is handed back by reference and carried from step to step; the
            // smoothing depends on it to ease in and out.
            position = CameraController.SmoothDamp(position, target, ref velocity, smoothTime, step);
            // The lower bound is the previous position, so this rules out a step backwards as well
            // as one past the target.
            Assert.InRange(position.Z, last, 10f);
            last = position.Z;
        }
        Assert.Equal(10f, position.Z, 3);
        // A step of zero time must return the position unchanged rather than a value spoilt by
        // dividing by zero.
        Assert.Equal(Vector3.Zero, CameraController.SmoothDamp(Vector3.Zero, target, ref velocity, smoothTime, 0f));
    }
}
