namespace Splatway.Platform.Audio;

/// <summary>The app's audio back end: silent until the host installs a real one.</summary>
public static class AudioSystem
{
    private static IAudioBackend backend = new SilentAudioBackend();

    public static IAudioBackend Backend
    {
        get => backend;
        set => backend = value ?? new SilentAudioBackend();
    }

    /// <summary>The number of one-shots started since the app began (the game reads none; tests do).</summary>
    public static int OneShotCount { get; internal set; }

    internal static void Reset()
    {
        backend = new SilentAudioBackend();
        OneShotCount = 0;
    }
}
