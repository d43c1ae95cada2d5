using System.Collections.Immutable;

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

    // Each status and its code boxed once: every level's start and end reports one.
    private static readonly ImmutableArray<object> statusValues = [ProgressionStatus.Undefined, ProgressionStatus.Start, ProgressionStatus.Complete, ProgressionStatus.Fail];
    private static readonly ImmutableArray<object> statusCodes = [0, 1, 2, 3];

    public void NewProgressionEvent(ProgressionStatus status, string progression)
    {
        bool known = (uint)status < (uint)statusValues.Length;
        journal.Write(AnalyticsJournal.ServiceProgression, EventProgression, null,
            ("status", known ? statusValues[(int)status] : status), ("status_code", known ? statusCodes[(int)status] : (int)status),
            ("progression", progression));
    }
}
