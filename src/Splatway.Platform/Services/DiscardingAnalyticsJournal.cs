namespace Splatway.Platform.Services;

/// <summary>
/// A journal that keeps no report: for a run whose results are not the player's (a chosen level, a
/// designer's tuning), where nothing is saved back. Each report is still written out in full, so the
/// reporting code runs as in a real game, and then dropped, with no line made of it.
/// </summary>
public sealed class DiscardingAnalyticsJournal : AnalyticsJournal
{
    public DiscardingAnalyticsJournal(TimeProvider? clock = null)
        : base(clock)
    {
    }

    /// <summary>Reports written and dropped so far.</summary>
    public int Dropped { get; private set; }

    protected override void AppendLine(string line) => Dropped++;

    protected override void AppendLine(ReadOnlySpan<byte> utf8Line) => Dropped++;
}
