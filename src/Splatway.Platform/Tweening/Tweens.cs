using System.Numerics;
using Splatway.Platform.Scene;

namespace Splatway.Platform.Tweening;

/// <summary>
/// Creates tweens and advances them once per frame, after the timed sequences. Tween states are
/// pooled: a state goes back to the pool only in the frame step after its tween ended, and its
/// version moves on then, so <see cref="Tween"/> handles kept by callers go inert rather than
/// driving a recycled tween. Running tweens allocate nothing per frame.
/// </summary>
public static class Tweens
{
    private const int DefaultVibrato = 10;
    private const float DefaultElasticity = 1f;
    private const float DefaultShakeRandomness = 90f;

    private static readonly List<TweenCore> active = [];
    private static readonly Stack<TweenCore> pool = [];
    // Above 0 while a walk over the running tweens may run callbacks; ended tweens are then left in place.
    private static int walking;
    private static uint shakeSeed;

    /// <summary>Tweens that are running or ended in this frame and not yet returned to the pool.</summary>
    public static int ActiveCount => active.Count;

    /// <summary>
    /// Stocks the pool so that <paramref name="count"/> tweens can run at once without a new one being made:
    /// a busy moment (a volley of hits, each with its flash and pops) then allocates nothing.
    /// </summary>
    public static void Reserve(int count)
    {
        while (pool.Count + active.Count < count)
        {
            pool.Push(new TweenCore());
        }
        if (active.Capacity < count)
        {
            active.Capacity = count;
        }
    }

    // ---- moves ----

    /// <summary>Moves to a world position.</summary>
    public static Tween Move(Transform target, Vector3 to, float duration)
        => TransformTween(target, TweenKind.Move, duration, to);

    public static Tween MoveX(Transform target, float to, float duration)
        => TransformTween(target, TweenKind.Move, duration, new Vector3(to, 0f, 0f), axis: 0);

    public static Tween MoveY(Transform target, float to, float duration)
        => TransformTween(target, TweenKind.Move, duration, new Vector3(0f, to, 0f), axis: 1);

    public static Tween MoveZ(Transform target, float to, float duration)
        => TransformTween(target, TweenKind.Move, duration, new Vector3(0f, 0f, to), axis: 2);

    /// <summary>Moves to a position in the parent's space.</summary>
    public static Tween LocalMove(Transform target, Vector3 to, float duration)
        => TransformTween(target, TweenKind.LocalMove, duration, to);

    public static Tween LocalMoveX(Transform target, float to, float duration)
        => TransformTween(target, TweenKind.LocalMove, duration, new Vector3(to, 0f, 0f), axis: 0);

    public static Tween LocalMoveY(Transform target, float to, float duration)
        => TransformTween(target, TweenKind.LocalMove, duration, new Vector3(0f, to, 0f), axis: 1);

    public static Tween LocalMoveZ(Transform target, float to, float duration)
        => TransformTween(target, TweenKind.LocalMove, duration, new Vector3(0f, 0f, to), axis: 2);

    // ---- scales (local scale) ----

    public static Tween Scale(Transform target, Vector3 to, float duration)
        => TransformTween(target, TweenKind.Scale, duration, to);

    /// <summary>Scales uniformly to (<paramref name="to"/>, <paramref name="to"/>, <paramref name="to"/>).</summary>
    public static Tween Scale(Transform target, float to, float duration)
        => TransformTween(target, TweenKind.Scale, duration, new Vector3(to));

    public static Tween ScaleX(Transform target, float to, float duration)
        => TransformTween(target, TweenKind.Scale, duration, new Vector3(to, 0f, 0f), axis: 0);

    public static Tween ScaleY(Transform target, float to, float duration)
        => TransformTween(target, TweenKind.Scale, duration, new Vector3(0f, to, 0f), axis: 1);

    public static Tween ScaleZ(Transform target, float to, float duration)
        => TransformTween(target, TweenKind.Scale, duration, new Vector3(0f, 0f, to), axis: 2);

    // ---- rotations ----

    /// <summary>Turns the shortest way to a world rotation.</summary>
    public static Tween Rotate(Transform target, Quaternion to, float duration)
        => RotationTween(target, TweenKind.Rotate, duration, to);

    /// <summary>Turns the shortest way to the world rotation of these Euler angles (degrees).</summary>
    public static Tween Rotate(Transform target, Vector3 eulerDegrees, float duration)
        => RotationTween(target, TweenKind.Rotate, duration, MathUtil.Euler(eulerDegrees));

    /// <summary>Turns the shortest way to a local rotation.</summary>
    public static Tween LocalRotate(Transform target, Quaternion to, float duration)
        => RotationTween(target, TweenKind.LocalRotate, duration, to);

    public static Tween LocalRotate(Transform target, Vector3 eulerDegrees, float duration)
        => RotationTween(target, TweenKind.LocalRotate, duration, MathUtil.Euler(eulerDegrees));

