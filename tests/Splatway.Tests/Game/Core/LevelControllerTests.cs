/*
 * Exercises the level's event hub inside a running game scene. The first ending reported, whether
 * fail, complete or draw, is the one that counts, and later ones are ignored until the motor
 * prepares another game. Event counters and log lines are compared side by side, so a change that
 * keeps one but loses the other is noticed.
 */
using Splatway.Game.Core;

namespace Splatway.Tests.Game.Core;

[Collection("Scene")]
public sealed class LevelControllerTests
{
    [Fact]
    public void ALevelEndsOnceUntilTheNextPreparation()
    {
        using var game = GameHostFixture.StartGame();
        LevelController hub = game.Hub;
        int failed = 0, completed = 0, draws = 0;
        hub.OnLevelFailed += () => failed++;
        hub.OnLevelCompleted += () => completed++;
        hub.OnLevelDraw += () => draws++;

        hub.FailLevel();
        hub.CompleteLevel();
        hub.FailLevel();
        hub.DrawLevel();
        // The failure came first, so the completion, the repeated failure and the draw after it
        // change neither the counters nor the log.
        Assert.Equal((1, 0, 0), (failed, completed, draws));
        Assert.Equal(1, game.Host.Log.Count("LevelEventsManager OnLevelFailed"));
        Assert.Equal(0, game.Host.Log.Count("LevelEventsManager OnLevelCompleted"));

        game.Motor.StartGameInstantly(true);
        hub.CompleteLevel();
        Assert.Equal(1, completed);
        Assert.Equal(1, game.Host.Log.Count("<color='purple'>LevelEventsManager OnLevelCompleted</color>"));
    }

    [Fact]
    public void StageOperationsLogTheirNumberEvenWithoutSubscribers()
    {
        using var game = GameHostFixture.StartGame();
        game.Hub.CompleteStage(3);
        game.Hub.ChangeStage(-2);
        game.Hub.ChangeLevel(12);
        Assert.Contains("<color='purple'>LevelEventsManager OnStageCompleted: </color>3", game.Host.Log.Lines);
        Assert.Contains("<color='purple'>LevelEventsManager OnStageChanged: </color>-2", game.Host.Log.Lines);
        Assert.Contains("<color='purple'>LevelEventsManager OnLevelChanged: </color>12", game.Host.Log.Lines);
        // Counted after the three logged calls, so equality shows that BatteryFulled accepts null
        // and adds no line.
        int before = game.Host.Log.Lines.Count;
        game.Hub.BatteryFulled(null!);
        Assert.Equal(before, game.Host.Log.Lines.Count);
    }
}
