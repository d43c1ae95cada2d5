namespace Splatway.Platform.Sequences;

/// <summary>Resumes on the first frame at which at least this many seconds have passed since the wait began.</summary>
public sealed class WaitSeconds : Wait
{
    public WaitSeconds(float seconds, bool realTime = false)
    {
        Duration = seconds;
        RealTime = realTime;
    }

    public float Duration { get; }

    /// <summary>Counts real time, untouched by the time scale.</summary>
    public bool RealTime { get; }
}
