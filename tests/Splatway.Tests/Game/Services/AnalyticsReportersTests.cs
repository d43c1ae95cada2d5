/*
 * Checks which analytics services hear of a level's start, completion or fail, and of the app
 * starting or returning from a pause. BuildLevelScene makes the state machine, level owner and
 * reporters without running a frame and returns the level hub; the tests raise events on that hub
 * and read what reached the journal and the log. The publisher counts as ready only once a test
 * has called Initialize on its SDK, so that call has to come before the hub's events. The clients
 * are static, so each test installs its own journal and shuts them down at the end.
 */
using Splatway.Game.Core;
using Splatway.Game.Services;
using Splatway.Platform;
using Splatway.Platform.Scene;
using Splatway.Platform.Services;
using Splatway.Tests.Game.Storage;

namespace Splatway.Tests.Game.Services;

/// <summary>The three reporters that listen to the level hub or the app's start, over an in-memory journal.</summary>
[Collection("Scene")]
public sealed class AnalyticsReportersTests : IDisposable
{
    /// <summary>
    /// The whole log line, colour markup included; counting the two lines shows which reporter
    /// reacted to a fail.
    /// </summary>
    private const string GaFailed = "<color='orange'>GA -> OnLevelFailed</color>";
    private const string SabloFailed = "<color='orange'>Sablo -> OnLevelFailed</color>";

    // The host first: it resets every static, the stored-state managers included.
    private readonly HeadlessHost host = new();
    private readonly InMemoryAnalyticsJournal journal = new();
    private readonly StorageFixture storage = new();

    /// <summary>
    /// Field initialisers run before this body, so the host's reset of the statics cannot undo the
    /// journal set here.
    /// </summary>
    public AnalyticsReportersTests() => AnalyticsClients.Use(journal);

    /// <summary>
    /// The host goes first, so the storage and the clients still stand while it closes.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        storage.Dispose();
        AnalyticsClients.Shutdown();
    }

    [Fact]
    public void AFailBeforeThePublisherIsReadyReachesOnlyTheAnalyticsService()
    {
        // The publisher is never initialised in this test, which is why its journal must stay
        // empty.
        LevelController hub = BuildLevelScene(levelNumber: 7, analyticsEnabled: false);

        hub.FirstTouchOccured();
        hub.FailLevel();

        Assert.Equal([("Start", "7"), ("Fail", "7")], Progressions());
        Assert.Empty(journal.Entries("publisher"));
        Assert.Empty(journal.Entries("standard"));
        Assert.Equal(1, host.Log.Count(GaFailed));
        Assert.Equal(0, host.Log.Count(SabloFailed));
    }

    [Fact]
    public void WithStandardEventsOffAReadyPublisherStillHearsStartAndCompletion()
    {
        LevelController hub = BuildLevelScene(levelNumber: 12, analyticsEnabled: false);
        // The reporters already exist here, so readiness gained after their creation must still
        // count when the first touch comes.
        PublisherSdk.Instance.Initialize();

        hub.FirstTouchOccured();
        hub.CompleteLevel();

        Assert.Equal([("Start", "12"), ("Complete", "12")], Progressions());
        // Only entries that carry a level are compared; others the publisher writes, for instance
        // while initialising, do not matter.
        Assert.Equal(
            [("level_started", 12), ("level_completed", 12)],
            journal.Entries("publisher").Where(e => e.TryGetProperty("level", out _))
                .Select(e => (e.GetProperty("event").GetString(), e.GetProperty("level").GetInt32())));
        Assert.Empty(journal.Entries("standard"));
        Assert.Equal(1, host.Log.Count("<color='blue'>Sablo -> OnStartGame</color>"));
        Assert.Equal(1, host.Log.Count("<color='green'>GA -> OnLevelCompleted</color>"));
    }

    [Fact]
    public void DeactivatedReportersStopListening()
    {
        LevelController hub = BuildLevelScene(levelNumber: 2, analyticsEnabled: false);
        PublisherSdk.Instance.Initialize();
        // Switched off after the scene is built, so they had their chance to subscribe and must
        // let go of the hub again.
        AnalyticsGA.Instance!.GameObject.SetActive(false);
        AnalyticsSablo.Instance!.GameObject.SetActive(false);

        hub.FirstTouchOccured();

        Assert.Empty(Progressions());
        Assert.Empty(journal.Entries("publisher", "level_started"));
    }

    [Fact]
    public void TheAnalyticsServiceIsInitialisedAtCreationAndAfterEachPause()
    {
        BuildLevelScene(levelNumber: 1, analyticsEnabled: false);
        Assert.Equal(1, AnalyticsClients.Progression.InitializeCount);

        // Going into the pause must leave the count at 1; only the return from it initialises
        // again and makes it 2.
        AnalyticsGA.Instance!.OnApplicationPause(true);
        Assert.Equal(1, AnalyticsClients.Progression.InitializeCount);
        AnalyticsGA.Instance.OnApplicationPause(false);
        Assert.Equal(2, AnalyticsClients.Progression.InitializeCount);
    }

    [Fact]
    public void TheAppIsReportedActiveAtStartAndOnEveryReturnFromAPause()
    {
        host.LoadScene("facebook", _ => new GameObject("Facebook").AddComponent<AnalyticsFacebook>());
        // Making the component reports nothing yet: the initialisation and the first activation
        // come with the first frame.
        Assert.Empty(journal.Entries("app-events"));

        host.RunFrame();
        AnalyticsFacebook.Instance!.OnApplicationPause(true);
        AnalyticsFacebook.Instance.OnApplicationPause(false);

        // Start gives one initialisation and one activation, and the return adds the second
        // activation; the pause itself adds no entry.
        Assert.Equal(["initialize", "activate_app", "activate_app"],
            journal.Entries("app-events").Select(e => e.GetProperty("event").GetString()));
    }

    /// <summary>
    /// Status and level of each progression entry in the journal's order, so the tests compare the
    /// sequence as well as the content. The level is text here, but a number in the publisher's
    /// entries.
    /// </summary>
    private List<(string?, string?)> Progressions()
        => journal.Entries("progression", "progression")
            .Select(e => (e.GetProperty("status").GetString(), e.GetProperty("progression").GetString()))
            .ToList();

    // The state machine and the level owner come first, as in the game scene; no frame is run, so no level is built.
    private LevelController BuildLevelScene(int levelNumber, bool analyticsEnabled)
    {
        host.LoadScene("level", _ =>
        {
            new GameObject("GameMotor").AddComponent<GameMotor>();
            new GameObject("LevelManager").AddComponent<LevelManager>();
            new GameObject("Analytics").AddComponent<AnalyticsManager>().bIsEnabled = analyticsEnabled;
            new GameObject("AnalyticsGA").AddComponent<AnalyticsGA>();
            new GameObject("AnalyticsSablo").AddComponent<AnalyticsSablo>();
        });
        // The instance exists only once the scene is loaded, and the number has to be set before
        // the first hub event, whose reports carry it.
        LevelManager.Instance!.datas.nLevelNumber = levelNumber;
        return LevelManager.Instance.controller;
    }
}
