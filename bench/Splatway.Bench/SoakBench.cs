/*
 * Runs a whole autopilot campaign without a window and reports whether memory, scene and pools
 * stay level over it. Run picks the length, the report path and a throwaway data folder; Soak
 * opens a session on that folder and drives frames until the autopilot is done. While frames run,
 * the ledger's GameFinished event adds one Sample per game and a log sink counts exception lines.
 * The books are compared with the managers' values before the session closes, because closing it
 * resets the engine. The table is printed afterwards from the collected samples alone.
 */
using System.Diagnostics;
using System.Globalization;
using Splatway.Desktop;
using Splatway.Game.Autoplay;
using Splatway.Game.Core;
using Splatway.Game.Services;
using Splatway.Game.Storage;
using Splatway.Platform;
using Splatway.Platform.Logging;
using Splatway.Platform.Scene;

namespace Splatway.Bench;

/// <summary>
/// A long play session: the autopilot plays 200 levels in a row headless, in one process, through the
/// views, buying upgrades as it goes. After each game it samples the managed heap after a full collection,
/// the resident memory, the live scene objects and every pool's size; it prints them at game 10 and at the
/// last game, checks that no exception was logged and that the stored levels, money and upgrades are what
/// the campaign's books add up to, and gives levels per second and game seconds per wall second.
/// Goals: all figures flat (last within 10 % of game 10), real-time factor at least 100.
/// SPLATWAY_SOAK_LEVELS sets another length; SPLATWAY_SOAK_REPORT writes the balance report there.
/// </summary>
public sealed class SoakBench : IBenchmark
{
    private const int DefaultLevels = 200;
    /// <summary>
    /// Baseline for the change column, start of the peak heap search, and the game after which a
    /// pool's growth gets its own line.
    /// </summary>
    private const int EarlyGame = 10;

    public string Name => "soak";

    public string Description => "200 levels in a row by the autopilot: memory, scene objects and pools flat; books equal the store; speed";

    public void Run(TextWriter output)
    {
        // Unset, unparsable, zero or negative values all fall back to the default length.
        int levels = int.TryParse(Environment.GetEnvironmentVariable("SPLATWAY_SOAK_LEVELS"), out int n) && n > 0 ? n : DefaultLevels;
        string? report = Environment.GetEnvironmentVariable("SPLATWAY_SOAK_REPORT");
        string data = Directory.CreateTempSubdirectory("splatway-soak-").FullName;
        try
        {
            Soak(output, levels, data, report is { Length: > 0 } ? Path.GetFullPath(report) : null);
        }
        finally
        {
            // Soak has disposed the session by now, so the store in this folder is closed before
            // the folder goes.
            Directory.Delete(data, recursive: true);
        }
    }

    private static void Soak(TextWriter output, int levels, string data, string? report)
    {
        // Level and Tuning stay unset: either would make the session play on a scratch copy
        // instead of the store in this folder.
        var options = new DesktopOptions { DataDir = data, Autoplay = true, Levels = levels, Report = report };
        var exceptions = new ExceptionCounter();
        var samples = new List<Sample>();
        long frames = 0;
        double wall;
        bool booksMatch;
        string books;
        using (var session = AppSession.Open(options))
        {
            // Attached after Open, so lines logged while opening are not counted, but before the
            // scene switch, so those of the scene load are.
            Log.AddSink(exceptions);
            using var ledger = new CampaignLedger();
            // Subscribed before the scene starts so the first game is not missed. Sampling done
            // while the loop runs, full collection included, counts into the wall time.
            ledger.GameFinished += record => samples.Add(Sample.Take(record.nGame));
            session.SwitchToStartScene(SceneNames.Game);
            var loop = new FrameLoop();
            long start = Stopwatch.GetTimestamp();
            // The frame cap ends a run whose autopilot gets stuck. The cast makes the product
            // 64-bit, so a large level count cannot overflow it.
            while (!session.AutopilotIsDone && !Application.QuitRequested && frames < (long)HeadlessRun.AutoplayFrameCap * levels)
            {
                loop.RunFrame(session.BeforeFrame(HeadlessRun.Step));
                frames++;
            }
            wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
            ledger.Close();
            (booksMatch, books) = CompareWithStore(ledger);
            // With neither replay nor recording set here, a non-zero code means the balance report
            // could not be written; the measurements are still printed.
            int code = session.Finish(output);
            if (code != 0)
            {
                output.WriteLine($"  the session ended with exit code {code}");
            }
            Log.RemoveSink(exceptions);
        }

        double gameSeconds = frames * HeadlessRun.Step;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {samples.Count} games in {wall:0.0} s wall, {gameSeconds:0} s of game: {samples.Count / wall:0.00} levels/s, real-time factor {gameSeconds / wall:0}"));
        output.WriteLine($"  exceptions logged: {exceptions.Count}{(exceptions.First is null ? "" : " (first: " + exceptions.First + ")")}");
        output.WriteLine($"  books against the store: {(booksMatch ? "equal" : "DIFFERENT")}; {books}");
        if (samples.Count == 0)
        {
            return;
        }
        // With fewer than 10 games the last one serves as baseline too: 3 games give index 2 for
        // both columns, and each change reads 0.
        Sample early = samples[Math.Min(EarlyGame, samples.Count) - 1];
        Sample late = samples[^1];
        output.WriteLine($"  {"",-40} {"game " + early.Game,14} {"game " + late.Game,14} {"change",8}");
        Row(output, "managed heap (MB)", early.HeapMb, late.HeapMb);
        Row(output, "resident memory (MB)", early.ResidentMb, late.ResidentMb);
        Row(output, "live scene objects", early.SceneObjects, late.SceneObjects);
        // The union keeps pools present in only one of the two samples; the other column then
        // shows 0.
        foreach (string pool in early.Pools.Keys.Union(late.Pools.Keys).Order(StringComparer.Ordinal))
        {
            int size = late.Pools.GetValueOrDefault(pool);
            Row(output, "pool " + pool, early.Pools.GetValueOrDefault(pool), size);
            // A pool that may grow does so up to the most copies a level needs at once, then stays.
            int reached = samples.First(s => s.Pools.GetValueOrDefault(pool) == size).Game;
            if (reached > EarlyGame)
            {
                output.WriteLine($"    (grew to {size} at game {reached} and stayed)");
            }
        }
        // The peak may lie between the two printed games, where the table would not show it.
        double maxHeap = samples.Skip(EarlyGame - 1).Max(s => s.HeapMb);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  highest managed heap from game {EarlyGame} on: {maxHeap:0.0} MB"));
    }

