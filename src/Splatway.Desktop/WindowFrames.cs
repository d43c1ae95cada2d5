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

namespace Splatway.Desktop;

/// <summary>
/// The frames of one launch in the open window, each a named step. The order in which a frame goes
/// from input to pixels is <see cref="Update"/> (the window's input, then the game's frame, then the
/// audio), <see cref="Draw"/> (the 3D scene, the interface, the overlay, a screenshot asked for), then
/// <see cref="Present"/> (the picture shown, the pacer's wait, the frame's statistics).
/// </summary>
internal sealed class WindowFrames : IDisposable
{
    // The first frame's delta: raylib reports 0 before a frame has been timed.
    private const float FirstFrameDelta = 1f / 60f;

    // Past this a frame (a stall, a dragged window) counts as this long, so the game does not leap.
    private const float MaxFrameDelta = 0.1f;

    private readonly DesktopOptions options;
    private readonly AppSession session;
    private readonly WindowComfort comfort;
    private readonly long started;
    private readonly FramePacer pacer;
    private readonly SceneRenderer renderer;
    private readonly InputFeeder input = new();
    private readonly FrameLoop loop = new();
    private readonly FrameStats? stats;
    private readonly AudioMixer mixer = new();
    private readonly AudioRecording? sound;
    private SpeakerStream? speakers;
    private StreamFeeder? feeder;
    private long speakersOpened;
    private int fps;
    private int frame;
    private long frameEnded;
    private long updateStarted;
    private long drawStarted;
    private double drawMs;

    public WindowFrames(DesktopOptions options, AppSession session, WindowComfort comfort, long started)
    {
        this.options = options;
        this.session = session;
        this.comfort = comfort;
        this.started = started;
        // Escape belongs to the game (pause), not to raylib's close shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        fps = Application.TargetFrameRate;
        // raylib's own wait spins part of every frame; the pacer sleeps instead.
        Raylib.SetTargetFPS(0);
        pacer = new FramePacer(fps);
        // The mixer plays from the boot scene on; until the speakers open, the recording takes the frames' own times.
        AudioSystem.Backend = mixer;
        sound = options.AudioOut is null ? null : AudioRecording.Open(options.AudioOut, mixer);
        renderer = new SceneRenderer();
        stats = options.Stats is null ? null : FrameStats.OpenFile(options.Stats);
        frameEnded = Stopwatch.GetTimestamp();
    }

    /// <summary>Whether a screenshot asked for has been saved.</summary>
    public bool ShotSaved { get; private set; }

    /// <summary>The first scene: the boot scene if there is one, while the game scene's content is made off the frame.</summary>
    public void Start()
    {
        UpdateScreenSize();
        session.SwitchToStartScene(SceneManager.IsRegistered(SceneNames.Boot) ? SceneNames.Boot : SceneNames.Game);
        // The splash gives a few seconds in which the game scene's content is made off the frame.
        CodeWarmUp.StartContent();
    }

    /// <summary>The window is closing (or the game asked to quit); true when the loop should end.</summary>
    public bool CloseRequested()
    {
        if (!Raylib.WindowShouldClose() && !Application.QuitRequested)
        {
            return false;
        }
        // Closed before the last frame was counted: the screenshot is of what the window shows now.
        if (options.Screenshot is not null && frame > 0)
        {
            Raylib.BeginDrawing();
            renderer.Render();
            ShotSaved = SaveScreenshot(options.Screenshot);
            Raylib.EndDrawing();
        }
        return true;
    }

    /// <summary>The window's input into the game (unless a replay feeds its own), the game's frame, the audio.</summary>
    public void Update()
    {
        if (Application.TargetFrameRate != fps)
        {
            fps = Application.TargetFrameRate;
            pacer.FramesPerSecond = fps;
        }
        updateStarted = Stopwatch.GetTimestamp();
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
        if (feeder is not null)
        {
            feeder.Feed(Stopwatch.GetElapsedTime(speakersOpened).TotalSeconds);
        }
        else
        {
            sound?.Advance(dt);
        }
        comfort.AfterUpdate();
    }

    /// <summary>Draws the frame; true when it is the last one (--frames, the replay's end, --levels done).</summary>
    public bool Draw()
    {
        drawStarted = Stopwatch.GetTimestamp();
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
        drawMs = Stopwatch.GetElapsedTime(drawStarted).TotalMilliseconds;
        if (last && options.Screenshot is not null)
        {
            ShotSaved = SaveScreenshot(options.Screenshot);
        }
        return last;
    }

    /// <summary>Shows the picture, waits out the frame's time and counts it; after the first, the sound device opens.</summary>
    public void Present()
    {
        Raylib.EndDrawing();
        pacer.WaitForNextFrame();
        double frameMs = Stopwatch.GetElapsedTime(frameEnded).TotalMilliseconds;
        frameEnded = Stopwatch.GetTimestamp();
        comfort.EndFrame(frameMs);
        stats?.Add(frame, frameMs, Stopwatch.GetElapsedTime(updateStarted, drawStarted).TotalMilliseconds, drawMs, renderer.DrawCalls);
        if (frame == 1)
        {
            Log.Write($"Window: first frame presented {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms after start");
            OpenSpeakers();
        }
    }

    /// <summary>The frames' statistics into the log, at the end of the launch.</summary>
    public void Finish()
    {
        if (feeder is not null)
        {
            // Played at the device's pace, this is about 44100 a second; fewer means the queue ran dry.
            Log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Audio: {feeder.FramesPlayed} samples played to the speakers in {Stopwatch.GetElapsedTime(speakersOpened).TotalSeconds:0.00} s ({feeder.Gaps} gaps; {feeder.HeldBack} blocks held back for a device ahead of the clock)"));
        }
        if (stats is not null)
        {
            Log.Write(stats.Summary());
            // Where the resident memory goes: the managed heap is ours, the rest is the runtime, the GL driver and its buffers.
            GCMemoryInfo heap = GC.GetGCMemoryInfo();
            Log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Memory: resident {Environment.WorkingSet / 1048576.0:0} MB; managed heap {GC.GetTotalMemory(false) / 1048576.0:0} MB in use, {heap.TotalCommittedBytes / 1048576.0:0} MB committed"));
        }
    }

    public void Dispose()
    {
        AudioSystem.Backend = new SilentAudioBackend();
        speakers?.Dispose();
        stats?.Dispose();
        renderer.Dispose();
        sound?.Dispose();
    }

    // The boot screen is silent: the sound device opens once it is up, not before. From then on the
    // speakers play the mixer's blocks and the recording is those same blocks.
    private void OpenSpeakers()
    {
        speakers = SpeakerStream.TryOpen();
        if (speakers is null)
        {
            if (sound is null)
            {
                AudioSystem.Backend = new SilentAudioBackend();
            }
            return;
        }
        feeder = new StreamFeeder(mixer, speakers, sound);
        speakersOpened = Stopwatch.GetTimestamp();
        feeder.Feed(0);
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
}
