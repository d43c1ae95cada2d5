namespace Splatway.Desktop.Window;

/// <summary>
/// Tells, frame by frame, when the window loses the focus it had (or is minimised) and when it comes
/// back. A window that never had the focus, as under a virtual screen without a window manager,
/// loses nothing.
/// </summary>
public sealed class FocusWatch
{
    private bool hadFocus;
    private bool away;

    public enum Change
    {
        None,
        Lost,
        Regained,
    }

    /// <summary>This frame's focus and minimised state; the change since the last frame, if any.</summary>
    public Change Update(bool focused, bool minimised)
    {
        bool isAway = minimised || (hadFocus && !focused);
        hadFocus |= focused && !minimised;
        if (isAway == away)
        {
            return Change.None;
        }
        away = isAway;
        return isAway ? Change.Lost : Change.Regained;
    }
}
