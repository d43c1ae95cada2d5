using Splatway.Game.Content;
using Splatway.Platform;
using Splatway.Platform.Scene;
using Splatway.Platform.Services;
using Splatway.Platform.Timing;

namespace Splatway.Desktop;

/// <summary>The game without a window: the game scene stepped at a fixed 1/60 s per frame.</summary>
public static class HeadlessRun
{
    public const double Step = 1.0 / 60.0;

    // An autopilot run without --frames stops here at the latest: an hour of game time per level.
    public const int AutoplayFrameCap = 60 * 60 * 60;

    public static int Run(DesktopOptions options)
    {
        using var session = AppSession.Open(options);
        // Without the boot scene nobody else wakes the publisher SDK, and the game's reports to it would be dropped.
        PublisherSdk.Instance.Initialize();
        SceneManager.SwitchNow(SceneNames.Game);
        var loop = new FrameLoop();
        int limit = options.Frames ?? (int)Math.Min(int.MaxValue, (long)AutoplayFrameCap * options.Levels);
        for (int i = 0; i < limit && !Application.QuitRequested && !session.AutopilotIsDone; i++)
        {
            loop.RunFrame(Step);
        }
        return CommandLine.ExitOk;
    }
}
