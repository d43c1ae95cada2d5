namespace Splatway.Platform.Services;

/// <summary>
/// The outside services' clients of this run, all writing to one journal. The host calls
/// <see cref="Use"/> with the data folder's file journal before the boot scene; tests call it with an
/// in-memory one. Until then an in-memory journal takes the reports.
/// </summary>
public static class AnalyticsClients
{
    static AnalyticsClients() => Use(new InMemoryAnalyticsJournal());

    public static AnalyticsJournal Journal { get; private set; } = null!;

    public static StandardAnalyticsClient Standard { get; private set; } = null!;

    public static AnalyticsServiceClient Progression { get; private set; } = null!;

    public static AppEventsClient AppEvents { get; private set; } = null!;

    /// <summary>
    /// Makes fresh clients (and a fresh local publisher SDK) over <paramref name="journal"/>, which this
    /// class now owns; the journal used before is closed.
    /// </summary>
    public static void Use(AnalyticsJournal journal)
    {
        ArgumentNullException.ThrowIfNull(journal);
        AnalyticsJournal? previous = Journal;
        Journal = journal;
        Standard = new StandardAnalyticsClient(journal);
        Progression = new AnalyticsServiceClient(journal);
        AppEvents = new AppEventsClient(journal);
        PublisherSdk.Instance = new LocalPublisherSdk(journal);
        if (previous is not null && !ReferenceEquals(previous, journal))
        {
            previous.Dispose();
        }
    }

    /// <summary>Closes the journal (the file one is flushed and released); later reports go to memory.</summary>
    public static void Shutdown() => Use(new InMemoryAnalyticsJournal());
}
