using System.Diagnostics;
using Splatway.Desktop.Audio;
using Splatway.Desktop.Diagnostics;
using Splatway.Game.Core;
using Splatway.Platform;
using Splatway.Platform.Audio;
using Splatway.Platform.Logging;

namespace Splatway.Desktop;

/// <summary>The game without a window: the game scene stepped at a fixed 1/60 s per frame.</summary>
public static class HeadlessRun
{
    public const double Step = 1.0 / 60.0;

    // An autopilot run without --frames stops here at the latest: an hour of game time per level.
    public const int AutoplayFrameCap = 60 * 60 * 60;

    public static int Run(DesktopOptions options) => Run(options, Console.Error);

    public static int Run(DesktopOptions options, TextWriter error)
    {
        // The host first: it resets the engine, and the session then sets up its own.
        using var host = new HeadlessHost(Step, captureLog: false);
        using var session = AppSession.Open(options, error);
        // Mixed on the fixed step: the same run gives the same file.
        using AudioRecording? sound = options.AudioOut is null ? null : AudioRecording.Open(options.AudioOut);
        if (sound is not null)
        {
            AudioSystem.Backend = sound.Mixer;
        }
        // No code is compiled ahead here, but the type checks' table is grown the same as in a window.
        CodeWarmUp.FillCastCache();
        session.SwitchToStartScene(SceneNames.Game);
        int limit = session.IsReplay ? int.MaxValue : options.Frames ?? (int)Math.Min(int.MaxValue, (long)AutoplayFrameCap * (options.Levels ?? 1));
        using FrameStats? stats = options.Stats is null ? null : FrameStats.OpenFile(options.Stats);
        for (int i = 0; i < limit && !Application.QuitRequested && !session.AutopilotIsDone && !session.ReplayIsOver; i++)
        {
            long started = Stopwatch.GetTimestamp();
            double dt = session.BeforeFrame(Step);
            host.RunFrame(dt);
            sound?.Advance(dt);
            // Nothing is drawn: a frame is its update.
            double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            stats?.Add(i + 1, ms, ms, 0, 0);
        }
        if (stats is not null)
        {
            Log.Write(stats.Summary());
        }
        return session.Finish(error);
    }
}
