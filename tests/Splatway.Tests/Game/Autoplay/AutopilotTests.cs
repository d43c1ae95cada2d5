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
        Assert.Equal(1, game.Host.Log.Count("LevelEventsManager OnLevelCompleted"));
        Assert.Equal(0, game.Host.Log.Count("LevelEventsManager OnLevelFailed"));
        Assert.Equal(1, Splatway.Game.Storage.PlayerStatsManager.Instance!.GetMaxFinishedLevel());
        Assert.True(projectiles > 10, $"only {projectiles} shots in the whole run");
    }
}
