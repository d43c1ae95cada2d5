/*
 * Follows a level from preparation through play to its end and the next preparation, on a headless
 * game whose frames the tests run by hand. The motor owns the game state, the hub carries the
 * level events, and game.Data holds the values of the current run, which a preparation recomputes.
 * Tests therefore change game.Data after the start and before they end the level. A failure
 * finishes the game within the call, while a completion needs 1.5 seconds of frames first, so the
 * number of frames run is part of what is checked.
 */
using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Storage;
using Splatway.Platform.Haptics;
using Splatway.Platform.Input;
using Splatway.Platform.Services;
using Splatway.Platform.Scene;

namespace Splatway.Tests.Game.Core;

/// <summary>
/// Sharing a collection keeps xUnit from running this class beside other scene tests, which matters
/// because the managers' Instance properties, HapticsDevice and GameTime are static.
/// </summary>
[Collection("Scene")]
public sealed class LevelLifecycleTests
{
    [Fact]
    public void TheSceneStartsItsFirstGameBeforeAnyInput()
    {
        // The first frame is held back so that the handler is in place before the first state
        // change.
        using var game = GameHostFixture.StartGame(runFirstFrame: false);
        var states = new List<GameState>();
        game.Motor.OnStateChange += (_, n) => states.Add(n);
        game.Host.RunFrame();

        // One frame passes through all five states, with no key pressed.
        Assert.Equal(
            [GameState.INITIALIZED, GameState.PREPARING_NEW_GAME, GameState.READY_TO_RUN, GameState.STARTING_TO_RUN, GameState.PLAYING],
            states);
        Assert.Equal(1, game.Data.nLevelNumber);
        Assert.Contains(game.Host.Log.Lines, l => l.EndsWith(" <color='white'>Current Level</color>: 1", StringComparison.Ordinal));
    }

    [Fact]
    public void TheLevelIsAnnouncedSpawnedAfterItsFrameSeparatedBuild()
    {
        using var game = GameHostFixture.StartGame(runFirstFrame: false);
        int spawned = 0;
        // Starts at -1, a number no frame has, so an event that never came cannot pass for one.
        int spawnedAtFrame = -1;
        game.Hub.OnLevelSpawned += () =>
        {
            spawned++;
            spawnedAtFrame = Splatway.Platform.Timing.GameTime.FrameCount;
        };
        game.Host.RunFrames(6);
        Assert.Equal(1, spawned);
        Assert.Equal(4, spawnedAtFrame); // built in frame 1, three one-frame waits

        // A second preparation within the build's frames replaces the running build.
        game.Motor.ExitGame(true);
        game.Host.RunFrame();
        game.Motor.ExitGame(true);
        game.Host.RunFrames(6);
        Assert.Equal(2, spawned);
    }

    [Fact]
    public void EachPreparationResetsTheRunDataBeforeTheLevelIsBuilt()
    {
        using var game = GameHostFixture.StartGame();
        game.Data.nExtraPower = 4;
        game.Hub.FailLevel();
        // Progress stored elsewhere in the meantime: the next fresh game reads it.
        PlayerStatsManager.Instance!.SetMaxFinishedLevel(4);
        // Drops the line logged by the first game, so the one found below belongs to the new
        // preparation.
        game.Host.Log.Clear();

        // With 4 as the highest finished level, the new game must be level 5.
        game.Motor.StartGameInstantly(false);

        // The level owner logs the number the run data has just recomputed.
        Assert.Contains(game.Host.Log.Lines, l => l.EndsWith("Current Level</color>: 5", StringComparison.Ordinal));
        Assert.Equal(0, game.Data.nExtraPower);
        Assert.False(game.Hub.IsLevelEnded);
        Assert.Equal(GameState.PLAYING, game.Motor.gameState);
    }

    [Fact]
    public void AFailureFinishesTheGameInTheSameFrameWithTheScoreZeroed()
    {
        using var game = GameHostFixture.StartGame();
        game.Data.nScore = 40;
        int scoreUpdatesBeforeFinish = 0;
        game.Hub.OnScoreValueUpdated += () =>
        {
            // Counts only the updates raised before the state turns to FINISHED. There must be
            // exactly one, and the score must already be 0 when it arrives; later updates are
            // ignored.
            if (game.Motor.gameState != GameState.FINISHED)
            {
                scoreUpdatesBeforeFinish++;
                Assert.Equal(0, game.Data.nScore);
            }
        };

        game.Hub.FailLevel();

        Assert.Equal(GameState.FINISHED, game.Motor.gameState);
        Assert.True(game.Data.bIsLevelFinished);
        Assert.Equal(1, scoreUpdatesBeforeFinish);
        Assert.Equal(1, PlayerStatsManager.Instance!.GetPlayedGamesCount());
        Assert.Equal(0, PlayerStatsManager.Instance!.GetMaxFinishedLevel());
    }

