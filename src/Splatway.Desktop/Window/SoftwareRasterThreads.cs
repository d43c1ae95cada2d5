using System.Runtime.InteropServices;

namespace Splatway.Desktop.Window;

/// <summary>
/// Sizes the thread pool of Mesa's software rasteriser to the window, before the window's GL context is
/// made. Left alone it starts one thread per core and wakes every one of them each frame: a phone-sized
/// window needs about one thread's worth of filling, and the rest of the pool only adds its wake-ups and
/// hand-overs (over a level at 540x960 the process used about twice the CPU for the same frames). A
/// player's own setting is kept, and a GPU driver never reads the variable.
/// </summary>
internal static class SoftwareRasterThreads
{
    public const string Variable = "LP_NUM_THREADS";

    // One raster thread keeps up with this many pixels a frame at 60 fps with room to spare.
    private const long PixelsPerThread = 540L * 960L;

    /// <summary>
    /// The thread count to ask for a window of this size, or null to leave the driver's choice: when the
    /// player set one, or when the window may be fullscreen on a screen of unknown size. 0 asks the driver
    /// to fill in the drawing thread itself: where one thread's worth of filling is all a frame needs, a
    /// thread of its own only adds the hand-over of every frame to it and back (about a tenth of the
    /// process's CPU at 540x960).
    /// </summary>
    internal static int? For(string? playerSetting, int width, int height, bool fullscreen, int processors)
    {
        if (!string.IsNullOrEmpty(playerSetting) || fullscreen)
        {
            return null;
        }
        long pixels = Math.Max(1L, (long)Math.Max(1, width) * Math.Max(1, height));
        long threads = (pixels + PixelsPerThread - 1) / PixelsPerThread;
        if (threads <= 1 || processors <= 1)
        {
            return 0;
        }
        return (int)Math.Min(threads, processors);
    }

    /// <summary>The log's words for a count <see cref="For"/> gave.</summary>
    internal static string Describe(int threads) => threads switch
    {
        0 => "in the drawing thread",
        1 => "with 1 thread",
        _ => $"with {threads} threads",
    };

    /// <summary>Sets the variable for this process's native libraries; returns the count set, or null when left alone.</summary>
    public static int? Apply(int width, int height, bool fullscreen)
    {
        int? threads = For(Environment.GetEnvironmentVariable(Variable), width, height, fullscreen, Environment.ProcessorCount);
        if (threads is not int n)
        {
            return null;
        }
        return Set(n, overwrite: false) ? n : null;
    }

    /// <summary>Sets the variable to <paramref name="threads"/> (replacing an earlier value when asked); false when it could not be set.</summary>
    internal static bool Set(int threads, bool overwrite)
    {
        string value = threads.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (OperatingSystem.IsWindows())
        {
            // There the process environment is the one native code reads.
            if (overwrite || string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
            {
                Environment.SetEnvironmentVariable(Variable, value);
            }
            return true;
        }
        try
        {
            // .NET keeps its own copy of the environment on Unix; the driver reads libc's.
            return SetEnv(Variable, value, overwrite ? 1 : 0) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libc's setenv the driver keeps its default pool.
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int SetEnv(string name, string value, int overwrite);
}
