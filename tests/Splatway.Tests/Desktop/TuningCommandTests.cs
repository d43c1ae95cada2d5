/*
 * Runs the desktop command line with a tuning file and judges it from outside: by exit code, error
 * text, log, CSV report and the saved store. Each test builds its arguments around a temporary
 * folder and passes them to CommandRun through Run. The cases cover a file that is refused, a file
 * that is played without touching the player's save, and a run with no file given.
 */
using System.Globalization;
using Splatway.Desktop;
using Splatway.Desktop.Report;
using Splatway.Platform.Storage;

namespace Splatway.Tests.Desktop;

/// <summary>
/// Shares the "Scene" collection because a run plays the game in this process, on the same static
/// engine state as the other scene tests.
/// </summary>
[Collection("Scene")]
public sealed class TuningCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("splatway-tuning-cli-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static (int Code, string Err) Run(params string[] args) => CommandRun.Run(args);

    /// <summary>
    /// The cases are an unknown field, text where a number belongs, a negative interval, and two
    /// fields that may not be zero.
    /// </summary>
    [Theory]
    [InlineData("{\"nNoSuchField\": 1}", "nNoSuchField")]
    [InlineData("{\"nCleanBonus75Plus\": \"lots\"}", "nCleanBonus75Plus")]
    [InlineData("{\"fProjectileSpawnIntervalStartValue\": -1}", "fProjectileSpawnIntervalStartValue")]
    [InlineData("{\"fProjectileSpawnIntervalDecreasePerFireRateLevel\": 0}", "fProjectileSpawnIntervalDecreasePerFireRateLevel")]
    [InlineData("{\"fPowerUpgradeLevelPriceStartLevel\": 0}", "fPowerUpgradeLevelPriceStartLevel")]
    public void ADesignersBadFileGivesOneLineNamingTheFieldAndExitCodeTwo(string json, string field)
    {
        string file = Path.Combine(folder, "designer.json");
        File.WriteAllText(file, json);
        // Only the path is made here. The folder must still be missing at the end, which shows
        // that a bad file is refused before any player data is created.
        string data = Path.Combine(folder, "data");
        (int code, string error) = Run("--headless", "--autoplay", "--tuning", file, "--data-dir", data);
        Assert.Equal(CommandLine.ExitBadArguments, code);
        // TrimEnd drops the closing line break, which would otherwise give Split a second, empty
        // entry.
        Assert.Single(error.TrimEnd().Split('\n'));
        Assert.Contains(field, error, StringComparison.Ordinal);
        Assert.Contains(file, error, StringComparison.Ordinal);
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void ADesignersFilePlaysOnAScratchCopyAndTheLogNamesIt()
    {
        string data = Path.Combine(folder, "data");
        // The store is closed before the run, so the command finds 250 already saved and opens the
        // database by itself.
        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(data))
        {
            store.SetFloat("MoneyAmount", 250f);
        }
        // Every painting band pays 7: any area left with 5 % or more shows it.
        string file = Path.Combine(folder, "designer.json");
        File.WriteAllText(file, "{\"nCleanBonus5to10\": 7, \"nCleanBonus10to25\": 7, \"nCleanBonus25to50\": 7, \"nCleanBonus50to75\": 7, \"nCleanBonus75Plus\": 7}");
        string picture = Path.Combine(folder, "report.svg");

        (int code, string error) = Run("--headless", "--autoplay", "--levels", "2", "--tuning", file, "--data-dir", data, "--report", picture);

        Assert.True(code == 0, error);
        Assert.Contains($"Tuning: loaded {file}", File.ReadAllText(Path.Combine(data, AppSession.LogFileName)), StringComparison.Ordinal);
        string[] lines = File.ReadAllLines(BalanceReport.CsvPath(picture));
        // Finds the column by its heading, so adding or moving columns in the report does not
        // break the test.
        int bonus = Array.IndexOf(lines[0].Split(','), "paid_painting_bonus");
        double[] paid = lines.Skip(1).Select(l => double.Parse(l.Split(',')[bonus], CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(2, paid.Length);
        // A bonus such as 7 or 21 passes. Zero is ruled out separately, because 0 % 7 is also 0.
        Assert.All(paid, p => Assert.True(p > 0 && p % 7 == 0, $"bonus {p}"));
        using SqliteKeyValueStore after = SqliteKeyValueStore.Open(data);
        // The run finished levels, yet the player's store must show none, and the money must still
        // be the 250 saved above.
        Assert.Equal(0, after.GetInt("Stats_MaxFinishedLevel", 0));
        Assert.Equal(250f, after.GetFloat("MoneyAmount", 0f));
    }

    [Fact]
    public void APlainRunSaysItPlaysTheShippedTuning()
    {
        string data = Path.Combine(folder, "data");
        (int code, string error) = Run("--headless", "--frames", "5", "--data-dir", data);
        Assert.True(code == 0, error);
        // The tuning notice belongs in the log, so a normal run leaves the error output empty.
        Assert.Empty(error);
        Assert.Contains("Tuning: loaded the shipped " + Splatway.Game.Content.TuningFile.ShippedPath, File.ReadAllText(Path.Combine(data, AppSession.LogFileName)), StringComparison.Ordinal);
    }
}
