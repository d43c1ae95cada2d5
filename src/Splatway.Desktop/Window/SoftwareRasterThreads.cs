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

    // A scene drawn smaller than the window is copied up to every window pixel each frame, which on one
    // raster thread costs about a third of drawing a scene pixel (1080x1920 from 540x960: ~6.5 ms of a
    // ~11 ms frame); counted at a quarter, a 1080x1920 window over a 540x960 scene gets two threads, with
    // which its busiest stretches (a canvas being painted) still finish within the frame.
    private const long CopiedPixelsPerDrawnPixel = 4L;

    /// <summary>
    /// The thread count to ask for a scene of this size shown in a window of that size (the same size when
    /// the scene is drawn at the window's), or null to leave the driver's choice: when the player set one,
    /// or when the window may be fullscreen on a screen of unknown size.
    /// </summary>
    internal static int? For(string? playerSetting, (int Width, int Height) scene, (int Width, int Height) window, bool fullscreen, int processors)
    {
        if (!string.IsNullOrEmpty(playerSetting) || fullscreen)
        {
            return null;
        }
        long drawn = Pixels(scene);
        long shown = Pixels(window);
        long work = drawn + (shown > drawn ? shown / CopiedPixelsPerDrawnPixel : 0L);
        long threads = (work + PixelsPerThread - 1) / PixelsPerThread;
        return (int)Math.Clamp(threads, 1L, Math.Max(1, processors));
    }

    private static long Pixels((int Width, int Height) size) => (long)Math.Max(1, size.Width) * Math.Max(1, size.Height);

    /// <summary>Sets the variable for this process's native libraries; returns the count set, or null when left alone.</summary>
    public static int? Apply((int Width, int Height) scene, (int Width, int Height) window, bool fullscreen)
    {
        int? threads = For(Environment.GetEnvironmentVariable(Variable), scene, window, fullscreen, Environment.ProcessorCount);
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