    [Fact]
    public void ACompletionFinishesTheGameOneAndAHalfSecondsLater()
    {
        using var game = GameHostFixture.StartGame();
        game.Hub.CompleteLevel();
        Assert.Equal(GameState.PLAYING, game.Motor.gameState);
        // At 60 frames a second 1.5 seconds are 90 frames: after 89 the game still plays, and the
        // next one finishes it.
        game.Host.RunFrames(89);
        Assert.Equal(GameState.PLAYING, game.Motor.gameState);
        game.Host.RunFrame();
        Assert.Equal(GameState.FINISHED, game.Motor.gameState);
        Assert.Equal(1, PlayerStatsManager.Instance!.GetMaxFinishedLevel());
        Assert.Equal(2, game.Data.nLevelNumber);
    }

    /// <summary>
    /// The gun level is the level number divided by 5, plus 1: level 10 gives 3 and level 5 gives
    /// 2. No frame is run after the completion, so the unlock must be stored at once and not with
    /// the delayed finish.
    /// </summary>
    [Theory]
    [InlineData(10, 3)]
    [InlineData(5, 2)]
    [InlineData(11, 1)] // not a multiple: nothing is stored, the default stays
    public void CompletingEveryFifthLevelUnlocksTheNextGun(int level, int expectedGunLevel)
    {
        using var game = GameHostFixture.StartGame();
        game.Data.nLevelNumber = level;
        game.Hub.CompleteLevel();
        Assert.Equal(expectedGunLevel, InventoryManager.Instance!.GetMaxUnlockedLaserGunLevel());
    }

    [Fact]
    public void NoGunIsUnlockedWhenTheTuningSaysZero()
    {
        using var game = GameHostFixture.StartGame();
        // Zero turns unlocking off and must not reach a division. Level 10, which gives gun 3
        // under the usual step of 5, leaves the gun at 1.
        game.Manager.GetLevelMeta().nUnlockNewGunPerLevelCount = 0;
        game.Data.nLevelNumber = 10;
        game.Hub.CompleteLevel();
        Assert.Equal(1, InventoryManager.Instance!.GetMaxUnlockedLaserGunLevel());
    }

    [Fact]
    public void PlayingAgainDuringTheFailCutSceneStopsItAndBuildsAtOnce()
    {
        using var game = GameHostFixture.StartGame();
        // Lets the first level finish building, so its spawned event cannot be counted below.
        game.Host.RunFrames(10);
        game.Hub.FailLevel();
        game.Host.RunFrames(60); // one second into the 3.5 s cut-scene
        int spawned = 0;
        game.Hub.OnLevelSpawned += () => spawned++;

        game.Motor.StartGameInstantly(true);
        Assert.Equal(GameState.PLAYING, game.Motor.gameState);
        game.Host.RunFrames(4);
        // One event within four frames shows that the new build did not wait for the remaining 2.5
        // seconds of the cut-scene.
        Assert.Equal(1, spawned);
        Assert.Equal(1, game.Data.nLevelNumber);
    }

    [Fact]
    public void PreparationDestroysEveryChildOfTheHoldersIncludingInactiveOnes()
    {
        using var game = GameHostFixture.StartGame();
        Transform platform = game.Manager.trLevelPlatformHolder!;
        var standing = new GameObject("standing", platform);
        var hidden = new GameObject("hidden", platform);
        // An inactive child is easily missed by a search that visits active objects only, so it is
        // checked on its own; the grandchild must go along with its parent.
        hidden.SetActive(false);
        var grandchild = new GameObject("grandchild", standing.Transform);
        var player = new GameObject("player", game.Manager.trLevelPlayerHolder);

        game.Motor.ExitGame(true);
        Assert.True(standing.IsAlive); // gone at the end of the frame
        game.Host.RunFrame();

        Assert.False(standing.IsAlive);
        Assert.False(hidden.IsAlive);
        Assert.False(grandchild.IsAlive);
        Assert.False(player.IsAlive);
    }

    [Fact]
    public void TheDebugKeysFailOrCompleteAndBothAtOnceFail()
    {
        using var game = GameHostFixture.StartGame();
        game.Manager.GameObject.AddComponent<LevelDebugger>();
        // Both keys fall into the same frame. The failure must win and the completion must not be
        // announced at all, or the level would end twice.
        game.Host.PressKey(Key.L);
        game.Host.PressKey(Key.W);
        game.Host.RunFrame();
        Assert.Equal(GameState.FINISHED, game.Motor.gameState);
        Assert.Equal(1, game.Host.Log.Count("LevelEventsManager OnLevelFailed"));
        Assert.Equal(0, game.Host.Log.Count("LevelEventsManager OnLevelCompleted"));

        game.Motor.StartGameInstantly(true);
        // The W key alone, in a new game, completes the level; the count was 0 before, so this is
        // the first completion.
        game.Host.PressKey(Key.W);
        game.Host.RunFrame();
        Assert.Equal(1, game.Host.Log.Count("LevelEventsManager OnLevelCompleted"));
    }

