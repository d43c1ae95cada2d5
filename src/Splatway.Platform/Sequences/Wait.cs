namespace Splatway.Platform.Sequences;

/// <summary>
/// What a timed sequence yields to pause. A wait holds only its duration or condition, so one instance
/// can be prepared once and yielded again and again. Yielding null waits one frame; yielding a
/// <see cref="Sequence"/> waits until it has ended.
/// </summary>
public abstract class Wait
{
    /// <summary>Waits one frame (the same as yielding null).</summary>
    public static readonly Wait NextFrame = new WaitFrame();

    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, realTime: false);

    public static Wait RealSeconds(float seconds) => new WaitSeconds(seconds, realTime: true);

    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);

    public static Wait While(Func<bool> condition) => new WaitUntil(() => !condition());

    private sealed class WaitFrame : Wait
    {
    }
}
