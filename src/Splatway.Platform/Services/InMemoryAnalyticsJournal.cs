using System.Text.Json;

namespace Splatway.Platform.Services;

/// <summary>A journal kept in memory, for tests and for runs without a data folder; keeps the latest lines only.</summary>
public sealed class InMemoryAnalyticsJournal : AnalyticsJournal
{
    public const int DefaultCapacity = 10_000;

    private readonly List<string> lines = [];
    private readonly int capacity;

    public InMemoryAnalyticsJournal(TimeProvider? clock = null, int capacity = DefaultCapacity)
        : base(clock)
    {
        this.capacity = Math.Max(1, capacity);
    }

    public IReadOnlyList<string> Lines => lines;

    /// <summary>Every kept line, parsed.</summary>
    public List<JsonElement> Entries()
    {
        var entries = new List<JsonElement>(lines.Count);
        foreach (string line in lines)
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            entries.Add(doc.RootElement.Clone());
        }
        return entries;
    }

    /// <summary>The parsed lines of one service, optionally of one event only.</summary>
    public List<JsonElement> Entries(string service, string? eventName = null)
        => Entries().FindAll(e => e.GetProperty("service").GetString() == service
            && (eventName is null || e.GetProperty("event").GetString() == eventName));

    public void Clear() => lines.Clear();

    protected override void AppendLine(string line)
    {
        if (lines.Count == capacity)
        {
            lines.RemoveAt(0);
        }
        lines.Add(line);
    }
}
