namespace Splatway.Platform.Scene;

/// <summary>
/// A component that hears when the app is paused (true) and when it comes back (false), from
/// <see cref="Application.NotifyPause"/>; the desktop's pause is the window losing the focus or being minimised.
/// </summary>
public interface IApplicationPauseHandler
{
    void OnApplicationPause(bool pauseStatus);
}
