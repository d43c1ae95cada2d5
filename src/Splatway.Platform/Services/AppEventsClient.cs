namespace Splatway.Platform.Services;

/// <summary>The social network's app-events client: initialise (with a completion callback) and report app activation.</summary>
public sealed class AppEventsClient
{
    public const string EventInitialize = "initialize";
    public const string EventActivateApp = "activate_app";

    private readonly AnalyticsJournal journal;

    public AppEventsClient(AnalyticsJournal journal)
    {
        ArgumentNullException.ThrowIfNull(journal);
        this.journal = journal;
    }

    public bool IsInitialized { get; private set; }

    /// <summary>Initialises the client; being local, it completes at once and then calls <paramref name="onInitialized"/>.</summary>
    public void Initialize(Action? onInitialized = null)
    {
        if (!IsInitialized)
        {
            IsInitialized = true;
            journal.Write(AnalyticsJournal.ServiceAppEvents, EventInitialize, null);
        }
        onInitialized?.Invoke();
    }

    public void ActivateApp() => journal.Write(AnalyticsJournal.ServiceAppEvents, EventActivateApp, null);
}
