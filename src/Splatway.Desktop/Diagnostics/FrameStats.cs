using System.Globalization;

namespace Splatway.Desktop.Diagnostics;

/// <summary>
/// The per-frame figures of --stats: one CSV row per frame (frame number, frame time, update time, draw
/// time in milliseconds, draw calls, bytes allocated by every thread of the process, the process's CPU
/// time in milliseconds), and their median and 95th percentile when the run ends.
/// </summary>
public sealed class FrameStats : IDisposable
{
    public const string Header = "frame,frame_ms,update_ms,draw_ms,draw_calls,alloc_bytes,cpu_ms";

    // What the rows of an earlier version began with: such a file is ours to replace too.
    private const string HeaderStart = "frame,frame_ms,";

    private readonly TextWriter? csv;
    private readonly List<float> frameMs = [];
    private readonly List<float> updateMs = [];
    private readonly List<float> drawMs = [];
    private readonly List<float> drawCalls = [];
    private readonly List<float> allocatedBytes = [];
    private readonly List<float> cpuMs = [];
    private long lastAllocated;
    private double lastCpuMs;

    /// <summary>Collects the figures, and writes each row to <paramref name="csv"/> when given.</summary>
    public FrameStats(TextWriter? csv)
    {
        this.csv = csv;
        csv?.WriteLine(Header);
        lastAllocated = GC.GetTotalAllocatedBytes(precise: true);
        lastCpuMs = Environment.CpuUsage.TotalTime.TotalMilliseconds;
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

    /// <summary>
    /// Records one frame: its number, its time, the update and draw times within it, and draw calls; the
    /// bytes every thread allocated and the CPU time the process used since the last row are read here.
    /// </summary>
    public void Add(int frame, double frameMilliseconds, double updateMilliseconds, double drawMilliseconds, int calls)
    {
        long allocated = GC.GetTotalAllocatedBytes(precise: true);
        double cpu = Environment.CpuUsage.TotalTime.TotalMilliseconds;
        Add(frame, frameMilliseconds, updateMilliseconds, drawMilliseconds, calls, allocated - lastAllocated, cpu - lastCpuMs);
        // Writing the row allocates: the next frame counts from after it, so the figures are the game's own.
        lastAllocated = GC.GetTotalAllocatedBytes(precise: true);
        lastCpuMs = cpu;
    }

    /// <summary>Records one frame with its allocated bytes and CPU time given.</summary>
    public void Add(int frame, double frameMilliseconds, double updateMilliseconds, double drawMilliseconds, int calls, long allocated, double cpuMilliseconds)
    {
        frameMs.Add((float)frameMilliseconds);
        updateMs.Add((float)updateMilliseconds);
        drawMs.Add((float)drawMilliseconds);
        drawCalls.Add(calls);
        allocatedBytes.Add(allocated);
        cpuMs.Add((float)cpuMilliseconds);
        csv?.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{frame},{frameMilliseconds:0.###},{updateMilliseconds:0.###},{drawMilliseconds:0.###},{calls},{allocated},{cpuMilliseconds:0.###}"));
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
            + $"draw calls median {Percentile(drawCalls, 0.5):0}, p95 {Percentile(drawCalls, 0.95):0}; "
            + $"allocated (all threads) median {Percentile(allocatedBytes, 0.5):0} B, p95 {Percentile(allocatedBytes, 0.95):0} B a frame; "
            + $"process CPU median {Percentile(cpuMs, 0.5):0.00} ms, p95 {Percentile(cpuMs, 0.95):0.00} ms a frame, {CpuShare():0} % of the frames' time");
    }

    // The process's CPU time over the frames' own time: 100 % is one core busy throughout.
    private double CpuShare()
    {
        double cpu = 0, wall = 0;
        for (int i = 0; i < Count; i++)
        {
            cpu += cpuMs[i];
            wall += frameMs[i];
        }
        return wall <= 0 ? 0 : 100.0 * cpu / wall;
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
            return reader.ReadLine() is not string first || first.StartsWith(HeaderStart, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