    [Fact]
    public void TheHighscoreMarkerIsHiddenAtPreparationAndGlidesWhenShown()
    {
        using var game = GameHostFixture.StartGame();
        var marker = new GameObject("marker");
        game.Manager.trHighscoreIndicator = marker.Transform;
        game.Manager.ToggleHighscoreIndicator(true, new Vector3(0, 1, 100));
        // A little over a second is enough for the glide to arrive; the position is compared with
        // a small tolerance because it is the result of float steps.
        game.Host.RunSeconds(1.1);
        Assert.True(Vector3.Distance(new Vector3(0, 1, 100), marker.Transform.Position) < 1e-3f);

        game.Motor.ExitGame(true);
        // No frame has run since ExitGame, so the marker must be hidden within that call.
        Assert.False(marker.ActiveSelf);
    }

    [Fact]
    public void ALevelsEndIsFeltAndReportedInItsOrder()
    {
        using var game = GameHostFixture.StartGame();
        game.Data.nLevelNumber = 3;
        // The device is static and keeps its pulses, so it is emptied right before the ending
        // whose pulses are compared.
        HapticsDevice.Reset();
        game.Hub.CompleteLevel();
        Assert.Equal([new HapticPulse(1f, 0.15f), new HapticPulse(1f, 0.15f)], HapticsDevice.Pulses);
        Assert.Single(game.Journal.Entries(AnalyticsJournal.ServiceStandard, "level_complete"));
        // Goes just past the 1.5 seconds a completion waits, so that the win screen has been
        // reported.
        game.Host.RunSeconds(1.6);
        // The play view's own visit came first; the level's end reports the win once.
        Assert.Single(game.Journal.Entries(AnalyticsJournal.ServiceStandard, "screen_visit"), e => e.GetProperty("screen_name").GetString() == "Win");
        Assert.Empty(game.Journal.Entries(AnalyticsJournal.ServiceStandard, "ad_offer")); // no coins in the run

        game.Motor.StartGameInstantly(false);
        HapticsDevice.Reset();
        // Removes the entries of the won level and the restart, so that the list below holds the
        // failure's events alone.
        game.Journal.Clear();
        game.Hub.FailLevel();
        Assert.Equal([new HapticPulse(1f, 1f)], HapticsDevice.Pulses);
        List<string?> order = game.Journal.Entries(AnalyticsJournal.ServiceStandard).ConvertAll(e => e.GetProperty("event").GetString());
        // The failure is reported after the finished game's screen visit: the game ended first.
        Assert.Equal(["screen_visit", "level_fail"], order);
    }

    // Level 3 with a score of 70 against a stored highscore of 40, and 5 coins and 2 gems picked up in the run.
    [Theory]
    [InlineData("complete", 70, 105, 12, 3, "level_complete")]
    [InlineData("draw", 70, 100, 10, 3, null)]
    [InlineData("fail", 40, 100, 10, 0, "level_fail")]
    [InlineData("lost", 40, 100, 10, 0, null)]
    public void HowALevelEndsDecidesTheHighscoreTheEarningsAndTheReport(string end, int highscore, int coins, int gems, int maxFinished, string? report)
    {
        // A completion raises the highscore to 70, adds the run's coins and gems (100 + 5 and 10 +
        // 2) and stores level 3 as finished. A draw does the same except for the earnings and the
        // report. Both kinds of loss keep the old values and differ only in the report.
        using var game = GameHostFixture.StartGame();
        PlayerStatsManager.Instance!.UpdateIfHighscore(40);
        InventoryManager.Instance!.SetCoinsCount(100);
        InventoryManager.Instance.SetGemsCount(10);
        game.Data.nLevelNumber = 3;
        (game.Data.nScore, game.Data.nCoins, game.Data.nGems) = (70, 5, 2);
        // Stays null until the finish event comes, so a game that never finishes fails the
        // comparison below even where false is expected.
        bool? won = null;
        game.Motor.OnFinishGame += w => won = w;

        Action ending = end switch
        {
            "complete" => game.Hub.CompleteLevel,
            "draw" => game.Hub.DrawLevel,
            "fail" => game.Hub.FailLevel,
            _ => () => game.Motor.FinishGame(false),
        };
        ending();
        // Two seconds outlast the delay of a completion, and they also give a second finish time
        // to show up in the count of played games.
        game.Host.RunSeconds(2);

        Assert.Equal(GameState.FINISHED, game.Motor.gameState);
        Assert.Equal(end is "complete" or "draw", won);
        Assert.Equal(highscore, PlayerStatsManager.Instance.GetHighscore());
        Assert.Equal((coins, gems), (InventoryManager.Instance.GetCoinsCount(), InventoryManager.Instance.GetGemsCount()));
        Assert.Equal(maxFinished, PlayerStatsManager.Instance.GetMaxFinishedLevel());
        Assert.Equal(1, PlayerStatsManager.Instance.GetPlayedGamesCount());
        var reports = game.Journal.Entries(AnalyticsJournal.ServiceStandard)
            .Where(e => e.GetProperty("event").GetString() is "level_complete" or "level_fail")
            .Select(e => (e.GetProperty("event").GetString(), e.GetProperty("level").GetString()))
            .ToList();
        Assert.Equal(report is null ? [] : [(report, "3")], reports);
    }
}
