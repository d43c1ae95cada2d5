using Splatway.Game.Core;

namespace Splatway.Desktop.Window;

/// <summary>The window's answer to losing the focus: a run in progress pauses, unless the autopilot plays it.</summary>
public static class FocusPause
{
    /// <summary>Pauses the run for a lost focus; true when it did.</summary>
    public static bool Apply(FocusWatch.Change change, bool autoplay)
    {
        if (change != FocusWatch.Change.Lost || autoplay || GameMotor.Instance is not { } motor || !motor.IsPlaying())
        {
            return false;
        }
        // Only a run under way has something to lose; the level's end plays out on its own.
        if (LevelManager.Instance?.datas is not { bIsFirstTouchOccured: true, bIsLevelFinished: false })
        {
            return false;
        }
        motor.PauseGame();
        return true;
    }
}
