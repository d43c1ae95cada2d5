/*
 * Follows the data of a run through its end and the next start: how the level number advances and
 * is stored, which fields a rematch clears, and when the run clock counts. The tests write to the
 * live run data, finish or restart the game through the motor or the hub, and compare the result
 * with the stored player statistics. The clock test also puts a panel on the screen, because a tap
 * that lands on the interface must not start the run.
 */
using System.Drawing;
using System.Numerics;
using Splatway.Game.Storage;
using Splatway.Platform.UI;

namespace Splatway.Tests.Game.Core;

[Collection("Scene")]
public sealed class RunDataTests
{
    /// <summary>
    /// Covers the screen from (0, 0) to (200, 100), so the tap at (50, 50) hits it and the one at
    /// (300, 600) does not.
    /// </summary>
    private sealed class Panel : IUIRaycastTarget
    {
        public bool IsRaycastTarget => true;

        public RectangleF ScreenRect => new(0, 0, 200, 100);
    }

    [Theory]
    [InlineData(4, 5)]
    [InlineData(int.MaxValue, int.MaxValue)] // the last number there is does not wrap to a negative level
    public void WinningALevelMovesToTheNextAndStoresIt(int level, int next)
    {
        using var game = GameHostFixture.StartGame();
        game.Data.nLevelNumber = level;
        game.Motor.FinishGame(true);

        Assert.Equal(next, game.Data.nLevelNumber);
        Assert.Equal(level, PlayerStatsManager.Instance!.GetMaxFinishedLevel());
        Assert.Equal(level, PlayerStatsManager.Instance!.GetLastFinishedLevel());
        Assert.Contains($"UpdatePlayerStats level:{level}", game.Host.Log.Lines);

        // A fresh game works the number out again from storage, so the upper limit has to hold
        // there as well as at the finish.
        game.Motor.StartGameInstantly(false);
        Assert.Equal(next, game.Data.nLevelNumber);
    }

    [Fact]
    public void ARematchKeepsTheLevelAndClearsTheRun()
    {
        using var game = GameHostFixture.StartGame();
        game.Data.nLevelNumber = 3;
        game.Data.nExtraRange = 2;
        game.Data.nExtraFireRate = 1;
        game.Data.nMovingObstaclesCountInLevel = 7;
        game.Data.nCoins = 5;
        game.Hub.FailLevel();

        game.Motor.StartGameInstantly(true);

        Assert.Equal(3, game.Data.nLevelNumber);
        Assert.Equal((0, 0, 0), (game.Data.nExtraRange, game.Data.nExtraFireRate, game.Data.nMovingObstaclesCountInLevel));
        Assert.False(game.Data.bIsLevelFinished);
        Assert.Equal(5, game.Data.nCoins); // run currencies are not per-run fields
    }

    [Fact]
    public void TheFirstTouchOutsideTheInterfaceStartsTheRunAndItsClock()
    {
        using var game = GameHostFixture.StartGame();
        int touches = 0;
        game.Hub.OnFirstTouchOccured += () => touches++;
        var panel = new Panel();
        // The loading cover takes every touch until the level stands.
        game.Host.RunUntil(() => game.Manager.GetLevelSpawner().nBuildsCompleted > 0, 30, "the level build");
        game.Host.RunFrame();
        UIRaycaster.Register(panel);

        game.Host.Tap(new Vector2(50, 50)); // on the panel
        game.Host.RunFrame();
        Assert.Equal(0, touches);

        game.Host.Tap(new Vector2(300, 600));
        game.Host.RunFrames(60);
        game.Host.Tap(new Vector2(300, 600)); // a second touch is not a first touch
        game.Host.RunFrames(60);
        Assert.Equal(1, touches);
        Assert.True(game.Data.bIsFirstTouchOccured);
        // 120 frames have run since the first touch, which is 2 s. The range admits 119 frames
        // (1.983 s) but not 121 (2.017 s).
        Assert.InRange(game.Data.fRunDuration, 1.98f, 2.01f);

        // A lost game still counts as played and adds its play time; the clock stops at the level's end.
        game.Hub.FailLevel();
        // Half a second more, which would bring the total to about 2.5 s if it were still counted.
        game.Host.RunFrames(30);
        Assert.Equal(1, PlayerStatsManager.Instance!.GetPlayedGamesCount());
        Assert.InRange(PlayerStatsManager.Instance!.GetTotalPlayDuration(), 1.98f, 2.01f);
        Assert.Equal(0, PlayerStatsManager.Instance!.GetMaxFinishedLevel());
    }

    [Fact]
    public void AFreshInstallStartsAtLevelOne()
    {
        // Without a store argument the fixture creates an empty one in memory, so no earlier
        // progress can set the level.
        using var game = GameHostFixture.StartGame();
        Assert.Equal(1, game.Data.nLevelNumber);
        Assert.Equal(1, game.Data.nStageNumber);
        Assert.Equal(10f, game.Data.fRoadChunksWidth);
    }
}
