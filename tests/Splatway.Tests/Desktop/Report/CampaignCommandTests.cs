/*
 * Plays autopilot campaigns through the desktop command line and checks the CSV written beside the
 * report picture. The long test sets its rows against the store left in the data folder, so money,
 * wins and upgrade levels are counted in two independent places. The others check that a skill
 * plays alike each time, that bad arguments are refused in one line, and how the progress line
 * reads. Each case works in a temporary folder of its own.
 */
using System.Globalization;
using Splatway.Desktop;
using Splatway.Desktop.Report;

namespace Splatway.Tests.Desktop.Report;

/// <summary>
/// Shares its collection with the replay tests, so xUnit does not run the two classes at the same
/// time.
/// </summary>
[Collection("Scene")]
public sealed class CampaignCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("splatway-campaign-test-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static (int Code, string Err) Run(params string[] args) => CommandRun.Run(args);

    [Theory]
    [InlineData("expert")]
    [InlineData("casual")]
    public void ATenLevelCampaignWritesItsReportAndBooksThatMatchTheStore(string skill)
    {
        string data = Path.Combine(folder, "data");
        string picture = Path.Combine(folder, "report.svg");

        (int code, string error) = Run("--headless", "--autoplay", "--autoplay-skill", skill, "--levels", "10", "--data-dir", data, "--report", picture);

        Assert.True(code == 0, error);
        Assert.True(File.Exists(picture));
        Assert.DoesNotContain("Exception", File.ReadAllText(Path.Combine(data, AppSession.LogFileName)), StringComparison.Ordinal);
        string[] lines = File.ReadAllLines(BalanceReport.CsvPath(picture));
        string[] header = lines[0].Split(',');
        string[][] rows = lines.Skip(1).Select(l => l.Split(',')).ToArray();
        // A level counts once it is won or lost; a row with another outcome would not be counted
        // towards the ten.
        Assert.Equal(10, rows.Count(r => r[Array.IndexOf(header, "outcome")] is "won" or "lost"));
        Assert.All(rows, r => Assert.Equal(skill, r[Array.IndexOf(header, "skill")]));
        // Looks the column up by name, so the order of columns may change. A missing column gives
        // index -1 and throws.
        double Cell(string[] row, string column) => double.Parse(row[Array.IndexOf(header, column)], CultureInfo.InvariantCulture);
        // One cell holds several upgrades parted by semicolons. Without RemoveEmptyEntries an
        // empty cell would count as one purchase.
        int bought = rows.Sum(r => r[Array.IndexOf(header, "upgrades_bought")].Split(';', StringSplitOptions.RemoveEmptyEntries).Length);
        int wins = rows.Count(r => r[Array.IndexOf(header, "outcome")] == "won");

        using var store = Splatway.Platform.Storage.SqliteKeyValueStore.Open(data);
        // Compared to two decimals, as one side is a stored float and the other a number read back
        // from text.
        Assert.Equal(store.GetFloat("MoneyAmount", 0f), Cell(rows[^1], "money_after"), 2);
        // The save starts fresh and each win moves on by one level, so the highest level finished
        // equals the number of wins.
        Assert.Equal(wins, store.GetInt("Stats_MaxFinishedLevel", 0));
        int storedLevels = 0;
        // CSV column and store key; they differ only for the two cleaner upgrades.
        foreach ((string column, string key) in new[]
        {
            ("StartingLevel", "StartingLevel"), ("ShieldLevel", "ShieldLevel"), ("RangeLevel", "RangeLevel"), ("PowerLevel", "PowerLevel"),
            ("FireRateLevel", "FireRateLevel"), ("IncomeLevel", "IncomeLevel"), ("CleanerWidthLevel", "CleanerPoleWidthLevel"), ("CleanerPowerLevel", "CleanerPolePowerLevel"),
        })
        {
            Assert.Equal(store.GetInt(key, 1), (int)Cell(rows[^1], column));
            // Upgrades start at level 1, so a stored level of 4 stands for three purchases.
            storedLevels += store.GetInt(key, 1) - 1;
        }
        Assert.Equal(storedLevels, bought);
        foreach (string[] row in rows)
        {
            double paid = Cell(row, "paid_level_end_items") + Cell(row, "paid_painting_bonus") + Cell(row, "paid_per_percent") + Cell(row, "paid_podium") + Cell(row, "paid_other");
            // The books of each row must close: 100 before, 50 paid and 30 spent leave 120.
            Assert.Equal(Cell(row, "money_after"), Cell(row, "money_before") + paid - Cell(row, "spent"), 2);
            Assert.True(Cell(row, "run_seconds") > 1);
        }
    }

    [Fact]
    public void EachSkillPlaysALevelTheSameEveryTimeAndTheSkillsPlayItDifferently()
    {
        var rows = new Dictionary<string, string>();
        foreach (string skill in new[] { "expert", "casual", "novice" })
        {
            // Runs "a" and "b" have separate data folders; on a shared one the second would start
            // from the first one's progress.
            string first = LevelThreeRow(skill, "a");
            Assert.Equal(first, LevelThreeRow(skill, "b"));
            Assert.Contains($",3,{skill},", first, StringComparison.Ordinal);
            // What happened in the run, the skill's name left out.
            rows[skill] = first[(first.IndexOf(skill, StringComparison.Ordinal) + skill.Length)..];
        }
        Assert.Equal(3, rows.Values.Distinct().Count());
    }

    // Level 3 from a fresh save: its one CSV row.
    private string LevelThreeRow(string skill, string run)
    {
        string picture = Path.Combine(folder, $"{skill}-{run}.svg");
        (int code, string error) = Run("--headless", "--autoplay", "--autoplay-skill", skill, "--level", "3", "--data-dir", Path.Combine(folder, $"data-{skill}-{run}"), "--report", picture);
        Assert.True(code == 0, error);
        string[] lines = File.ReadAllLines(BalanceReport.CsvPath(picture));
        // The header and the single level played.
        Assert.Equal(2, lines.Length);
        return lines[1];
    }

    [Theory]
    [InlineData("--headless", "--frames", "10", "--report", "r.png")] // no campaign to describe
    [InlineData("--headless", "--autoplay", "--report", "r.txt")]
    [InlineData("--headless", "--autoplay", "--report", "no-such-folder/r.png")]
    [InlineData("--headless", "--autoplay", "--record", "no-such-folder/run.rec")]
    [InlineData("--headless", "--autoplay", "--replay", "run.rec")]
    public void BadCampaignArgumentsGiveOneLineAndExitCodeTwo(params string[] args)
    {
        // An argument with a dot is taken for a file name and moved into the test's folder, so
        // "r.png" lands there while "--headless" and "10" stay as they are. The folder
        // "no-such-folder" is never made.
        string[] inFolder = args.Select(a => a.Contains('.') ? Path.Combine(folder, a) : a).ToArray();
        (int code, string error) = Run(inFolder);
        Assert.Equal(CommandLine.ExitBadArguments, code);
        Assert.Single(error.TrimEnd().Split('\n'));
    }

    /// <summary>
    /// 1234 reads as $1.20K: the tens and units do not show.
    /// </summary>
    [Fact]
    public void TheProgressLineSaysWhereTheCampaignIs()
        => Assert.Equal(
            "level 7 of 50 | 5 won, 2 lost | $1.20K | 3.5 levels/s",
            CampaignProgress.Line(7, 50, 5, 2, 1234, 3.5));
}
