/*
 * Checks the player statistics: defaults, the highscore rule, the running totals and the public
 * fields that mirror stored values. The getters follow the store, while the finished-level fields
 * are filled when the manager is created and may lag behind it. Tests therefore write to the
 * fixture's store first and then use its manager, or create a second one when the filling itself
 * is under test.
 */
using Splatway.Game.Storage;

namespace Splatway.Tests.Game.Storage;

[Collection("Scene")]
public sealed class PlayerStatsManagerTests : IDisposable
{
    private const string HighscoreChanged = "<color='blue'>StorageHighscoreChanged</color>";

    private readonly StorageFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void FreshInstallReadsDefaults()
    {
        PlayerStatsManager stats = fx.Stats;
        // The highest unlocked milestone is the one default here that isn't zero: it starts at 3.
        Assert.Equal(
            (0, 0, 0, 0, 0, 0f, 3),
            (stats.GetHighscore(), stats.GetMaxFinishedLevel(), stats.GetLastFinishedLevel(), stats.GetTutorialPlayed(),
             stats.GetPlayedGamesCount(), stats.GetTotalPlayDuration(), stats.GetMaxUnlockedMilestone()));
        Assert.Equal(0, fx.Store.Writes);
    }

    [Fact]
    public void ATieIsAHighscoreButIsNotStoredAgain()
    {
        fx.Store.SetInt("Stats_Highscore", 40);
        int raised = 0;
        fx.Events.OnStorageHighscoreChanged += () => raised++;
        // The setup above is itself a counted write, so later counts are compared with this
        // snapshot.
        int writes = fx.Store.Writes;

        fx.Stats.UpdateIfHighscore(40);
        fx.Stats.UpdateIfHighscore(39);

        // IsHighscore accepts an equal score, but UpdateIfHighscore stores only a higher one. With
        // 40 stored, 40 is a highscore that causes no write, event or log line.
        Assert.True(fx.Stats.IsHighscore(40));
        Assert.False(fx.Stats.IsHighscore(39));
        Assert.Equal(writes, fx.Store.Writes);
        Assert.Equal(0, raised);
        Assert.Equal(0, fx.LogLines.Count(HighscoreChanged));
    }

    [Fact]
    public void ABetterScoreIsStoredMirroredAndAnnounced()
    {
        fx.Store.SetInt("Stats_Highscore", 40);
        int seen = -1;
        // Reading the score inside the handler shows that 41 is already stored when the event is
        // raised.
        fx.Events.OnStorageHighscoreChanged += () => seen = fx.Stats.GetHighscore();

        fx.Stats.UpdateIfHighscore(41);

        Assert.Equal(41, fx.Store.GetInt("Stats_Highscore", 0));
        Assert.Equal(41, seen);
        Assert.Equal(41, fx.Stats.nHighscore);
        Assert.Equal(1, fx.LogLines.Count(HighscoreChanged));
    }

    [Fact]
    public void MirrorIsFilledAtCreationAndNotByThePlainSetters()
    {
        fx.Store.SetInt("Stats_MaxFinishedLevel", 6);
        fx.Store.SetInt("Stats_LastFinishedLevel", 5);
        // The fixture's manager was created over an empty store, so a new one is needed to pick up
        // 6 and 5. Create also replaces the static instance, which the last assertion checks.
        PlayerStatsManager stats = PlayerStatsManager.Create(fx.Store);
        Assert.Equal((6, 5), (stats.nMaxFinishedLevel, stats.nLastFinishedLevel));

        stats.SetMaxFinishedLevel(9);
        stats.SetLastFinishedLevel(9);

        Assert.Equal((9, 9), (stats.GetMaxFinishedLevel(), stats.GetLastFinishedLevel()));
        // The setters changed the store to 9 but left the fields at their creation values.
        Assert.Equal((6, 5), (stats.nMaxFinishedLevel, stats.nLastFinishedLevel));
        Assert.Same(stats, PlayerStatsManager.Instance);
    }

    [Fact]
    public void CountersAddUpInTheStore()
    {
        int played = 0, milestones = 0;
        fx.Events.OnStoragePlayedGamesCountChanged += () => played++;
        fx.Events.OnStorageMaxUnlockedMilestoneChanged += () => milestones++;

        fx.Stats.IncreasePlayedGamesCount();
        fx.Stats.IncreasePlayedGamesCount();
        fx.Stats.IncreaseTotalPlayDuration(12.25f);
        fx.Stats.IncreaseTotalPlayDuration(0.5f);
        fx.Stats.IncreaseMaxUnlockedMilestone();

        Assert.Equal(2, fx.Store.GetInt("Stats_PlayedGamesCount", 0));
        // 12.25, 0.5 and their sum are exact in binary, so the floats can be compared without a
        // tolerance.
        Assert.Equal(12.75f, fx.Store.GetFloat("Stats_TotalPlayDuration", 0f));
        // One step up from the default of 3, although the key was absent before.
        Assert.Equal(4, fx.Store.GetInt("Stats_MaxUnlockedMilestone", 0));
        Assert.Equal((2, 1), (played, milestones));
    }

    [Fact]
    public void ANonFiniteDurationIsRefusedAndTheTotalKept()
    {
        fx.Stats.IncreaseTotalPlayDuration(30f);
        fx.Stats.IncreaseTotalPlayDuration(float.NaN);
        fx.Stats.IncreaseTotalPlayDuration(float.PositiveInfinity);
        Assert.Equal(30f, fx.Stats.GetTotalPlayDuration());
        // One line for NaN and one for infinity; the valid 30 logs no refusal.
        Assert.Equal(2, fx.LogLines.Count("is not a duration"));
    }
}
