using Splatway.Game.Content;
using Splatway.Platform;
using Splatway.Platform.Timing;

namespace Splatway.Desktop;

/// <summary>The game without a window: the game scene stepped at a fixed 1/60 s per frame.</summary>
public static class HeadlessRun
{
    public const double Step = 1.0 / 60.0;

    // An autopilot run without --frames stops here at the latest: an hour of game time.
    public const int AutoplayFrameCap = 60 * 60 * 60;

    public static int Run(DesktopOptions options) => Run(options, Console.Error);

    public static int Run(DesktopOptions options, TextWriter error)
    {
        using var session = AppSession.Open(options, error);
        session.SwitchToStartScene(SceneNames.Game);
        var loop = new FrameLoop();
        int limit = session.IsReplay ? int.MaxValue : options.Frames ?? AutoplayFrameCap;
        for (int i = 0; i < limit && !Application.QuitRequested && !session.AutopilotIsDone && !session.ReplayIsOver; i++)
        {
            loop.RunFrame(session.BeforeFrame(Step));
        }
        return session.Finish(error);
    }
}
