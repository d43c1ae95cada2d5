using System.Numerics;
using Splatway.Platform.Scene;

namespace Splatway.Platform.Tweening;

/// <summary>
/// One running animation of a target over a duration. Start values are taken when the tween begins
/// (after its delay), so a tween queued behind another starts from where that one left off.
/// Set it up fluently right after creating it; once it ends it is inactive and does nothing more.
/// </summary>
public sealed class Tween
{
    internal TweenKind kind;
    internal Transform? transform;
    internal Vector3 v3From;
    internal Vector3 v3To;
    internal Quaternion qFrom;
    internal Quaternion qTo;
    internal float fFrom;
    internal float fTo;
    internal Action<float>? floatSetter;
    internal float duration;
    internal float delay;
    internal float elapsed;
    internal bool begun;
    internal Ease ease = Eases.Default;
    internal bool realTime;
    internal Action? onUpdate;
    internal Action? onComplete;

    internal Tween()
    {
    }

    /// <summary>What the tween belongs to: complete and kill work per target.</summary>
    public object? Target { get; internal set; }

    public bool IsActive { get; internal set; }

    public float Duration => duration;

    public Tween SetDelay(float seconds)
    {
        delay = Math.Max(0f, seconds);
        return this;
    }

    public Tween SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    /// <summary>Counts real time instead of game time (untouched by the time scale).</summary>
    public Tween SetRealTime(bool value = true)
    {
        realTime = value;
        return this;
    }

    public Tween OnUpdate(Action callback)
    {
        onUpdate = callback;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>Jumps to the end; the completion callback runs when <paramref name="withCallbacks"/>.</summary>
    public void Complete(bool withCallbacks = true)
    {
        if (!IsActive)
        {
            return;
        }
        IsActive = false;
        if (!TargetIsGone())
        {
            if (!begun)
            {
                Begin();
            }
            Apply(1f);
        }
        if (withCallbacks)
        {
            onComplete?.Invoke();
        }
    }

    /// <summary>Stops where it stands, without callbacks.</summary>
    public void Kill() => IsActive = false;

    /// <summary>Advances by one frame; false once the tween has ended.</summary>
    internal bool Step(float gameDelta, float realDelta)
    {
        if (!IsActive)
        {
            return false;
        }
        if (TargetIsGone())
        {
            IsActive = false;
            return false;
        }
        elapsed += realTime ? realDelta : gameDelta;
        if (elapsed < delay)
        {
            return true;
        }
        if (!begun)
        {
            Begin();
        }
        float t = duration <= 0f ? 1f : Math.Min(1f, (elapsed - delay) / duration);
        Apply(Eases.Evaluate(ease, t));
        onUpdate?.Invoke();
        if (t >= 1f && IsActive)
        {
            IsActive = false;
            onComplete?.Invoke();
            return false;
        }
        return IsActive;
    }

    internal bool TargetIsGone() => Target switch
    {
        Transform tr => !tr.GameObject.IsAlive,
        GameObject go => !go.IsAlive,
        Component c => !c.IsAlive,
        _ => false,
    };

    private void Begin()
    {
        begun = true;
        switch (kind)
        {
            case TweenKind.Move:
                v3From = transform!.Position;
                break;
            case TweenKind.LocalMove:
                v3From = transform!.LocalPosition;
                break;
            case TweenKind.Rotate:
                qFrom = transform!.Rotation;
                break;
            case TweenKind.LocalRotate:
                qFrom = transform!.LocalRotation;
                break;
            default:
                break;
        }
    }

    private void Apply(float e)
    {
        switch (kind)
        {
            case TweenKind.Move:
                transform!.Position = Vector3.Lerp(v3From, v3To, e);
                break;
            case TweenKind.LocalMove:
                transform!.LocalPosition = Vector3.Lerp(v3From, v3To, e);
                break;
            case TweenKind.Rotate:
                transform!.Rotation = Quaternion.Slerp(qFrom, qTo, e);
                break;
            case TweenKind.LocalRotate:
                transform!.LocalRotation = Quaternion.Slerp(qFrom, qTo, e);
                break;
            case TweenKind.Float:
                floatSetter!(fFrom + (fTo - fFrom) * e);
                break;
        }
    }
}
