using Splatway.Platform.Scene;
using Splatway.Platform.Timing;

namespace Splatway.Game.Services;

/// <summary>
/// Sends its object back to the pool a fixed time after each activation; a copy handed out again waits
/// the full time anew. The wait is fixed once, when the component wakes. It is timed in Update rather than
/// by a sequence: splashes are handed out every few frames of a run, and a sequence per activation would
/// be new garbage each time.
/// </summary>
public sealed class TimedAutoDestroyPooledObject : Component
{
    // As a timed wait counts it: 90 frames of 1/60 s are the 1.5 s they stand for.
    private const double Tolerance = 1e-6;

    public float fDestroyAfterSecs = 3f;

    private double dWaitSeconds = 3.0;
    private double dEnabledAt;
    private int nEnabledFrame;

    protected override void Awake() => dWaitSeconds = fDestroyAfterSecs;

    protected override void OnEnable()
    {
        dEnabledAt = GameTime.TimeAsDouble;
        nEnabledFrame = GameTime.FrameCount;
    }

    protected override void Update()
    {
        if (GameTime.FrameCount == nEnabledFrame || GameTime.TimeAsDouble - dEnabledAt < dWaitSeconds - Tolerance)
        {
            return;
        }
        PoolingManager.Instance?.ReleasePooledObject(GameObject, false);
    }
}
