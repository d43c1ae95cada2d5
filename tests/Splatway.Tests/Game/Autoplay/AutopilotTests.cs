/*
 * Lets the autopilot play real levels in the game fixture. One test follows level 1 through to a
 * win; the other records the character's sideways path at several window sizes and compares it
 * frame by frame with a 540 by 960 run.
 */
using Splatway.Game.Autoplay;
using Splatway.Game.Core;
using Splatway.Platform.Scene;
using Splatway.Tests.Game.Player;

namespace Splatway.Tests.Game.Autoplay;

[Collection("Scene")]
public sealed class AutopilotTests
{
    [Fact]
    public void TheAutopilotPlaysLevelOneToAWin()
    {
        using GameHostFixture game = RunFixture.StartLevel(1);
        Autopilot pilot = new GameObject("Autopilot").AddComponent<Autopilot>();
        int projectiles = 0;
        game.Player().shootingController!.OnShot += () => projectiles++;

        game.Host.RunUntil(() => pilot.IsDone, 9000, "the autopilot to finish level 1");

        Assert.Equal(GameState.FINISHED, game.Motor.GetState());
        // The end must be announced exactly once; a repeated completion event would fail here even
        // though the final state is right.
        Assert.Equal(1, game.Host.Log.Count("LevelEventsManager OnLevelCompleted"));
        Assert.Equal(0, game.Host.Log.Count("LevelEventsManager OnLevelFailed"));
        Assert.Equal(1, Splatway.Game.Storage.PlayerStatsManager.Instance!.GetMaxFinishedLevel());
        Assert.True(projectiles > 10, $"only {projectiles} shots in the whole run");
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(360, 640)]
    public void TheAutopilotSteersTheSameAtAnyWindowSize(int width, int height)
    {
        float[] reference = LaneTrace(540, 960);
        float[] other = LaneTrace(width, height);

        // It swerves to both sides of the road, as in the reference window.
        Assert.True(reference.Max() > 1.5f, $"rightmost {reference.Max()}");
        // Without a real swerve both ways, two straight runs would match and the comparison below
        // would prove nothing.
        Assert.True(reference.Min() < -1.5f, $"leftmost {reference.Min()}");
        for (int i = 0; i < reference.Length; i++)
        {
            Assert.True(MathF.Abs(reference[i] - other[i]) < 0.01f, $"frame {i}: x {other[i]} at {width} wide, {reference[i]} at 540");
        }
    }

    // The character's offset from the centre line, frame by frame, over the first twelve seconds of the autopilot's run.
    private static float[] LaneTrace(int width, int height)
    {
        using GameHostFixture game = RunFixture.StartLevel(3);
        // The size is set before the autopilot exists, so all its steering happens at that size.
        Splatway.Platform.Screen.Width = width;
        Splatway.Platform.Screen.Height = height;
        Autopilot pilot = new GameObject("Autopilot").AddComponent<Autopilot>();
        // Recording starts at the first touch, so index 0 means the same moment of the run in both
        // traces.
        game.Host.RunUntil(() => game.Data.bIsFirstTouchOccured, 60, "the autopilot's first touch");
        var trace = new float[720];
        for (int i = 0; i < trace.Length; i++)
        {
            game.Host.RunFrame();
            trace[i] = game.Player().movementController!.follower!.MotionOffset.X;
        }
        return trace;
    }
}
