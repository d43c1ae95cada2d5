namespace Splatway.Platform.Services;

/// <summary>The engine's standard analytics events (screen visits, level events, ad offers, …), written to the journal.</summary>
public sealed class StandardAnalyticsClient
{
    private readonly AnalyticsJournal journal;

    public StandardAnalyticsClient(AnalyticsJournal journal)
    {
        ArgumentNullException.ThrowIfNull(journal);
        this.journal = journal;
    }

    /// <summary>Sends one standard event with its fields; the caller's <paramref name="eventData"/> goes along unchanged.</summary>
    public void Send(string eventName, IReadOnlyDictionary<string, object?>? eventData, params ReadOnlySpan<(string Key, object? Value)> fields)
        => journal.Write(AnalyticsJournal.ServiceStandard, eventName, eventData, fields);
}
