/*
 * Checks the local publisher SDK, which writes its notifications to an analytics journal once it
 * is initialized. Before Initialize, ready listeners wait and level notifications are dropped, not
 * queued; afterwards a new listener is called at once and notifications become journal entries. An
 * in-memory journal shows what was reported, and a discarding one leaves the SDK's own allocations
 * to be measured.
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
        // A second Initialize must not call the listeners again; a repeat would show as extra
        // entries in calls.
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

        // Zero marks an entry without a level field, as initialize has none. Level 3 is missing,
        // so its reports were not held back until the SDK was ready.
        Assert.Equal(
            [("initialize", 0), ("level_started", 4), ("level_failed", 4), ("level_completed", 5)],
            journal.Entries("publisher").Select(e => (e.GetProperty("event").GetString(), e.TryGetProperty("level", out var l) ? l.GetInt32() : 0)));
    }

    // A level's start is reported at its run's first touch: a level not reported before must not box its
    // number then. Through a journal that keeps nothing, the report itself makes no garbage either.
    [Fact]
    public void ReportingALevelNotReportedBeforeAllocatesNothing()
    {
        var journal = new DiscardingAnalyticsJournal();
        var sdk = new LocalPublisherSdk(journal);
        sdk.Initialize();
        sdk.NotifyLevelStarted(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        sdk.NotifyLevelStarted(7);
        sdk.NotifyLevelCompleted(8);
        sdk.NotifyLevelFailed(9);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // The initialize entry, level 1 and the three measured reports make five, so the reports
        // did reach the journal.
        Assert.Equal(5, journal.Dropped);
    }
}