    private static void Row(TextWriter output, string what, double early, double late)
    {
        // Percent of the early value: 40 to 44 gives +10. From 0 there is no ratio, so 0 to 0
        // counts as no change and 0 to anything else as infinite.
        double change = early == 0 ? (late == 0 ? 0 : double.PositiveInfinity) : (late - early) / early * 100;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {what,-40} {early,14:0.0} {late,14:0.0} {change,7:+0.0;-0.0;0.0}%"));
    }

    // The stored level, money and upgrades must be what the books add up to from a fresh install.
    private static (bool Equal, string Text) CompareWithStore(CampaignLedger ledger)
    {
        if (ledger.Levels.Count == 0 || InventoryManager.Instance is not { } inventory || PlayerStatsManager.Instance is not { } stats)
        {
            return (false, "no games or no store");
        }
        CampaignLevelRecord last = ledger.Levels[^1];
        // Net of each game's income and purchases; it can equal the stored money only because the
        // data folder started empty.
        double booked = ledger.Levels.Sum(r => r.Earned - r.dSpent);
        int wins = ledger.Levels.Count(r => r.strOutcome == CampaignLevelRecord.OutcomeWon);
        // The order must match anUpgradeLevels, since SequenceEqual compares position by position.
        int[] stored =
        [
            inventory.GetStartingLevel(), inventory.GetShieldLevel(), inventory.GetRangeLevel(), inventory.GetPowerLevel(),
            inventory.GetFireRateLevel(), inventory.GetIncomeLevel(), inventory.GetCleanerWidthLevel(), inventory.GetCleanerPowerLevel(),
        ];
        int bought = ledger.Levels.Sum(r => r.listUpgradesBought.Count);
        double money = inventory.GetMoneyAmount();
        // Money may differ by 1 %, but by at least 0.01: 50 for a stored 5,000. Upgrade levels
        // count from 1, so the sum less the number of upgrades is what was bought: 3 1 1 1 1 1 1 2
        // sums to 11, less 8 is 3.
        bool equal = Math.Abs(money - booked) <= 0.01 * Math.Max(1, Math.Abs(money))
            && stats.GetMaxFinishedLevel() == wins
            && stored.SequenceEqual(last.anUpgradeLevels)
            && stored.Sum() - stored.Length == bought;
        return (equal, string.Create(CultureInfo.InvariantCulture,
            $"money stored {money:0.##}, booked {booked:0.##}; finished level {stats.GetMaxFinishedLevel()}, wins {wins}; upgrades bought {bought}, stored levels {string.Join(' ', stored)}"));
    }

    private sealed record Sample(int Game, double HeapMb, double ResidentMb, int SceneObjects, Dictionary<string, int> Pools)
    {
        public static Sample Take(int game)
        {
            // Read first, so the process handle and the dictionary created below are not part of
            // the figure.
            long heap = GC.GetTotalMemory(forceFullCollection: true);
            using var process = Process.GetCurrentProcess();
            var pools = new Dictionary<string, int>(StringComparer.Ordinal);
            if (PoolingManager.Instance is { } pooling)
            {
                foreach (GameObject copy in pooling.listPooledObjects)
                {
                    // Pooled copies are grouped by layer name, so copies of different kinds on one
                    // layer count as one pool.
                    pools[copy.LayerName] = pools.GetValueOrDefault(copy.LayerName) + 1;
                }
            }
            int objects = 0;
            if (SceneManager.ActiveScene is { } scene)
            {
                foreach (GameObject root in scene.Roots)
                {
                    objects += Count(root.Transform);
                }
            }
            return new Sample(game, heap / 1048576.0, process.WorkingSet64 / 1048576.0, objects, pools);
        }

        private static int Count(Transform t)
        {
            // Counts the object itself, then its subtree: a root with two children, one of them
            // with a child of its own, gives 4.
            int n = 1;
            for (int i = 0; i < t.ChildCount; i++)
            {
                n += Count(t.GetChild(i));
            }
            return n;
        }
    }

    private sealed class ExceptionCounter : ILogSink
    {
        public int Count { get; private set; }

        public string? First { get; private set; }

        public void Write(string line)
        {
            // Matches the text of the line, case-sensitively; a line counts once however often the
            // word occurs in it.
            if (line.Contains("Exception", StringComparison.Ordinal))
            {
                Count++;
                // Only the first match is kept, cut to 160 characters so it fits the summary line.
                First ??= line.Length > 160 ? line[..160] : line;
            }
        }
    }
}
