/*
 * Checks that AnalyticsManager turns its wrapper calls into the right standard events, and sends
 * nothing while it is switched off. Each test gets its own in-memory journal, installed as the
 * analytics client before a headless scene creates the manager. Tests then call the wrappers and
 * read the journal back as JSON entries. The clients and the manager's Instance are static, so
 * Dispose has to clear them for the next test.
 */
using Splatway.Game.Services;
using Splatway.Platform;
using Splatway.Platform.Scene;
using Splatway.Platform.Services;

namespace Splatway.Tests.Game.Services;

[Collection("Scene")]
public sealed class AnalyticsManagerTests : IDisposable
{
    private readonly InMemoryAnalyticsJournal journal = new();
    private readonly HeadlessHost host = new();
    private readonly AnalyticsManager analytics;

    /// <summary>
    /// The journal is installed before the component exists, so nothing the manager sends while
    /// being created can miss it. The scene callback hands the component out through a local, which
    /// is filled by the time LoadScene returns.
    /// </summary>
    public AnalyticsManagerTests()
    {
        AnalyticsClients.Use(journal);
        AnalyticsManager created = null!;
        host.LoadScene("analytics", _ => created = new GameObject("Analytics").AddComponent<AnalyticsManager>());
        analytics = created;
    }

    /// <summary>
    /// The scene goes first, so that its components are gone before the clients they send to are
    /// shut down.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        AnalyticsClients.Shutdown();
    }

    [Fact]
    public void SwitchedOffEveryWrapperDropsItsEvent()
    {
        // A new manager starts switched off, so the tests that expect events must set the flag
        // themselves.
        Assert.False(analytics.bIsEnabled);
        analytics.ScreenVisit(StandardScreen.Win);
        analytics.LevelComplete(3);
        analytics.LevelFail(3);
        analytics.AdOffer(true, AnalyticsManager.OfferDoubleCoinsNetwork, AnalyticsManager.OfferDoubleCoinsPlacement);
        analytics.GameStart();
        Assert.Empty(journal.Lines);
    }

    [Fact]
    public void TheGamesCallsSendTheirStandardEvents()
    {
        analytics.bIsEnabled = true;
        analytics.ScreenVisit(StandardScreen.Lose);
        analytics.LevelComplete(12);
        analytics.LevelFail(-1);
        analytics.AdOffer(true, AnalyticsManager.OfferDoubleCoinsNetwork, AnalyticsManager.OfferDoubleCoinsPlacement);

        var sent = journal.Entries("standard");
        Assert.Equal(["screen_visit", "level_complete", "level_fail", "ad_offer"], sent.Select(e => e.GetProperty("event").GetString()));
        Assert.Equal("Lose", sent[0].GetProperty("screen_name").GetString());
        // The level is sent as text, not as a number, and a negative level such as -1 goes through
        // unaltered.
        Assert.Equal("12", sent[1].GetProperty("level").GetString());
        Assert.Equal("-1", sent[2].GetProperty("level").GetString());
        Assert.True(sent[3].GetProperty("rewarded").GetBoolean());
        Assert.Equal(78, sent[3].GetProperty("network_id").GetInt32());
        Assert.Equal("OfferDoubleCoins", sent[3].GetProperty("placement_id").GetString());
    }

    /// <summary>
    /// The overload decides the event: TutorialComplete with a name sends tutorial_complete but
    /// with a step number tutorial_step, and AchievementUnlocked with a network sends user_signup.
    /// Changing an argument's type at a call site can therefore change what is reported.
    /// </summary>
    [Fact]
    public void OverloadsOfOneNameSendDifferentEventsAndEventDataGoesAlongUnchanged()
    {
        analytics.bIsEnabled = true;
        var data = new Dictionary<string, object?> { ["source"] = "menu", ["count"] = 2 };
        analytics.TutorialComplete("intro", data);
        analytics.TutorialComplete(3, "intro");
        analytics.PushNotificationEnable();
        analytics.PushNotificationEnable("m1");
        analytics.AchievementUnlocked("first");
        analytics.AchievementUnlocked(AuthorizationNetwork.Internal);
        analytics.AchievementUnlocked(ShareType.Image, SocialNetwork.Other, "a", "b");

        var sent = journal.Entries("standard");
        Assert.Equal(
            ["tutorial_complete", "tutorial_step", "push_notification_enable", "push_notification_click", "achievement_unlocked", "user_signup", "social_share"],
            sent.Select(e => e.GetProperty("event").GetString()));
        // The text stays text and the 2 stays a number in the journal.
        Assert.Equal(("menu", 2), (sent[0].GetProperty("data").GetProperty("source").GetString(), sent[0].GetProperty("data").GetProperty("count").GetInt32()));
        // Without event data the property is left out altogether rather than written as null.
        Assert.False(sent[1].TryGetProperty("data", out _));
    }

    [Fact]
    public void TheInstanceIsClearedWithItsScene()
    {
        Assert.Same(analytics, AnalyticsManager.Instance);
        // Dispose runs again after the test, so the host has to accept being disposed twice.
        host.Dispose();
        Assert.Null(AnalyticsManager.Instance);
    }
}
