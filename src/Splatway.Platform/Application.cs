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

    public static void Quit() => QuitRequested = true;

    internal static void Reset()
    {
        TargetFrameRate = 60;
        SleepTimeout = 0;
        QuitRequested = false;
        DataFolder = "";
    }
}
