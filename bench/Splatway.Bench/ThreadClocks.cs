using System.Globalization;

namespace Splatway.Bench;

/// <summary>
/// CPU time, in µs, of the software rasteriser's threads in this process (Mesa names them llvmpipe-N)
/// and of the calling thread, from the kernel's per-thread run times (/proc/…/schedstat, in ns): the
/// part of a frame the pixels cost apart from the part the drawing thread spends submitting (on
/// llvmpipe that includes the vertex work). Empty where there are no such threads or no /proc.
/// </summary>
internal sealed class ThreadClocks
{
    private const string SelfFile = "/proc/thread-self/schedstat";

    private readonly string[] rasterFiles;

    private ThreadClocks(string[] rasterFiles) => this.rasterFiles = rasterFiles;

    /// <summary>Whether the raster threads were found and can be read.</summary>
    public bool Works => rasterFiles.Length > 0 && File.Exists(SelfFile);

    /// <summary>The raster threads running now (they start with the window's GL context).</summary>
    public static ThreadClocks Find()
    {
        var files = new List<string>();
        if (Directory.Exists("/proc/self/task"))
        {
            foreach (string task in Directory.GetDirectories("/proc/self/task"))
            {
                try
                {
                    if (File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal)
                        && File.Exists(Path.Combine(task, "schedstat")))
                    {
                        files.Add(Path.Combine(task, "schedstat"));
                    }
                }
                catch (IOException)
                {
                    // The thread ended while we looked.
                }
            }
        }
        return new ThreadClocks([.. files]);
    }

    /// <summary>The raster threads' CPU time so far.</summary>
    public double Raster()
    {
        double sum = 0;
        foreach (string file in rasterFiles)
        {
            sum += Read(file);
        }
        return sum;
    }

    /// <summary>The calling thread's CPU time so far.</summary>
    public static double Self() => Read(SelfFile);

    private static double Read(string file)
    {
        try
        {
            string text = File.ReadAllText(file);
            int end = text.IndexOf(' ', StringComparison.Ordinal);
            return long.Parse(end < 0 ? text : text[..end], CultureInfo.InvariantCulture) / 1000.0;
        }
        catch (IOException)
        {
            return 0;
        }
    }
}
