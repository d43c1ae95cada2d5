using Raylib_cs;
using Splatway.Platform;

namespace Splatway.Bench;

/// <summary>
/// The window the drawing benches measure in: the game's own flags (no multisampling, which software GL
/// pays for in every pixel), no frame cap, and the screen size the game reads.
/// </summary>
internal static class BenchWindow
{
    /// <summary>Opens the window, or says in one line how to run the bench and returns false when there is no display.</summary>
    /// <summary>
    /// As above, at <paramref name="width"/> × <paramref name="height"/>, and with the software rasteriser
    /// given <paramref name="rasterThreads"/> threads (read when the window's GL context is made) unless
    /// the one running the bench chose a count in the environment.
    /// </summary>
    public static bool Open(TextWriter output, string bench, string title, string xvfbScreen, int width = 540, int height = 960, int? rasterThreads = null)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine($"{bench}: needs a display; run it under xvfb-run -a -s \"-screen 0 {xvfbScreen}\"");
            return false;
        }
        if (rasterThreads is int n && string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Splatway.Desktop.Window.SoftwareRasterThreads.Variable)))
        {
            Splatway.Desktop.Window.SoftwareRasterThreads.Set(n, overwrite: true);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            // A window opened again in the same process now and then finds the display busy: one more try.
#pragma warning disable RS0030 // Between windows, not within a frame.
            Thread.Sleep(500);
#pragma warning restore RS0030
            Raylib.InitWindow(width, height, title);
        }
        if (!Raylib.IsWindowReady())
        {
            output.WriteLine($"{bench}: the window could not be opened at {width}x{height}");
            return false;
        }
        Raylib.SetTargetFPS(0);
        Screen.Width = Raylib.GetScreenWidth();
        Screen.Height = Raylib.GetScreenHeight();
        return true;
    }

    /// <summary>Leaves no scene behind for the next bench, then closes the window.</summary>
    public static void Close()
    {
        FrameLoop.ResetEngine();
        Raylib.CloseWindow();
    }

    /// <summary>The software rasteriser's threads running in this process now (Mesa names them llvmpipe-N); 0 on a GPU.</summary>
    public static int RasterThreads()
    {
        int count = 0;
        if (!Directory.Exists("/proc/self/task"))
        {
            return 0;
        }
        foreach (string task in Directory.GetDirectories("/proc/self/task"))
        {
            try
            {
                if (File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal))
                {
                    count++;
                }
            }
            catch (IOException)
            {
                // The thread ended while we looked.
            }
        }
        return count;
    }
}
