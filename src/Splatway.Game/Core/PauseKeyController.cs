using Splatway.Game.UI;
using Splatway.Platform.Input;

namespace Splatway.Game.Core;

/// <summary>
/// The Pause key pauses a run under way (the window presses it when it loses the focus). Before the first
/// touch there is nothing to lose, and a finished level plays its end out.
/// </summary>
public sealed class PauseKeyController : Splatway.Platform.Scene.Component
{
    protected override void Update()
    {
        if (!InputState.GetKeyDown(Key.Pause) || GameMotor.Instance is not { } motor || !motor.IsPlaying())
        {
            return;
        }
        if (LevelManager.Instance?.datas is not { bIsFirstTouchOccured: true, bIsLevelFinished: false })
        {
            return;
        }
        // Through the pause overlay when there is one, as its button would.
        if (ViewPauseController.Instance is { } overlay)
        {
            overlay.RequestPause();
        }
        else
        {
            motor.PauseGame();
        }
    }
}
