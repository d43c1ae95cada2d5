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
    public static bool Open(TextWriter output, string bench, string title, string xvfbScreen)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine($"{bench}: needs a display; run it under xvfb-run -a -s \"-screen 0 {xvfbScreen}\"");
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, title);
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
}
