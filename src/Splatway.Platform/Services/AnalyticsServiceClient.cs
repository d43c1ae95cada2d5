namespace Splatway.Platform.Services;

/// <summary>The analytics service: initialise, then progression events (a status and a progression name).</summary>
public sealed class AnalyticsServiceClient
{
    public const string EventInitialize = "initialize";
    public const string EventProgression = "progression";

    private readonly AnalyticsJournal journal;

    public AnalyticsServiceClient(AnalyticsJournal journal)
    {
        ArgumentNullException.ThrowIfNull(journal);
        this.journal = journal;
    }

    public bool IsInitialized { get; private set; }

    /// <summary>How many times the client was initialised (the game does it again after each pause).</summary>
    public int InitializeCount { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        InitializeCount++;
        journal.Write(AnalyticsJournal.ServiceProgression, EventInitialize, null);
    }

    public void NewProgressionEvent(ProgressionStatus status, string progression)
        => journal.Write(AnalyticsJournal.ServiceProgression, EventProgression, null,
            ("status", status), ("status_code", (int)status), ("progression", progression));
}
