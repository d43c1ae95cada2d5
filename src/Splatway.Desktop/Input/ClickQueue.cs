namespace Splatway.Desktop.Input;

/// <summary>
/// One mouse button as the game is fed it, frame by frame, from the presses and releases the window
/// reported since the last frame. Polling shows only the state at the frame's start, so a click whose
/// press and release both came between two frames (a touchpad's tap) would never be seen; here every
/// reported change is shown for a frame of its own, one a frame, in the order they came: a quick click
/// is down on one frame and up on the next.
/// </summary>
internal struct ClickQueue
{
    // A frame shows one change; past this backlog (a flood of clicks within a few frames) pairs of
    // press and release are dropped, so the button never lags far behind the hand.
    private const int MaxOwed = 8;

    private bool fed;
    private int owed;

    /// <summary>
    /// The state to feed this frame, given the changes (presses and releases) reported since the last
    /// frame and the button's state now. Once every change has been shown the fed state follows the
    /// button's own, so a change the window never reported cannot leave it stuck.
    /// </summary>
    public bool Next(int changes, bool down)
    {
        owed += Math.Max(0, changes);
        while (owed > MaxOwed)
        {
            owed -= 2;
        }
        if (owed > 0)
        {
            fed = !fed;
            owed--;
        }
        else
        {
            fed = down;
        }
        return fed;
    }

    /// <summary>Forgets what is owed: the pointer is someone else's (the autopilot's) for a while.</summary>
    public void Clear(bool down)
    {
        owed = 0;
        fed = down;
    }
}
