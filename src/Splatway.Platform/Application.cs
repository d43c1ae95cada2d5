namespace Splatway.Platform;

/// <summary>Application settings the game asks for, and the screen the host draws on.</summary>
public static class Application
{
    /// <summary>Screen sleep value meaning "never sleep".</summary>
    public const int NeverSleep = -1;

    /// <summary>Frames per second the host aims for.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>Kept for the game's setting; a desktop screen does not sleep on a running game.</summary>
    public static int SleepTimeout { get; set; }

    /// <summary>Set when the game asks to quit; the host closes at the end of the frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Where the game keeps its store, log and reports.</summary>
    public static string DataFolder { get; set; } = "";

    /// <summary>True between a pause of the app told by the host and its return.</summary>
    public static bool IsPaused { get; private set; }

    public static void Quit() => QuitRequested = true;

    /// <summary>
    /// The host tells that the app was paused (true) or came back (false): every active, enabled component of
    /// the active scene that handles it hears it, once per change.
    /// </summary>
    public static void NotifyPause(bool paused)
    {
        if (paused == IsPaused)
        {
            return;
        }
        IsPaused = paused;
        if (Scene.SceneManager.ActiveScene is not { } scene)
        {
            return;
        }
        // A handler may create or destroy objects; the list is taken before any is told.
        var handlers = new List<Scene.IApplicationPauseHandler>();
        foreach (Scene.GameObject root in scene.Roots.ToArray())
        {
            handlers.AddRange(root.GetComponentsInChildren<Scene.IApplicationPauseHandler>());
        }
        foreach (Scene.IApplicationPauseHandler handler in handlers)
        {
            if (handler is not Scene.Component { IsActiveAndEnabled: true })
            {
                continue;
            }
            handler.OnApplicationPause(paused);
        }
    }

    internal static void Reset()
    {
        TargetFrameRate = 60;
        SleepTimeout = 0;
        QuitRequested = false;
        DataFolder = "";
        IsPaused = false;
    }
}
