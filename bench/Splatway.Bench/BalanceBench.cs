/*
 * Runs the desktop command line in this process once per autopilot skill, reads each resulting CSV
 * into a Campaign of Game rows, and prints whether each goal was met. The goals compare the skills
 * with one another, so all campaigns must succeed before the first check. The figures come from
 * the CSV alone, through the sums and counts that Campaign works out on demand. A missed goal is
 * counted and printed, but does not stop the checks after it.
 */
using System.Globalization;
using Splatway.Desktop;
using Splatway.Desktop.Report;

namespace Splatway.Bench;

/// <summary>
/// The balance of the shipped tuning: a 30-level campaign from a fresh save for each autopilot skill
/// (the same runs as <c>splatway --headless --autoplay --autoplay-skill S --levels 30 --report FILE</c>),
/// read back from their CSVs and held against the goals of the economy. A designer's file is tried with
/// the environment variable SPLATWAY_TUNING=FILE; the reports go to SPLATWAY_BALANCE_OUT (a temp folder by default).
/// </summary>
public sealed class BalanceBench : IBenchmark
{
    /// <summary>
    /// The goals below name games 26-30 and "of 30" in their own text and code, so changing this
    /// alone would put them out of step.
    /// </summary>
    private const int Levels = 30;

    public string Name => "balance";

    public string Description => "30-level campaigns of the expert, casual and novice autopilots against the economy's goals";

