using System.Collections;
using Splatway.Platform.Scene;
using Splatway.Platform.Sequences;

namespace Splatway.Game.Services;

/// <summary>
/// Sends its object back to the pool a fixed time after each activation; a copy handed out again waits
/// the full time anew. The wait is prepared once, when the component wakes.
/// </summary>
public sealed class TimedAutoDestroyPooledObject : Component
{
    public float fDestroyAfterSecs = 3f;

    private Sequence? crTimer;
    private Wait waitDestroy = Wait.NextFrame;

    protected override void Awake() => waitDestroy = Wait.Seconds(fDestroyAfterSecs);

    protected override void OnEnable()
    {
        StopSequence(crTimer);
        crTimer = StartSequence(ReleaseAfterWait());
    }

    protected override void OnDisable()
    {
        StopSequence(crTimer);
        crTimer = null;
    }

    private IEnumerator ReleaseAfterWait()
    {
        yield return waitDestroy;
        PoolingManager.Instance?.ReleasePooledObject(GameObject, false);
    }
}