    /// <summary>
    /// Turns by Euler angles (degrees) about the object's own axes, all the way round if asked:
    /// (0, 360, 0) is one full spin about its up axis, ending where it began.
    /// </summary>
    public static Tween RotateBy(Transform target, Vector3 eulerDegrees, float duration)
        => TransformTween(target, TweenKind.RotateBy, duration, eulerDegrees);

    // ---- colour, fill, values ----

    /// <summary>Tweens the colour (RGBA, 0…1) of a material, text or image.</summary>
    public static Tween Color(IColorTarget target, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        TweenCore c = Create(target, TweenKind.Color, duration);
        c.colorTarget = target;
        c.v4To = to;
        return new Tween(c);
    }

    /// <summary>Tweens only the alpha of a colour, leaving red, green and blue to others.</summary>
    public static Tween Fade(IColorTarget target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        TweenCore c = Create(target, TweenKind.Fade, duration);
        c.colorTarget = target;
        c.fTo = alpha;
        return new Tween(c);
    }

    /// <summary>Tweens the fill amount of a filled image.</summary>
    public static Tween Fill(IFillTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        TweenCore c = Create(target, TweenKind.Fill, duration);
        c.fillTarget = target;
        c.fTo = to;
        return new Tween(c);
    }

    /// <summary>Animates a float from one value to another through a setter; <paramref name="target"/> names it for complete and kill.</summary>
    public static Tween Float(object? target, float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        TweenCore c = Create(target, TweenKind.Float, duration);
        c.fFrom = from;
        c.fTo = to;
        c.floatSetter = setter;
        return new Tween(c);
    }

    /// <summary>An empty tween: it only waits its length, then runs its completion callback.</summary>
    public static Tween Timer(float duration, object? target = null)
        => new(Create(target, TweenKind.Timer, duration));

    // ---- punches: out and back, ending exactly where they began ----