    public void Run(TextWriter output)
    {
        string? tuning = Environment.GetEnvironmentVariable("SPLATWAY_TUNING");
        // An empty variable counts as unset, because the pattern asks for a length above zero.
        string outFolder = Environment.GetEnvironmentVariable("SPLATWAY_BALANCE_OUT") is { Length: > 0 } o
            ? Directory.CreateDirectory(o).FullName
            : Directory.CreateTempSubdirectory("splatway-balance-").FullName;
        var campaigns = new Dictionary<string, Campaign>();
        foreach (string skill in new[] { "expert", "casual", "novice" })
        {
            // Each skill gets its own empty data folder, so no campaign starts from the save of
            // the one before.
            string data = Directory.CreateTempSubdirectory("splatway-balance-data-").FullName;
            string report = Path.Combine(outFolder, $"balance-{skill}.png");
            var args = new List<string> { "--headless", "--autoplay", "--autoplay-skill", skill, "--levels", Levels.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--report", report };
            if (tuning is not null)
            {
                args.AddRange(["--tuning", tuning]);
            }
            // Normal output is thrown away; only the error text is kept, for the failure line
            // below.
            var error = new StringWriter();
            int code = CommandLine.Run([.. args], TextWriter.Null, error);
            // Deleted before the exit code is looked at, so a campaign that returns a failure code
            // leaves no save behind either.
            Directory.Delete(data, recursive: true);
            if (code != 0)
            {
                // One failed campaign ends the whole bench, since the goals need all three.
                output.WriteLine($"  {skill}: the campaign failed ({code}): {error.ToString().Trim()}");
                return;
            }
            campaigns[skill] = Campaign.Read(BalanceReport.CsvPath(report));
            output.WriteLine($"  {skill}: {BalanceReport.CsvPath(report)}");
        }
        Campaign expert = campaigns["expert"], casual = campaigns["casual"], novice = campaigns["novice"];
        int failed = 0;
        // Counts and prints but never throws, so a run shows every goal and not just the first one
        // missed.
        void Goal(string measure, string figure, bool met)
        {
            failed += met ? 0 : 1;
            output.WriteLine($"  {(met ? "met   " : "MISSED")} {measure,-46} {figure}");
        }

        double painted = casual.Games.Take(10).Average(g => g.PaintedShare);
        Goal("painted share, casual, games 1-10 >= 70 %", $"{painted:F1} %", painted >= 70);
        int firstGates = casual.Games[0].GateOptions;
        double gates = casual.Games.Take(10).Average(g => g.GateOptions);
        Goal("gate options, casual, game 1 >= 2", $"{firstGates}", firstGates >= 2);
        Goal("gate options, casual, games 1-10 >= 3 a game", $"{gates:F1}", gates >= 3);
        // The cast keeps the division out of whole numbers: 24 paying games of 30 give 0.8, which
        // just meets the goal.
        double itemsPay = casual.Games.Count(g => g.LevelEndItems > 0) / (double)casual.Games.Count;
        Goal("level-end items pay, casual, >= 80 % of games", $"{itemsPay * 100:F0} %", itemsPay >= 0.8);
        int podiums = expert.Podiums, firstPodium = expert.FirstPodiumLevel;
        // With no podium at all the first level is 0, shown as "-", and the goal is missed on both
        // conditions.
        Goal("podium, expert, 1-10 of 30, none before level 5", $"{podiums}, first on level {(firstPodium == 0 ? "-" : firstPodium)}", podiums is >= 1 and <= 10 && firstPodium >= 5);
        Goal("podium, casual at most as often as expert", $"{casual.Podiums}", casual.Podiums <= podiums);
        Goal("upgrades, expert, never 3 games in a row without", $"longest gap {expert.LongestGapWithoutUpgrade}", expert.LongestGapWithoutUpgrade < 3);
        Goal("upgrades, casual, never 3 games in a row without", $"longest gap {casual.LongestGapWithoutUpgrade}", casual.LongestGapWithoutUpgrade < 3);
        // If casual earned nothing, 0 / 0 is NaN, every comparison with it is false, and the goal
        // counts as missed.
        double bonusShare = casual.Games.Sum(g => g.PaintingBonus) / casual.Earned;
        Goal("painting bonus, casual, <= half of income", $"{bonusShare * 100:F0} %", bonusShare <= 0.5);
        // Five games stand on each side, so the plain sums compare fairly: 500 early and 1100 late
        // give 2.20x.
        double growth = casual.Games.Skip(25).Sum(g => g.Earned) / casual.Games.Take(5).Sum(g => g.Earned);
        Goal("income, casual, games 26-30 >= 2x games 1-5", $"{growth:F2}x", growth >= 2);
        // The test multiplies rather than divides, so only the printed ratio depends on a non-zero
        // divisor.
        Goal("earned, expert >= 1.3x casual", $"{expert.Earned / casual.Earned:F2}x ({expert.Earned:F0} / {casual.Earned:F0})", expert.Earned >= 1.3 * casual.Earned);
        Goal("earned, casual >= 1.3x novice", $"{casual.Earned / novice.Earned:F2}x ({casual.Earned:F0} / {novice.Earned:F0})", casual.Earned >= 1.3 * novice.Earned);
        foreach ((string skill, Campaign c) in campaigns)
        {
            output.WriteLine($"  {skill}: {c.Games.Count(g => g.Won)} of {c.Games.Count} won, reached level {c.Games[^1].Level}, earned {c.Earned:F0}, upgrades {c.Bought}");
        }
        output.WriteLine(failed == 0 ? "  every goal met" : $"  {failed} goal(s) missed");
    }

    private sealed record Game(int Level, bool Won, double Earned, double LevelEndItems, double PaintingBonus, double Podium, int Bought, double PaintedShare, int GateOptions);

    private sealed record Campaign(List<Game> Games)
    {
        public double Earned => Games.Sum(g => g.Earned);

        public int Bought => Games.Sum(g => g.Bought);

        public int Podiums => Games.Count(g => g.Podium > 0);

        /// <summary>
        /// Games keep the order of the CSV rows, so this is the earliest podium; 0 stands for none.
        /// </summary>
        public int FirstPodiumLevel => Games.FirstOrDefault(g => g.Podium > 0)?.Level ?? 0;

        /// <summary>
        /// Counts games in a row without a purchase, including a run at the very start or end:
        /// purchases of 1, 0, 0, 2, 0 give runs of 0, 1, 2, 0, 1 and a result of 2.
        /// </summary>
        public int LongestGapWithoutUpgrade
        {
            get
            {
                int longest = 0, run = 0;
                foreach (Game g in Games)
                {
                    run = g.Bought > 0 ? 0 : run + 1;
                    longest = Math.Max(longest, run);
                }
                return longest;
            }
        }

        /// <summary>
        /// Finds columns by their header names, so their order in the CSV does not matter.
        /// </summary>
        public static Campaign Read(string csv)
        {
            string[] lines = File.ReadAllLines(csv);
            string[] header = lines[0].Split(',');
            var games = new List<Game>();
            foreach (string line in lines.Skip(1))
            {
                // A plain split with no quoting: a cell may not hold a comma, which is why lists
                // inside a cell are read with semicolons.
                string[] row = line.Split(',');
                // A name missing from the header gives index -1 and so an exception, not a silent
                // zero.
                string Cell(string column) => row[Array.IndexOf(header, column)];
                double Num(string column) => double.Parse(Cell(column), CultureInfo.InvariantCulture);
                // Income is rebuilt from these five columns; a payment written to any other column
                // would not count here.
                double earned = Num("paid_level_end_items") + Num("paid_painting_bonus") + Num("paid_per_percent") + Num("paid_podium") + Num("paid_other");
                // "70;80" becomes two shares averaging 75. An empty cell gives an empty array,
                // which needs the zero below because Average throws on no elements.
                float[] shares = Cell("painted_shares").Split(';', StringSplitOptions.RemoveEmptyEntries).Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
                games.Add(new Game(
                    (int)Num("level"), Cell("outcome") == "won", earned, Num("paid_level_end_items"), Num("paid_painting_bonus"), Num("paid_podium"),
                    Cell("upgrades_bought").Split(';', StringSplitOptions.RemoveEmptyEntries).Length,
                    shares.Length == 0 ? 0 : shares.Average(), (int)Num("gate_options_taken")));
            }
            return new Campaign(games);
        }
    }
}
