namespace Splatway.Platform.Services;

/// <summary>
/// The publisher SDK of the desktop build: it is ready as soon as it is initialised, and its level
/// notifications go to the journal. Notifications before it is ready are dropped, as the real one does.
/// </summary>
public sealed class LocalPublisherSdk : IPublisherSdk
{
    public const string EventInitialize = "initialize";
    public const string EventLevelStarted = "level_started";
    public const string EventLevelFailed = "level_failed";
    public const string EventLevelCompleted = "level_completed";

    private readonly AnalyticsJournal journal;
    private readonly List<Action> readyListeners = [];

    public LocalPublisherSdk(AnalyticsJournal journal)
    {
        ArgumentNullException.ThrowIfNull(journal);
        this.journal = journal;
    }

    public bool IsReady { get; private set; }

    /// <summary>Calls <paramref name="listener"/> once when the SDK becomes ready; at once when it already is.</summary>
    public void AddReadyListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (IsReady)
        {
            listener();
            return;
        }
        readyListeners.Add(listener);
    }

    /// <summary>Becomes ready and tells each waiting listener once; a second call does nothing.</summary>
    public void Initialize()
    {
        if (IsReady)
        {
            return;
        }
        IsReady = true;
        journal.Write(AnalyticsJournal.ServicePublisher, EventInitialize, null);
        Action[] waiting = [.. readyListeners];
        readyListeners.Clear();
        foreach (Action listener in waiting)
        {
            listener();
        }
    }

    // A report's field is an object: the levels a player reaches are boxed once, with the SDK (made at
    // start-up), since a level's start is reported at its run's first touch, which must not allocate.
    private readonly object[] boxedLevels = [.. Enumerable.Range(0, 1000).Select(static level => (object)level)];

    public void NotifyLevelStarted(int level) => Notify(EventLevelStarted, level);

    public void NotifyLevelFailed(int level) => Notify(EventLevelFailed, level);

    public void NotifyLevelCompleted(int level) => Notify(EventLevelCompleted, level);

    private void Notify(string eventName, int level)
    {
        if (IsReady)
        {
            journal.Write(AnalyticsJournal.ServicePublisher, eventName, null, ("level", BoxedLevel(level)));
        }
    }

    private object BoxedLevel(int level) => (uint)level < (uint)boxedLevels.Length ? boxedLevels[level] : level;
}