    /// <summary>Punches the local position by <paramref name="punch"/>: <paramref name="vibrato"/> swings, the back swings scaled by <paramref name="elasticity"/> (0…1).</summary>
    public static Tween PunchPosition(Transform target, Vector3 punch, float duration, int vibrato = DefaultVibrato, float elasticity = DefaultElasticity)
        => Punch(target, TweenKind.PunchPosition, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local scale by <paramref name="punch"/>.</summary>
    public static Tween PunchScale(Transform target, Vector3 punch, float duration, int vibrato = DefaultVibrato, float elasticity = DefaultElasticity)
        => Punch(target, TweenKind.PunchScale, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local rotation by Euler angles (degrees).</summary>
    public static Tween PunchRotation(Transform target, Vector3 punchDegrees, float duration, int vibrato = DefaultVibrato, float elasticity = DefaultElasticity)
        => Punch(target, TweenKind.PunchRotation, punchDegrees, duration, vibrato, elasticity);

    // ---- jumps ----

    /// <summary>Jumps to a world position in <paramref name="jumps"/> hops of <paramref name="height"/> above the straight path; the ease shapes the travel.</summary>
    public static Tween Jump(Transform target, Vector3 to, float height, int jumps, float duration)
        => JumpTween(target, TweenKind.Jump, to, height, jumps, duration);

    /// <summary>Jumps to a position in the parent's space (the hops go up the parent's y axis).</summary>
    public static Tween LocalJump(Transform target, Vector3 to, float height, int jumps, float duration)
        => JumpTween(target, TweenKind.LocalJump, to, height, jumps, duration);

    // ---- shakes: jitter about the start, ending exactly there ----

    /// <summary>
    /// Shakes the local position up to <paramref name="strength"/> per axis, through
    /// <paramref name="vibrato"/> points each roughly opposite the last; <paramref name="randomness"/>
    /// (0…180 degrees) says how roughly; with <paramref name="fadeOut"/> the strength dies away.
    /// </summary>
    public static Tween ShakePosition(Transform target, float duration, Vector3 strength, int vibrato = DefaultVibrato,
        float randomness = DefaultShakeRandomness, bool fadeOut = true)
        => Shake(target, TweenKind.ShakePosition, duration, strength, vibrato, randomness, fadeOut);

    public static Tween ShakePosition(Transform target, float duration, float strength = 1f, int vibrato = DefaultVibrato,
        float randomness = DefaultShakeRandomness, bool fadeOut = true)
        => Shake(target, TweenKind.ShakePosition, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation up to <paramref name="strength"/> degrees per axis.</summary>
    public static Tween ShakeRotation(Transform target, float duration, Vector3 strength, int vibrato = DefaultVibrato,
        float randomness = DefaultShakeRandomness, bool fadeOut = true)
        => Shake(target, TweenKind.ShakeRotation, duration, strength, vibrato, randomness, fadeOut);

    public static Tween ShakeRotation(Transform target, float duration, float strength = 90f, int vibrato = DefaultVibrato,
        float randomness = DefaultShakeRandomness, bool fadeOut = true)
        => Shake(target, TweenKind.ShakeRotation, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    // ---- per target ----

    /// <summary>
    /// Jumps every running tween of the target to its end; returns how many there were. Tweens that
    /// completion callbacks start on the same target keep running.
    /// </summary>
    public static int Complete(object target, bool withCallbacks = true)
    {
        int n = 0;
        int count = active.Count;
        walking++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                TweenCore t = active[i];
                if (t.active && ReferenceEquals(t.target, target))
                {
                    t.Complete(withCallbacks);
                    n++;
                }
            }
        }
        finally
        {
            walking--;
        }
        return n;
    }

    /// <summary>Stops every tween of the target where it stands (or at its end with <paramref name="complete"/>); returns how many there were.</summary>
    public static int Kill(object target, bool complete = false)
    {
        if (complete)
        {
            return Complete(target);
        }
        int n = 0;
        foreach (TweenCore t in active)
        {
            if (t.active && ReferenceEquals(t.target, target))
            {
                t.active = false;
                n++;
            }
        }
        return n;
    }

    public static bool IsTweening(object target)
    {
        foreach (TweenCore t in active)
        {
            if (t.active && ReferenceEquals(t.target, target))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Stops every tween without callbacks.</summary>
    public static void KillAll()
    {
        foreach (TweenCore t in active)
        {
            t.active = false;
        }
        if (walking == 0)
        {
            ReturnEnded();
            shakeSeed = 0;
        }
    }

    internal static void Step(float gameDelta, float realDelta)
    {
        // Tweens created by callbacks during the walk start advancing next frame.
        walking++;
        try
        {
            int count = active.Count;
            for (int i = 0; i < count; i++)
            {
                active[i].Step(gameDelta, realDelta);
            }
        }
        finally
        {
            walking--;
            if (walking == 0)
            {
                ReturnEnded();
            }
        }
    }

    /// <summary>Keeps running tweens in creation order and gives ended ones back to the pool.</summary>
    private static void ReturnEnded()
    {
        int kept = 0;
        for (int i = 0; i < active.Count; i++)
        {
            TweenCore t = active[i];
            if (t.active)
            {
                active[kept++] = t;
            }
            else
            {
                t.Release();
                pool.Push(t);
            }
        }
        active.RemoveRange(kept, active.Count - kept);
    }

    private static TweenCore Create(object? target, TweenKind kind, float duration)
    {
        if (float.IsNaN(duration) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween needs a finite duration in seconds.");
        }
        TweenCore c = pool.Count > 0 ? pool.Pop() : new TweenCore();
        c.Reset(kind, target, Math.Max(0f, duration));
        active.Add(c);
        return c;
    }

    private static Tween TransformTween(Transform target, TweenKind kind, float duration, Vector3 to, int axis = TweenCore.AllAxes)
    {
        ArgumentNullException.ThrowIfNull(target);
        TweenCore c = Create(target, kind, duration);
        c.transform = target;
        c.v3To = to;
        c.axis = axis;
        return new Tween(c);
    }

    private static Tween RotationTween(Transform target, TweenKind kind, float duration, Quaternion to)
    {
        ArgumentNullException.ThrowIfNull(target);
        TweenCore c = Create(target, kind, duration);
        c.transform = target;
        c.qTo = Quaternion.Normalize(to);
        return new Tween(c);
    }

    private static Tween Punch(Transform target, TweenKind kind, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        ArgumentNullException.ThrowIfNull(target);
        TweenCore c = Create(target, kind, duration);
        c.transform = target;
        c.v3To = punch;
        c.nCount = Math.Max(1, vibrato);
        c.fElasticity = float.IsFinite(elasticity) ? Math.Clamp(elasticity, 0f, 1f) : DefaultElasticity;
        // A punch carries its own shape; an ease, when set, only warps its clock.
        c.ease = Ease.Linear;
        return new Tween(c);
    }

    private static Tween JumpTween(Transform target, TweenKind kind, Vector3 to, float height, int jumps, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        TweenCore c = Create(target, kind, duration);
        c.transform = target;
        c.v3To = to;
        c.fA = float.IsFinite(height) ? height : 0f;
        c.nCount = Math.Max(1, jumps);
        return new Tween(c);
    }

    private static Tween Shake(Transform target, TweenKind kind, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        ArgumentNullException.ThrowIfNull(target);
        TweenCore c = Create(target, kind, duration);
        c.transform = target;
        c.v3To = strength;
        c.nCount = Math.Max(1, vibrato);
        c.fA = float.IsFinite(randomness) ? randomness : DefaultShakeRandomness;
        c.bFlag = fadeOut;
        c.seed = ++shakeSeed * 0x2545F491u;
        c.ease = Ease.Linear;
        return new Tween(c);
    }
}
