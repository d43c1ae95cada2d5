using Splatway.Desktop;
using Splatway.Desktop.Diagnostics;

namespace Splatway.Tests.Desktop;

[Collection("Scene")]
public sealed class FrameStatsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("splatway-stats-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void EachFrameIsOneRowAndTheSummaryGivesMedianAndNinetyFifthPercentile()
    {
        var csv = new StringWriter();
        var stats = new FrameStats(csv);
        stats.Add(1, 16.5, 2.25, 1.0, 10, 0, 2.5);
        stats.Add(2, 17.0, 2.5, 1.5, 12, 0, 3.0);
        stats.Add(3, 40.125, 20.0, 3.0, 30, 4096, 30.0);
        stats.Add(4, 16.0, 2.0, 1.25, 11, 0, 2.0);

        string[] rows = csv.ToString().TrimEnd().Split('\n').Select(r => r.TrimEnd('\r')).ToArray();
        Assert.Equal(
            [FrameStats.Header, "1,16.5,2.25,1,10,0,2.5", "2,17,2.5,1.5,12,0,3", "3,40.125,20,3,30,4096,30", "4,16,2,1.25,11,0,2"],
            rows);
        // Between neighbours: the median of 16, 16.5, 17, 40.125 is 16.75; the 95th percentile lies 85 % of the way from 17 to 40.125.
        // The CPU share is 37.5 ms of CPU over 89.625 ms of frames.
        Assert.Equal(
            "Stats: 4 frames; frame time median 16.75 ms, p95 36.66 ms; update median 2.38 ms, p95 17.38 ms; "
            + "draw median 1.38 ms, p95 2.78 ms; draw calls median 12, p95 27; "
            + "allocated (all threads) median 0 B, p95 3482 B a frame; process CPU median 2.75 ms, p95 25.95 ms a frame, 42 % of the frames' time",
            stats.Summary());
    }

    [Fact]
    public void AFrameCountsWhatEveryThreadAllocatedButNotTheStatsOwnRows()
    {
        var csv = new StringWriter();
        var stats = new FrameStats(csv);
        var worker = new Thread(() => GC.KeepAlive(new byte[1 << 20]));
        worker.Start();
        worker.Join();
        stats.Add(1, 16.7, 1, 1, 1);
        string[] row = csv.ToString().TrimEnd().Split('\n')[1].TrimEnd('\r').Split(',');
        Assert.InRange(long.Parse(row[5], System.Globalization.CultureInfo.InvariantCulture), 1 << 20, long.MaxValue);
        Assert.True(double.Parse(row[6], System.Globalization.CultureInfo.InvariantCulture) >= 0);
    }

    /// <summary>
    /// The position in the sorted values is p × (count − 1). For four values and 0.95 that is 2.85,
    /// so the result is 3 + 0.85 × (4 − 3) = 3.85. An empty array gives 0.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 5f }, 0.5, 5.0)]
    [InlineData(new float[] { 4f, 1f, 3f, 2f }, 0.5, 2.5)]
    [InlineData(new float[] { 4f, 1f, 3f, 2f }, 0.95, 3.85)]
    [InlineData(new float[] { 4f, 1f, 3f, 2f }, 1.0, 4.0)]
    [InlineData(new float[] { }, 0.95, 0.0)]
    public void PercentilesInterpolateBetweenSortedNeighbours(float[] values, double p, double expected)
        => Assert.Equal(expected, FrameStats.Percentile(values, p), 5);

    [Fact]
    public void AHeadlessRunWritesARowPerFrameAndLogsTheSummary()
    {
        string data = Path.Combine(folder, "data");
        string file = Path.Combine(folder, "frames.csv");
        var error = new StringWriter();
        int code = CommandLine.Run(["--headless", "--frames", "30", "--data-dir", data, "--stats", file], new StringWriter(), error);
        Assert.True(code == 0, error.ToString());

        string[] rows = File.ReadAllLines(file);
        Assert.Equal(FrameStats.Header, rows[0]);
        // One header and 30 frames make 31 lines.
        Assert.Equal(31, rows.Length);
        Assert.Equal(Enumerable.Range(1, 30).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), rows.Skip(1).Select(r => r.Split(',')[0]));
        Assert.Contains("Stats: 30 frames; frame time median", File.ReadAllText(Path.Combine(data, AppSession.LogFileName)), StringComparison.Ordinal);

        // A second run replaces its own earlier stats file.
        code = CommandLine.Run(["--headless", "--frames", "5", "--data-dir", data, "--stats", file], new StringWriter(), error);
        Assert.Equal(0, code);
        // One header and five frames: appending to the first run's file would have left more than
        // 31 lines.
        Assert.Equal(6, File.ReadAllLines(file).Length);
    }

    [Theory]
    [InlineData("")]
    [InlineData("folder")]
    [InlineData("missing/frames.csv")]
    [InlineData("save.db")]
    public void AStatsFileThatCannotBeWrittenOrWouldOverwriteAnotherFileIsRefused(string name)
    {
        Directory.CreateDirectory(Path.Combine(folder, "folder"));
        string foreign = Path.Combine(folder, "save.db");
        File.WriteAllText(foreign, "SQLite format 3");
        var error = new StringWriter();
        // The empty name is passed on as it is, because Path.Combine with an empty part would
        // return the folder and repeat another case.
        string path = name.Length == 0 ? "" : Path.Combine(folder, name);

        int code = CommandLine.Run(["--headless", "--frames", "1", "--data-dir", Path.Combine(folder, "data"), "--stats", path], new StringWriter(), error);

        Assert.Equal(CommandLine.ExitBadArguments, code);
        Assert.Single(error.ToString().TrimEnd().Split('\n'));
        Assert.StartsWith("splatway: ", error.ToString(), StringComparison.Ordinal);
        // Checked in each case, though only the one named save.db aims at this file.
        Assert.Equal("SQLite format 3", File.ReadAllText(foreign));
    }
}
