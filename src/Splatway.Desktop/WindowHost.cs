using System.Diagnostics;
using Raylib_cs;
using Splatway.Desktop.Rendering;
using Splatway.Desktop.Window;
using Splatway.Platform.Logging;
using Splatway.Platform.Storage;

namespace Splatway.Desktop;

/// <summary>
/// The game in a window: opens it, starts the app on the boot scene, then each frame feeds input,
/// runs the frame loop and draws the active scene, until the window closes or the frame budget of
/// --frames is spent. Closing always ends with the store closed.
/// </summary>
public static class WindowHost
{
    public const string Title = "Splatway";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public static int Run(DesktopOptions options) => Run(options, Console.Error);

    public static int Run(DesktopOptions options, TextWriter error)
    {
        long started = Stopwatch.GetTimestamp();
        if (!HasDisplay())
        {
            error.WriteLine("splatway: " + CommandLine.NoDisplayMessage);
            return CommandLine.ExitFailure;
        }

        // The game's code compiles off the frame from here on, while the store and the window open.
        CodeWarmUp.StartCompiling();
        AppSession session;
        try
        {
            session = AppSession.Open(options, error);
        }
        catch (StoreUnavailableException e)
        {
            error.WriteLine($"splatway: {e.Message}");
            return CommandLine.ExitFailure;
        }
        using (session)
        {
            if (OpenWindow(options, session) is not { } comfort)
            {
                error.WriteLine("splatway: the window could not be opened; " + CommandLine.NoDisplayMessage);
                return CommandLine.ExitFailure;
            }
            try
            {
                bool shotSaved = Loop(options, session, started, comfort);
                if (options.Screenshot is not null && !shotSaved)
                {
                    error.WriteLine($"splatway: the screenshot could not be saved to '{options.Screenshot}'");
                    session.Finish(error);
                    return CommandLine.ExitFailure;
                }
                return session.Finish(error);
            }
            finally
            {
                comfort.Save();
                Raylib.CloseWindow();
            }
        }
    }

    /// <summary>
    /// Opens the window where the last launch left it (hidden until it stands there), with the game's
    /// icon and render scale; null when it could not be opened.
    /// </summary>
    private static WindowComfort? OpenWindow(DesktopOptions options, AppSession session)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Hidden until it stands where the last launch left it.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        // A replay opens the window at the recorded size, so the recorded pointer lands where it did.
        // --window-size is for this launch only: the remembered window is neither restored nor overwritten.
        (int width, int height) = options.Replay is { Frames.Count: > 0 } replay
            ? (replay.Frames[0].ScreenWidth, replay.Frames[0].ScreenHeight)
            : options.WindowSize is { } asked ? (asked.Width, asked.Height) : (DefaultWidth, DefaultHeight);
        bool keepsWindow = options.Replay is null && options.WindowSize is null;
        WindowGeometry? remembered = keepsWindow && session.Store is not null ? WindowGeometry.Load(session.Store) : null;
        // Only a software rasteriser reads the thread count, and there Auto draws the scene capped: the
        // threads follow the scene's pixels. Copying a 540x960 scene up to 1080x1920 costs more than
        // drawing it (~6 ms a frame), yet the drawing thread alone still ends each frame in time, and a
        // raster thread of its own would cost more CPU than the work it takes over.
        RenderScale scale = options.Replay is null && session.Store is not null ? RenderScaleSetting.Load(session.Store) : RenderScale.Auto;
        (int sceneWidth, int sceneHeight) = RenderScaleChooser.SceneSize(remembered?.Width ?? width, remembered?.Height ?? height,
            scale == RenderScale.Auto ? RenderScale.High : scale);
        if (SoftwareRasterThreads.Apply(sceneWidth, sceneHeight, remembered?.Fullscreen ?? false) is int rasterThreads)
        {
            Log.Write($"Window: a software rasteriser would fill {SoftwareRasterThreads.Describe(rasterThreads)} ({SoftwareRasterThreads.Variable}; a GPU driver ignores it)");
        }
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            return null;
        }
        AppIcon.ApplyToWindow();
        var comfort = new WindowComfort(options.Replay is null ? session.Store : null, keepsWindow);
        comfort.Restore();
        comfort.StartRenderScale(GlNative.RendererName());
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return comfort;
    }

    /// <summary>Plays until the window closes or the frames are spent; true when a screenshot asked for was saved.</summary>
    private static bool Loop(DesktopOptions options, AppSession session, long started, WindowComfort comfort)
    {
        using var frames = new WindowFrames(options, session, comfort, started);
        frames.Start();
        while (!frames.CloseRequested())
        {
            frames.Update();
            bool last = frames.Draw();
            frames.Present();
            if (last)
            {
                break;
            }
        }
        frames.Finish();
        return frames.ShotSaved;
    }

    private static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return true;
        }
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        return !string.IsNullOrEmpty(x) && X11Display.CanOpen(x);
    }
}
