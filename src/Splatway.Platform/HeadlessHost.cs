using System.Numerics;
using Splatway.Platform.Input;
using Splatway.Platform.Logging;
using Splatway.Platform.Scene;

namespace Splatway.Platform;

/// <summary>
/// Runs scenes without a window at a fixed time step (real time advances by the same step), so the
/// same input gives the same run frame for frame. Tests and the headless command line use it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double DefaultStep = 1.0 / 60.0;

    private readonly FrameLoop loop = new();
    private Vector2 pointer;
    private bool pointerDown;

    /// <param name="step">Seconds of each frame.</param>
    /// <param name="captureLog">Keep every logged line in <see cref="Log"/> (tests read it); a long run leaves it off.</param>
    public HeadlessHost(double step = DefaultStep, bool captureLog = true)
    {
        FrameLoop.ResetEngine();
        Step = step;
        Log = new LogCapture();
        if (captureLog)
        {
            Logging.Log.AddSink(Log);
        }
    }

    /// <summary>Every line the engine logged since the host started (none when it was told not to keep them).</summary>
    public LogCapture Log { get; }

    /// <summary>Seconds of each frame.</summary>
    public double Step { get; set; }

    public GameScene? Scene => SceneManager.ActiveScene;

    /// <summary>Registers a scene under a name and switches to it at once.</summary>
    public GameScene LoadScene(string name, Action<GameScene> build)
    {
        SceneManager.Register(name, build);
        return SceneManager.SwitchNow(name);
    }

    public void RunFrame() => loop.RunFrame(Step);

    /// <summary>Runs one frame of <paramref name="seconds"/> instead of the step (a replay's recorded frame times).</summary>
    public void RunFrame(double seconds) => loop.RunFrame(seconds);

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            loop.RunFrame(Step);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails naming <paramref name="what"/> after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }
            loop.RunFrame(Step);
        }
        if (condition())
        {
            return maxFrames;
        }
        throw new TimeoutException($"Waited {maxFrames} frames for {what}.");
    }

    /// <summary>Runs frames for a span of game time.</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling(seconds / Step - 1e-9));

    public void PointerDown(Vector2 position)
    {
        pointer = position;
        pointerDown = true;
        InputState.FeedPointer(true, pointer);
    }

    public void PointerMoveTo(Vector2 position)
    {
        pointer = position;
        InputState.FeedPointer(pointerDown, pointer);
    }

    public void PointerUp()
    {
        pointerDown = false;
        InputState.FeedPointer(false, pointer);
    }

    /// <summary>A touch that goes down and comes up before the next frame: it still counts as a press.</summary>
    public void Tap(Vector2 position)
    {
        PointerDown(position);
        PointerUp();
    }

    /// <summary>Presses and releases a key before the next frame; that frame sees it go down.</summary>
    public void PressKey(Key key)
    {
        InputState.FeedKey(key, true);
        InputState.FeedKey(key, false);
    }

    public void Dispose()
    {
        FrameLoop.ResetEngine();
        Logging.Log.RemoveSink(Log);
    }
}
