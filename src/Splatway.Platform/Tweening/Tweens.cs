using System.Numerics;
using Splatway.Platform.Scene;

namespace Splatway.Platform.Tweening;

/// <summary>Creates tweens and advances them once per frame, after the timed sequences.</summary>
public static class Tweens
{
    private static readonly List<Tween> active = [];

    public static int ActiveCount => active.Count;

    /// <summary>Moves to a world position.</summary>
    public static Tween Move(Transform target, Vector3 to, float duration)
    {
        Tween t = Create(target, TweenKind.Move, duration);
        t.transform = target;
        t.v3To = to;
        return t;
    }

    public static Tween LocalMove(Transform target, Vector3 to, float duration)
    {
        Tween t = Create(target, TweenKind.LocalMove, duration);
        t.transform = target;
        t.v3To = to;
        return t;
    }

    /// <summary>Turns the shortest way to a world rotation.</summary>
    public static Tween Rotate(Transform target, Quaternion to, float duration)
    {
        Tween t = Create(target, TweenKind.Rotate, duration);
        t.transform = target;
        t.qTo = to;
        return t;
    }

    /// <summary>Turns the shortest way to a local rotation.</summary>
    public static Tween LocalRotate(Transform target, Quaternion to, float duration)
    {
        Tween t = Create(target, TweenKind.LocalRotate, duration);
        t.transform = target;
        t.qTo = to;
        return t;
    }

    /// <summary>Animates a float from one value to another through a setter.</summary>
    public static Tween Float(object? target, float from, float to, float duration, Action<float> setter)
    {
        Tween t = Create(target, TweenKind.Float, duration);
        t.fFrom = from;
        t.fTo = to;
        t.floatSetter = setter;
        return t;
    }

    /// <summary>Jumps every tween of the target to its end; returns how many there were.</summary>
    public static int Complete(object target, bool withCallbacks = true)
    {
        int n = 0;
        // Index loop: a completion callback may start new tweens on the same target.
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = active[i];
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                t.Complete(withCallbacks);
                n++;
            }
        }
        return n;
    }

    /// <summary>Stops every tween of the target where it stands; returns how many there were.</summary>
    public static int Kill(object target, bool complete = false)
    {
        if (complete)
        {
            return Complete(target);
        }
        int n = 0;
        foreach (Tween t in active)
        {
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                t.Kill();
                n++;
            }
        }
        return n;
    }

    public static bool IsTweening(object target)
    {
        foreach (Tween t in active)
        {
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                return true;
            }
        }
        return false;
    }

    public static void KillAll()
    {
        foreach (Tween t in active)
        {
            t.Kill();
        }
        active.Clear();
    }

    internal static void Step(float gameDelta, float realDelta)
    {
        // Tweens created by callbacks during the walk start advancing next frame.
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            active[i].Step(gameDelta, realDelta);
        }
        active.RemoveAll(static t => !t.IsActive);
    }

    private static Tween Create(object? target, TweenKind kind, float duration)
    {
        var t = new Tween
        {
            Target = target,
            kind = kind,
            duration = Math.Max(0f, duration),
            IsActive = true,
        };
        active.Add(t);
        return t;
    }
}
