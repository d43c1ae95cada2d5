/*
 * Checks the readiness rules of LocalPublisherSdk: listeners added early wait for Initialize,
 * later ones run at once, and level notifications reach the journal only after it. Each test
 * builds its own SDK on an in-memory journal, so neither depends on the other.
 */
using Splatway.Platform.Services;

namespace Splatway.Tests.Platform.Services;

public sealed class LocalPublisherSdkTests
{
    [Fact]
    public void InitializeCallsEachWaitingListenerOnceAndALateOneAtOnce()
    {
        var sdk = new LocalPublisherSdk(new InMemoryAnalyticsJournal());
        var calls = new List<string>();
        sdk.AddReadyListener(() => calls.Add("first"));
        sdk.AddReadyListener(() => calls.Add("second"));
        Assert.False(sdk.IsReady);

        sdk.Initialize();
        // The repeated call must not run the listeners again, or "first" and "second" would be
        // listed twice.
        sdk.Initialize();
        sdk.AddReadyListener(() => calls.Add("late"));

        Assert.True(sdk.IsReady);
        Assert.Equal(["first", "second", "late"], calls);
    }

    [Fact]
    public void NotificationsBeforeReadyAreDroppedAndAfterReadyJournalled()
    {
        var journal = new InMemoryAnalyticsJournal();
        var sdk = new LocalPublisherSdk(journal);

        sdk.NotifyLevelStarted(3);
        sdk.NotifyLevelFailed(3);
        Assert.Empty(journal.Lines);

        sdk.Initialize();
        sdk.NotifyLevelStarted(4);
        sdk.NotifyLevelFailed(4);
        sdk.NotifyLevelCompleted(5);

        Assert.Equal(
            [("initialize", 0), ("level_started", 4), ("level_failed", 4), ("level_completed", 5)],
            journal.Entries("publisher").Select(e => (e.GetProperty("event").GetString(), e.TryGetProperty("level", out var l) ? l.GetInt32() : 0)));
    }
}
