using System.Diagnostics;
using System.Globalization;
using Splatway.Game.Autoplay;
using Splatway.Game.Core;

namespace Splatway.Desktop.Report;

/// <summary>
/// The campaign's progress on a terminal: one line on standard error, rewritten after every game (game k
/// of N, wins and losses, money, levels per second). Into a log or a pipe it writes nothing.
/// </summary>
internal sealed class CampaignProgress : IDisposable
{
    private readonly CampaignLedger ledger;
    private readonly TextWriter error;
    private readonly int total;
    private readonly long started = Stopwatch.GetTimestamp();
    private int width;

    public CampaignProgress(CampaignLedger ledger, TextWriter error, int total)
    {
        this.ledger = ledger;
        this.error = error;
        this.total = total;
        ledger.GameFinished += OnGameFinished;
    }

    /// <summary>True when standard error is a terminal someone watches.</summary>
    public static bool IsTerminal => !Console.IsErrorRedirected;

    public static string Line(int game, int total, int wins, int losses, double money, double levelsPerSecond)
        => string.Create(CultureInfo.InvariantCulture,
            $"level {game} of {total} | {wins} won, {losses} lost | {LevelManager.GetPriceWithTags((float)money)} | {levelsPerSecond:0.0} levels/s");

    public void Dispose()
    {
        ledger.GameFinished -= OnGameFinished;
        if (width > 0)
        {
            error.WriteLine();
        }
    }

    private void OnGameFinished(CampaignLevelRecord record)
    {
        double seconds = Math.Max(Stopwatch.GetElapsedTime(started).TotalSeconds, 1e-6);
        int played = ledger.Wins + ledger.Losses;
        double money = Game.Storage.InventoryManager.Instance?.GetMoneyAmount() ?? 0;
        string line = Line(played, total, ledger.Wins, ledger.Losses, money, played / seconds);
        // Pad over a longer line before it, so nothing of it stays behind.
        error.Write("\r" + line.PadRight(width));
        error.Flush();
        width = line.Length;
    }
}
