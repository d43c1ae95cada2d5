using Splatway.Platform;

namespace Splatway.Desktop.Window;

/// <summary>
/// The desktop's pause and return of the app: the window losing the focus (or being minimised) and
/// getting it back. The game's pause handlers (analytics coming back, for one) hear it from here,
/// whoever plays.
/// </summary>
public static class FocusAppPause
{
    public static void Apply(FocusWatch.Change change)
    {
        if (change == FocusWatch.Change.Lost)
        {
            Application.NotifyPause(true);
        }
        else if (change == FocusWatch.Change.Regained)
        {
            Application.NotifyPause(false);
        }
    }
}
