using System.Globalization;
using Splatway.Desktop;
using Splatway.Desktop.Report;

namespace Splatway.Tests.Desktop.Report;

[Collection("Scene")]
public sealed class CampaignCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("splatway-campaign-test-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static (int Code, string Err) Run(params string[] args)
    {
        var error = new StringWriter();
        int code = CommandLine.Run(args, new StringWriter(), error);
        return (code, error.ToString());
    }

    [Fact]
    public void AnAutopilotRunWritesItsReportAndACsvThatMatchesTheStore()
    {
        string data = Path.Combine(folder, "data");
        string picture = Path.Combine(folder, "report.svg");

        (int code, string error) = Run("--headless", "--autoplay", "--data-dir", data, "--report", picture);

        Assert.True(code == 0, error);
        Assert.True(File.Exists(picture));
        string[] lines = File.ReadAllLines(BalanceReport.CsvPath(picture));
        string[] header = lines[0].Split(',');
        string[] row = lines[^1].Split(',');
        string Cell(string column) => row[Array.IndexOf(header, column)];
        Assert.Equal("won", Cell("outcome"));
        Assert.Equal("1", Cell("level"));
        using var store = Splatway.Platform.Storage.SqliteKeyValueStore.Open(data);
        Assert.Equal(store.GetFloat("MoneyAmount", 0f), double.Parse(Cell("money_after"), CultureInfo.InvariantCulture), 2);
        Assert.True(double.Parse(Cell("run_seconds"), CultureInfo.InvariantCulture) > 1);
    }

    [Theory]
    [InlineData("--headless", "--frames", "10", "--report", "r.png")] // no campaign to describe
    [InlineData("--headless", "--autoplay", "--report", "r.txt")]
    [InlineData("--headless", "--autoplay", "--report", "no-such-folder/r.png")]
    [InlineData("--headless", "--autoplay", "--record", "no-such-folder/run.rec")]
    [InlineData("--headless", "--autoplay", "--replay", "run.rec")]
    public void BadCampaignArgumentsGiveOneLineAndExitCodeTwo(params string[] args)
    {
        string[] inFolder = args.Select(a => a.Contains('.') ? Path.Combine(folder, a) : a).ToArray();
        (int code, string error) = Run(inFolder);
        Assert.Equal(CommandLine.ExitBadArguments, code);
        Assert.Single(error.TrimEnd().Split('\n'));
    }

    [Fact]
    public void TheProgressLineSaysWhereTheCampaignIs()
        => Assert.Equal(
            "level 7 of 50 | 5 won, 2 lost | $1.20K | 3.5 levels/s",
            CampaignProgress.Line(7, 50, 5, 2, 1234, 3.5));
}
