namespace Splatway.Platform.Sequences;

/// <summary>Resumes on the first frame at which at least this many seconds have passed since the wait began.</summary>
public sealed class WaitSeconds : Wait
{
    public WaitSeconds(float seconds, bool realTime = false)
    {
        Duration = seconds;
        RealTime = realTime;
    }

    /// <summary>
    /// The seconds waited; a routine that is started again and again may set a new one before each run
    /// (not while it is being waited on).
    /// </summary>
    public float Duration { get; set; }

    /// <summary>Counts real time, untouched by the time scale.</summary>
    public bool RealTime { get; }
}
