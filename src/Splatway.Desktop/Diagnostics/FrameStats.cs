using System.Globalization;

namespace Splatway.Desktop.Diagnostics;

/// <summary>
/// The per-frame figures of --stats: one CSV row per frame (frame number, frame time, update time, draw
/// time in milliseconds, draw calls), and their median and 95th percentile when the run ends.
/// </summary>
public sealed class FrameStats : IDisposable
{
    public const string Header = "frame,frame_ms,update_ms,draw_ms,draw_calls";

    private readonly TextWriter? csv;
    private readonly List<float> frameMs = [];
    private readonly List<float> updateMs = [];
    private readonly List<float> drawMs = [];
    private readonly List<float> drawCalls = [];

    /// <summary>Collects the figures, and writes each row to <paramref name="csv"/> when given.</summary>
    public FrameStats(TextWriter? csv)
    {
        this.csv = csv;
        csv?.WriteLine(Header);
    }

    public int Count => frameMs.Count;

    /// <summary>Opens <paramref name="path"/> for the rows, replacing an earlier stats file there.</summary>
    public static FrameStats OpenFile(string path)
        => new(new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)));

    /// <summary>
    /// Why <paramref name="path"/> cannot take the rows, or null when it can. An existing file that is not
    /// a stats file is refused and kept, so a mistyped name never overwrites the save or the log.
    /// </summary>
    public static string? ProblemWith(string path)
    {
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full))
        {
            return "that is a folder";
        }
        string? dir = Path.GetDirectoryName(full);
        if (dir is not null && !Directory.Exists(dir))
        {
            return "its folder does not exist";
        }
        if (File.Exists(full) && !IsStatsFile(full))
        {
            return "the file exists and is not a stats file; name a new file";
        }
        return null;
    }

    /// <summary>Records one frame: its number, its time, the update and draw times within it, and draw calls.</summary>
    public void Add(int frame, double frameMilliseconds, double updateMilliseconds, double drawMilliseconds, int calls)
    {
        frameMs.Add((float)frameMilliseconds);
        updateMs.Add((float)updateMilliseconds);
        drawMs.Add((float)drawMilliseconds);
        drawCalls.Add(calls);
        csv?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frame},{frameMilliseconds:0.###},{updateMilliseconds:0.###},{drawMilliseconds:0.###},{calls}"));
    }

    /// <summary>One line: the frame count, then the median and 95th percentile of each column.</summary>
    public string Summary()
    {
        if (Count == 0)
        {
            return "Stats: no frames";
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"Stats: {Count} frames; frame time median {Percentile(frameMs, 0.5):0.00} ms, p95 {Percentile(frameMs, 0.95):0.00} ms; "
            + $"update median {Percentile(updateMs, 0.5):0.00} ms, p95 {Percentile(updateMs, 0.95):0.00} ms; "
            + $"draw median {Percentile(drawMs, 0.5):0.00} ms, p95 {Percentile(drawMs, 0.95):0.00} ms; "
            + $"draw calls median {Percentile(drawCalls, 0.5):0}, p95 {Percentile(drawCalls, 0.95):0}");
    }

    public void Dispose() => csv?.Dispose();

    /// <summary>The value below which a share <paramref name="p"/> of the values lie, interpolated between neighbours.</summary>
    public static double Percentile(IReadOnlyList<float> values, double p)
    {
        if (values.Count == 0)
        {
            return 0;
        }
        float[] sorted = [.. values];
        Array.Sort(sorted);
        double rank = Math.Clamp(p, 0, 1) * (sorted.Length - 1);
        int below = (int)Math.Floor(rank);
        int above = Math.Min(below + 1, sorted.Length - 1);
        return sorted[below] + (sorted[above] - sorted[below]) * (rank - below);
    }

    private static bool IsStatsFile(string path)
    {
        try
        {
            using var reader = new StreamReader(path);
            return reader.ReadLine() is null or Header;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
