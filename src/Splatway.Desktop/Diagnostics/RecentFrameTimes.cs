namespace Splatway.Desktop.Diagnostics;

/// <summary>The frame times of the last second of real time: frames per second and their 95th percentile.</summary>
public sealed class RecentFrameTimes
{
    public const double WindowSeconds = 1.0;

    private readonly Queue<(double At, float Ms)> frames = new();
    private readonly List<float> scratch = [];
    private double now;

    /// <summary>The time of the frame just ended, in milliseconds.</summary>
    public float LastMs { get; private set; }

    /// <summary>Frames that ended in the last second.</summary>
    public int FramesPerSecond => frames.Count;

    public void Add(double frameMilliseconds)
    {
        now += frameMilliseconds / 1000.0;
        LastMs = (float)frameMilliseconds;
        frames.Enqueue((now, LastMs));
        while (frames.Count > 0 && frames.Peek().At <= now - WindowSeconds)
        {
            frames.Dequeue();
        }
    }

    public double Percentile95()
    {
        scratch.Clear();
        foreach ((double _, float ms) in frames)
        {
            scratch.Add(ms);
        }
        return FrameStats.Percentile(scratch, 0.95);
    }
}
