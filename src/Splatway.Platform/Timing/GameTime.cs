namespace Splatway.Platform.Timing;

/// <summary>
/// The scene clock. Game time is scaled by <see cref="TimeScale"/>; unscaled and real time are not.
/// The host advances it once per frame, so components never read the wall clock.
/// </summary>
public static class GameTime
{
    public const float FixedDeltaTime = 0.02f;

    private static double time;
    private static double unscaledTime;
    private static double realtimeSinceStartup;
    private static float deltaTime;
    private static float unscaledDeltaTime;

    /// <summary>Seconds of game time of this frame (the fixed step inside fixed-step work).</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : deltaTime;

    public static float UnscaledDeltaTime => unscaledDeltaTime;

    /// <summary>Game time at the start of this frame, in seconds.</summary>
    public static float Time => (float)time;

    public static double TimeAsDouble => time;

    public static float UnscaledTime => (float)unscaledTime;

    public static double UnscaledTimeAsDouble => unscaledTime;

    /// <summary>Real seconds since the app started.</summary>
    public static float RealtimeSinceStartup => (float)realtimeSinceStartup;

    public static double RealtimeAsDouble => realtimeSinceStartup;

    public static int FrameCount { get; private set; }

    public static float TimeScale { get; set; } = 1f;

    public static bool InFixedStep { get; internal set; }

    /// <summary>Starts a new frame: real time passed by <paramref name="realDelta"/> seconds.</summary>
    internal static void Advance(double realDelta)
    {
        if (realDelta < 0 || double.IsNaN(realDelta))
        {
            realDelta = 0;
        }
        float scale = TimeScale < 0f || float.IsNaN(TimeScale) ? 0f : TimeScale;
        unscaledDeltaTime = (float)realDelta;
        deltaTime = (float)(realDelta * scale);
        unscaledTime += realDelta;
        realtimeSinceStartup += realDelta;
        time += realDelta * scale;
        FrameCount++;
    }

    internal static void Reset()
    {
        time = 0;
        unscaledTime = 0;
        realtimeSinceStartup = 0;
        deltaTime = 0;
        unscaledDeltaTime = 0;
        FrameCount = 0;
        TimeScale = 1f;
        InFixedStep = false;
    }
}
