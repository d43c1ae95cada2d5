using System.Diagnostics;
using Raylib_cs;
using Splatway.Desktop.Audio;
using Splatway.Desktop.Diagnostics;
using Splatway.Desktop.Input;
using Splatway.Desktop.Rendering;
using Splatway.Desktop.Window;
using Splatway.Game.Core;
using Splatway.Platform;
using Splatway.Platform.Audio;
using Splatway.Platform.Logging;
using Splatway.Platform.Scene;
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

    // The first frame's delta: raylib reports 0 before a frame has been timed.
    private const float FirstFrameDelta = 1f / 60f;

    // Past this a frame (a stall, a dragged window) counts as this long, so the game does not leap.
    private const float MaxFrameDelta = 0.1f;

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
            // threads follow the scene's pixels (copying it up to the window is cheap beside drawing it).
            RenderScale scale = options.Replay is null && session.Store is not null ? RenderScaleSetting.Load(session.Store) : RenderScale.Auto;
            (int sceneWidth, int sceneHeight) = RenderScaleChooser.SceneSize(remembered?.Width ?? width, remembered?.Height ?? height,
                scale == RenderScale.Auto ? RenderScale.High : scale);
            if (SoftwareRasterThreads.Apply(sceneWidth, sceneHeight, remembered?.Fullscreen ?? false) is int rasterThreads)
            {
                Log.Write($"Window: a software rasteriser would fill with {rasterThreads} thread{(rasterThreads == 1 ? "" : "s")} ({SoftwareRasterThreads.Variable}; a GPU driver ignores it)");
            }
            Raylib.InitWindow(width, height, Title);
            if (!Raylib.IsWindowReady())
            {
                error.WriteLine("splatway: the window could not be opened; " + CommandLine.NoDisplayMessage);
                return CommandLine.ExitFailure;
            }
            AppIcon.ApplyToWindow();
            var comfort = new WindowComfort(options.Replay is null ? session.Store : null, keepsWindow);
            comfort.Restore();
            comfort.StartRenderScale(GlNative.RendererName());
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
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

    /// <summary>Plays until the window closes or the frames are spent; true when a screenshot asked for was saved.</summary>
    private static bool Loop(DesktopOptions options, AppSession session, long started, WindowComfort comfort)
    {
        // Escape belongs to the game (pause), not to raylib's close shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        int fps = Application.TargetFrameRate;
        // raylib's own wait spins part of every frame; the pacer sleeps instead.
        Raylib.SetTargetFPS(0);
        var pacer = new FramePacer(fps);

        RaylibAudioBackend? audio = null;
        // Written beside the speakers, at the frames' own times.
        using AudioRecording? sound = options.AudioOut is null ? null : AudioRecording.Open(options.AudioOut);
        if (sound is not null)
        {
            AudioSystem.Backend = sound.Mixer;
        }
        using var renderer = new SceneRenderer();
        var input = new InputFeeder();
        var loop = new FrameLoop();
        using FrameStats? stats = options.Stats is null ? null : FrameStats.OpenFile(options.Stats);
        long frameEnded = Stopwatch.GetTimestamp();
        try
        {
            UpdateScreenSize();
            session.SwitchToStartScene(SceneManager.IsRegistered(SceneNames.Boot) ? SceneNames.Boot : SceneNames.Game);
            // The splash gives a few seconds in which the game scene's content is made off the frame.
            CodeWarmUp.StartContent();
            int frame = 0;
            bool shotSaved = false;
            while (true)
            {
                if (Raylib.WindowShouldClose() || Application.QuitRequested)
                {
                    // Closed before the last frame was counted: the screenshot is of what the window shows now.
                    if (options.Screenshot is not null && frame > 0)
                    {
                        Raylib.BeginDrawing();
                        renderer.Render();
                        shotSaved = SaveScreenshot(options.Screenshot);
                        Raylib.EndDrawing();
                    }
                    break;
                }
                if (Application.TargetFrameRate != fps)
                {
                    fps = Application.TargetFrameRate;
                    pacer.FramesPerSecond = fps;
                }
                long updateStarted = Stopwatch.GetTimestamp();
                UpdateScreenSize();
                // While the autopilot plays, the pointer is its own; the mouse is the player's again once it is done.
                // A replay feeds only what was recorded.
                input.FeedsPointer = !options.Autoplay || session.AutopilotIsDone;
                if (!session.IsReplay)
                {
                    input.Feed();
                    comfort.BeforeFrame(autopilotPlays: options.Autoplay && !session.AutopilotIsDone);
                }
                float dt = frame == 0 ? FirstFrameDelta : Math.Min(Raylib.GetFrameTime(), MaxFrameDelta);
                loop.RunFrame(session.BeforeFrame(dt));
                AudioSystem.Backend.Update();
                sound?.Advance(dt);
                comfort.AfterUpdate();
                long drawStarted = Stopwatch.GetTimestamp();

                frame++;
                // --levels N ends the app after the autopilot's last level, in the window as well; known
                // before drawing, so a screenshot asked for is of that last frame.
                bool last = (options.Frames is int n && frame >= n) || session.ReplayIsOver
                    || (options.Levels is not null && session.AutopilotIsDone);
                Raylib.BeginDrawing();
                renderer.SceneSize = comfort.SceneSize;
                if (frame == 2)
                {
                    // Behind the splash: what the game scene draws is uploaded and drawn once, unseen.
                    renderer.WarmUp();
                }
                renderer.Render();
                comfort.DrawOverlay(renderer.Text, renderer.DrawCalls, renderer.VerticesSent);
                double drawMs = Stopwatch.GetElapsedTime(drawStarted).TotalMilliseconds;
                if (last && options.Screenshot is not null)
                {
                    shotSaved = SaveScreenshot(options.Screenshot);
                }
                Raylib.EndDrawing();
                pacer.WaitForNextFrame();
                double frameMs = Stopwatch.GetElapsedTime(frameEnded).TotalMilliseconds;
                frameEnded = Stopwatch.GetTimestamp();
                comfort.EndFrame(frameMs);
                stats?.Add(frame, frameMs, Stopwatch.GetElapsedTime(updateStarted, drawStarted).TotalMilliseconds, drawMs, renderer.DrawCalls);
                if (frame == 1)
                {
                    Log.Write($"Window: first frame presented {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms after start");
                    // The boot screen is silent: the sound device opens once it is up, not before.
                    audio = RaylibAudioBackend.TryOpen();
                    AudioSystem.Backend = (audio, sound) switch
                    {
                        (null, null) => new SilentAudioBackend(),
                        (null, _) => sound.Mixer,
                        (_, null) => audio,
                        _ => new AudioFanOut(audio, sound.Mixer),
                    };
                }
                if (last)
                {
                    break;
                }
            }
            if (stats is not null)
            {
                Log.Write(stats.Summary());
                // Where the resident memory goes: the managed heap is ours, the rest is the runtime, the GL driver and its buffers.
                GCMemoryInfo heap = GC.GetGCMemoryInfo();
                Log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"Memory: resident {Environment.WorkingSet / 1048576.0:0} MB; managed heap {GC.GetTotalMemory(false) / 1048576.0:0} MB in use, {heap.TotalCommittedBytes / 1048576.0:0} MB committed"));
            }
            return shotSaved;
        }
        finally
        {
            AudioSystem.Backend = new SilentAudioBackend();
            audio?.Dispose();
        }
    }

    private static void UpdateScreenSize()
    {
        Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
    }

    private static bool SaveScreenshot(string path)
    {
        // Everything batched so far must reach the back buffer before it is read.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        // A refused write is told in the game's own words (and the exit code), not by the library's warning.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        bool saved = Raylib.ExportImage(image, Path.GetFullPath(path));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.UnloadImage(image);
        Log.Write(saved ? $"Window: screenshot saved to {path}" : $"Error: the screenshot could not be saved to {path}");
        return saved;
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
