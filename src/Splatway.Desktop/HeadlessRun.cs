using Splatway.Game.Content;
using Splatway.Platform;
using Splatway.Platform.Scene;
using Splatway.Platform.Timing;

namespace Splatway.Desktop;

/// <summary>The game without a window: the game scene stepped at a fixed 1/60 s per frame.</summary>
public static class HeadlessRun
{
    public const double Step = 1.0 / 60.0;

    public static int Run(DesktopOptions options)
    {
        using var session = AppSession.Open(options);
        SceneManager.SwitchNow(SceneNames.Game);
        var loop = new FrameLoop();
        for (int i = 0; i < options.Frames && !Application.QuitRequested; i++)
        {
            loop.RunFrame(Step);
        }
        return CommandLine.ExitOk;
    }
}
