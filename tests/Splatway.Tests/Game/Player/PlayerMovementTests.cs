/*
 * Checks how the character moves along the road: swerving, speed through the stages of a run,
 * knock-back, jumps, and the stretch from the road's end to the podium. Tests of a single step set
 * remainingDelta and call SplineMove themselves, while the others send pointer input or hub events
 * and let the host run frames. Expected distances follow from speed × time at 60 frames a second.
 * Tests that need the road's end jump the follower near it with SetPercent and first clear the
 * level-end items from the way.
 */
using System.Numerics;
using Splatway.Game.Player;
using Splatway.Game.Track;
using Splatway.Platform.Scene;

namespace Splatway.Tests.Game.Player;

[Collection("Scene")]
public sealed class PlayerMovementTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(MovementSpline.MAIN, 0f, 4f, 4f)]
    [InlineData(MovementSpline.MAIN, 0f, 4.1f, 0f)]
    [InlineData(MovementSpline.MAIN, -3f, -1.5f, -3f)]
    [InlineData(MovementSpline.MAIN, 2f, -6f, -4f)]
    [InlineData(MovementSpline.LEFT, -1f, -2f, -3f)]
    [InlineData(MovementSpline.LEFT, -1f, 1.5f, -1f)]
    [InlineData(MovementSpline.LEFT, -1f, 1f, 0f)]
    [InlineData(MovementSpline.RIGHT, 1f, -1.5f, 1f)]
    [InlineData(MovementSpline.RIGHT, 1f, 3f, 4f)]
    public void ASwerveLandsOnlyInsideTheBandOfItsRoadAndTheRestIsLost(MovementSpline road, float start, float drag, float expected)
    {
        using GameHostFixture game = RunFixture.StartLevel();
        PlayerMovementController movement = game.Player().movementController!;
        Assert.Equal(4f, movement.fAllowedHorizontalMovementLength);
        movement.movementSpline = road;
        movement.Dampening = -1f; // all of the pending swerve in one frame
        movement.follower!.MotionOffset = new Vector2(start, 0f);
        movement.remainingDelta = new Vector2(drag, 0f);

        movement.SplineMove(Frame);
        Assert.Equal(expected, movement.follower.MotionOffset.X, 4);
        // The pending swerve is cleared whether it landed or was refused.
        Assert.Equal(Vector2.Zero, movement.remainingDelta);

        // A refused swerve is not kept for later.
        movement.SplineMove(Frame);
        Assert.Equal(expected, movement.follower.MotionOffset.X, 4);
    }

    [Fact]
    public void DampeningLandsALittleOverHalfThePendingSwerveEachFrame()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        PlayerMovementController movement = game.Player().movementController!;
        Assert.Equal(50f, movement.Dampening);
        movement.remainingDelta = new Vector2(1f, 0f);

        movement.SplineMove(Frame);

        // The share that lands is 1 - e^(-50/60), about 0.565, and the other 0.435 stays pending
        // for the next frame.
        float f = 1f - MathF.Exp(-50f / 60f);
        Assert.Equal(f, movement.follower!.MotionOffset.X, 4);
        Assert.Equal(1f - f, movement.remainingDelta.X, 4);
    }

    [Fact]
    public void TheCharacterMovesInTheFrameThePointerMoved()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        PlayerController player = game.Player();
        game.Host.PointerDown(new Vector2(270f, 700f));
        game.Host.RunFrames(3);
        float before = player.Transform.Position.X;

        game.Host.PointerMoveTo(new Vector2(300f, 700f));
        game.Host.RunFrame();

        // Not a frame later: the drag of this frame is already in the character's place when it is drawn.
        Assert.True(player.Transform.Position.X > before + 0.1f, $"x went from {before} to {player.Transform.Position.X}");
    }

    [Fact]
    public void APointerDragSwervesTheCharacterByTheSwerveMultiplier()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        PlayerController player = game.Player();
        game.Host.PointerDown(new Vector2(270f, 700f));
        // The press needs a frame of its own to start the run before the drag begins.
        game.Host.RunFrame();
        Assert.True(player.bIsEnabled);
        for (int i = 1; i <= 10; i++)
        {
            game.Host.PointerMoveTo(new Vector2(270f + 5f * i, 700f)); // 50 pixels to the right in all
            game.Host.RunFrame();
        }
        // Lets the swerve still pending from the last moves land, so that the full 50 × 0.04 = 2
        // units are reached.
        game.Host.RunFrames(30);

        Assert.Equal(50f * 0.04f, player.Transform.Position.X, 2);
    }

    [Fact]
    public void TheSpeedFollowsTheStagesOfTheRun()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        PlayerMovementController movement = game.Player().movementController!;
        Assert.Equal(0f, movement.GetFollowSpeed());
        game.Touch();
        Assert.Equal(6f, movement.GetFollowSpeed());
        Assert.Equal(1, game.Host.Log.Count("splineMovement OnLevelRunStarted"));

        // The area may be null here: the slower speed and the smaller swerve multiplier depend
        // only on the event.
        game.Hub.PlayerEnterCleaningArea(null!);
        Assert.Equal((1f, 0.01f), (movement.GetFollowSpeed(), movement.Multiplier));
        game.Hub.PlayerExitCleaningArea(null!);
        Assert.Equal((6f, 0.04f), (movement.GetFollowSpeed(), movement.Multiplier));

        // Two speed-ups a second apart hold the speed-up for six seconds from the first.
        game.Hub.PlayerHitPlatformTrigger(Trigger(PlatformTriggerController.PlatformTriggerType.SpeedUp));
        Assert.Equal(7.5f, movement.GetFollowSpeed());
        game.Host.RunSeconds(1.0);
        game.Hub.PlayerHitPlatformTrigger(Trigger(PlatformTriggerController.PlatformTriggerType.SpeedUp));
        // The checks sit on either side of the six seconds, at 1.0 + 4.9 = 5.9 s and at 6.1 s
        // after the first speed-up.
        game.Host.RunSeconds(4.9);
        Assert.Equal(7.5f, movement.GetFollowSpeed());
        game.Host.RunSeconds(0.2);
        Assert.Equal(6f, movement.GetFollowSpeed());
        Assert.Contains("splineMovement SetFollowSpeed: 7.5", game.Host.Log.Lines);
    }

    [Fact]
    public void AnObstacleThrowsTheCharacterBackForOneSecondFacingForward()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        PlayerController player = game.Player();
        game.Touch();
        game.Host.RunSeconds(2.0);
        float z = player.Transform.Position.Z;

        game.Hub.PlayerHitObstacle(new GameObject("Obstacle").AddComponent<ObstacleController>());
        Assert.Equal(-3f, player.movementController!.GetFollowSpeed());
        game.Host.RunSeconds(0.5);
        // At -3 for 0.5 s the character should be about 1.5 units back, so 1 leaves room for a few
        // frames.
        Assert.True(player.Transform.Position.Z < z - 1f);
        Assert.True(player.Transform.Forward.Z > 0.99f, "the character turned round while pushed back");
        game.Host.RunSeconds(0.55);

        Assert.Equal(6f, player.movementController.GetFollowSpeed());
        // A full second at -3 gives 3 units back. The comparison is to whole units because the run
        // has already gone forward again for about 0.05 s, up to 0.3 units.
        Assert.Equal(z - 3f, player.Transform.Position.Z, 0);
    }

    [Fact]
    public void AFailedRunSlidesBackAndStops()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        PlayerController player = game.Player();
        game.Touch();
        game.Host.RunSeconds(2.0);
        float z = player.Transform.Position.Z;

        game.Hub.FailLevel();
        Assert.Equal(-1.5f, player.movementController!.GetFollowSpeed());
        Assert.Equal(CharacterState.Dead, player.characterState);
        // The slide at -1.5 lasts about a second and covers 1.5 units. The extra 0.1 s makes sure
        // that it has ended before the stop is checked.
        game.Host.RunSeconds(1.1);

        Assert.Equal(0f, player.movementController.GetFollowSpeed());
        Assert.Equal(z - 1.5f, player.Transform.Position.Z, 0);
        Assert.False(player.movementController.bIsFollowing);
    }

    [Fact]
    public void AJumpRampLiftsTheModelForOneSecondWhileTheRunGoesOn()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        PlayerController player = game.Player();
        game.Touch();
        float z = player.Transform.Position.Z;
        PlatformTriggerController ramp = Trigger(PlatformTriggerController.PlatformTriggerType.JumpRamp);

        game.Hub.PlayerHitPlatformTrigger(ramp);
        game.Hub.PlayerHitPlatformTrigger(ramp); // a trigger acts once
        game.Host.RunSeconds(0.5);
        // Halfway through the second the model is at its peak of 7.5. Only the model holder is
        // lifted; the character's own transform goes on along the road.
        Assert.Equal(7.5f, player.Level.trModelHolder!.LocalPosition.Y, 2);
        game.Host.RunSeconds(0.55);

        Assert.Equal(0f, player.Level.trModelHolder.LocalPosition.Y, 3);
        // At speed 6 the 1.05 s cover about 6.3 units, so more than 5 shows that the jump did not
        // hold up the run.
        Assert.True(player.Transform.Position.Z > z + 5f);
        Assert.Equal(1, game.Host.Log.Count(" -> jump start - fJumpUpDuration: 0.50"));
        Assert.Equal(1, game.Host.Log.Count(" -> jump finish - fJumpUpDuration: 0.50"));
    }

    [Fact]
    public void PastTheRoadEndTheCharacterRunsStraightAndFindsThePodiumByZAlone()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        // Removes the level-end items first, so that none of them stops the character before the
        // podium.
        game.ClearLevelEndItems();
        PlayerController player = game.Player();
        PlayerMovementController movement = player.movementController!;
        int podium = 0;
        float podiumZ = 0f;
        game.Hub.OnLevelEndPodiumReached += () =>
        {
            podium++;
            podiumZ = player.Transform.Position.Z;
        };
        game.Touch();
        movement.follower!.SetPercent(0.99);
        game.Host.RunUntil(() => player.bIsPlayerReachedLevelEndMultipliers, 600, "the road's end");
        // Past the end the spline follower is off, and the movement controller moves the transform
        // itself.
        Assert.False(movement.follower.Enabled);
        float end = movement.v3RoadEndPosition.Z;
        Assert.Equal((float)game.Manager.spline!.EvaluatePosition(1.0).Z, end, 1);

        // Far on one side, and a drag that would leave the band: x and y stay, z goes on.
        player.Transform.Position = new Vector3(4f, 0f, player.Transform.Position.Z);
        movement.remainingDelta = new Vector2(30f, 5f);
        float z = player.Transform.Position.Z;
        game.Host.RunFrame();
        Assert.Equal(new Vector2(4f, 0f), new Vector2(player.Transform.Position.X, player.Transform.Position.Y));
        // One frame at speed 6 adds 0.1 to z. The drag would give x = 4 + 30 = 34, far outside the
        // band, so it is refused whole, and its y part has no effect either.
        Assert.Equal(z + 6f / 60f, player.Transform.Position.Z, 3);

        float threshold = end + 10f * 20;
        game.Host.RunUntil(() => podium > 0, 3000, "the podium");
        // The podium is found in the first frame past the threshold. With steps of 0.1 the
        // overshoot stays below 0.2.
        Assert.InRange(podiumZ, threshold, threshold + 0.2f);
        Assert.True(movement.bIsPlayerStoppedAtLevelEndLine);
        // Runs on for a second to show that the podium event is not raised again.
        game.Host.RunSeconds(1.0);
        Assert.Equal(1, podium);
    }

    [Fact]
    public void ThePodiumJumpCompletesTheLevelAndTheGameIsWonLater()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        game.ClearLevelEndItems();
        PlayerController player = game.Player();
        game.Touch();
        player.movementController!.follower!.SetPercent(0.999);
        game.Host.RunUntil(() => game.Host.Log.Contains("LevelEventsManager OnLevelCompleted"), 3000, "the level to complete");
        Transform spot = game.Manager.GetLevelSpawner().GetLevelEndPodium()!.trPlayerPodium!;
        Assert.Equal(spot.Position, player.Transform.Position);
        // The model is turned to face back along the road, while the game still counts as playing.
        Assert.Equal(180f, player.Level.trModelHolder!.EulerAngles.Y, 0);
        Assert.Equal(Splatway.Game.Core.GameState.PLAYING, game.Motor.GetState());

        // The win comes 1.5 s after completion, and 0.05 s more allows for frame rounding.
        game.Host.RunSeconds(1.55);
        Assert.Equal(Splatway.Game.Core.GameState.FINISHED, game.Motor.GetState());
        Assert.Equal(0f, player.movementController.GetFollowSpeed());
    }

    [Fact]
    public void OnThePodiumTheLevelCompletesAfterItsHoldAndTheWinFinishesTheGameAfterItsDelayEachTime()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        int frame = 0;
        int podium = -1;
        int completed = -1;
        int finished = -1;
        // The handlers note the number of the frame being run, which the loop raises before each
        // RunFrame. They stay subscribed for both plays, and as the number is never reset, only
        // differences between frames are compared.
        game.Hub.OnLevelEndPodiumReached += () => podium = frame;
        game.Hub.OnLevelCompleted += () => completed = frame;
        game.Motor.OnFinishGame += _ => finished = frame;

        // Twice, the second time with the routines kept from the first.
        for (int play = 0; play < 2; play++)
        {
            if (play > 0)
            {
                // The count is read before leaving the game, so the wait below ends only on a
                // build that finishes after the exit.
                int built = game.Manager.GetLevelSpawner().nBuildsCompleted;
                game.Motor.ExitGame(true);
                game.Host.RunUntil(() => game.Manager.GetLevelSpawner().nBuildsCompleted > built, 600, "the level build");
                game.Host.RunFrame();
                // Back to -1, so that results of the first play cannot pass for those of the
                // second.
                podium = completed = finished = -1;
            }
            game.ClearLevelEndItems();
            game.Touch();
            game.Player().movementController!.follower!.SetPercent(0.999);
            for (int i = 0; i < 3000 && finished < 0; i++)
            {
                frame++;
                game.Host.RunFrame();
            }
            Assert.True(podium > 0, "the podium");
            // A 2 s hold (120 frames), a frame more, then the win's 1.5 s (90 frames).
            Assert.Equal(podium + 121, completed);
            Assert.Equal(completed + 90, finished);
        }
    }

    /// <summary>
    /// Makes a new, enabled trigger for each call. As a trigger acts only once, a test that wants
    /// two speed-ups needs two of them.
    /// </summary>
    private static PlatformTriggerController Trigger(PlatformTriggerController.PlatformTriggerType type)
    {
        PlatformTriggerController trigger = new GameObject("Trigger").AddComponent<PlatformTriggerController>();
        trigger.bIsEnabled = true;
        trigger.platformTriggerType = type;
        return trigger;
    }
}
