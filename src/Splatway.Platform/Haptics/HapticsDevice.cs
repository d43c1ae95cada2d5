namespace Splatway.Platform.Haptics;

/// <summary>
/// The haptics device. A desktop has no actuator, so nothing is felt; what was played is kept (the most
/// recent pulses and running counts) so tests and the debug overlay can tell which pattern ran.
/// Main thread only.
/// </summary>
public static class HapticsDevice
{
    /// <summary>How many of the latest pulses are kept; older ones are dropped, the counts go on.</summary>
    public const int HistoryLength = 256;

    private static readonly Queue<HapticPulse> history = new(HistoryLength);

    public static bool IsInitialized { get; private set; }

    /// <summary>How many times the device was initialised since the last reset.</summary>
    public static int InitializeCount { get; private set; }

    public static int EmphasisCount { get; private set; }

    public static int VibrationCount { get; private set; }

    /// <summary>The latest pulses, oldest first.</summary>
    public static IReadOnlyCollection<HapticPulse> Pulses => history;

    public static void Initialize()
    {
        IsInitialized = true;
        InitializeCount++;
    }

    /// <summary>Plays one emphasis pulse; both values are clamped to 0..1 (NaN counts as 0).</summary>
    public static void PlayEmphasis(float amplitude, float frequency)
    {
        EmphasisCount++;
        Record(new HapticPulse(Clamp01(amplitude), Clamp01(frequency)));
    }

    /// <summary>The device's plain vibration.</summary>
    public static void Vibrate()
    {
        VibrationCount++;
        Record(new HapticPulse(1f, 0f, IsVibration: true));
    }

    /// <summary>Forgets everything played, as a fresh start of the app would.</summary>
    public static void Reset()
    {
        history.Clear();
        IsInitialized = false;
        InitializeCount = 0;
        EmphasisCount = 0;
        VibrationCount = 0;
    }

    private static void Record(HapticPulse pulse)
    {
        if (history.Count == HistoryLength)
        {
            history.Dequeue();
        }
        history.Enqueue(pulse);
    }

    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
