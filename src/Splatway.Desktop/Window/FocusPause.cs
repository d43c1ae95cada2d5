using Splatway.Platform.Input;

namespace Splatway.Desktop.Window;

/// <summary>
/// The window's answer to losing the focus: it presses the Pause key for the coming frame, so the game
/// pauses a run under way and a recording replays the pause. Never while the autopilot plays.
/// </summary>
public static class FocusPause
{
    /// <summary>Feeds the press for a lost focus; true when it did.</summary>
    public static bool Apply(FocusWatch.Change change, bool autopilotPlays)
    {
        if (change != FocusWatch.Change.Lost || autopilotPlays)
        {
            return false;
        }
        InputState.FeedKey(Key.Pause, true);
        InputState.FeedKey(Key.Pause, false);
        return true;
    }
}
