using System.Numerics;
using Splatway.Platform.Scene;

namespace Splatway.Platform.Tweening;

/// <summary>
/// The pooled state of one tween. Callers never see it: they hold a <see cref="Tween"/> handle that
/// carries the <see cref="version"/> it was made for, and the version moves on when the state goes
/// back to the pool, so an old handle can no longer reach a recycled tween.
/// </summary>
internal sealed class TweenCore
{
    internal const int AllAxes = -1;

    internal int version;
    internal bool active;
    internal bool begun;

    internal TweenKind kind;
    internal object? target;
    internal GameObject? link;
    internal Transform? transform;
    internal IColorTarget? colorTarget;
    internal IFillTarget? fillTarget;
    internal Action<float>? floatSetter;
    internal Action? onUpdate;
    internal Action? onComplete;

    internal int axis;
    internal Vector3 v3From;
    internal Vector3 v3To;
    internal Quaternion qFrom;
    internal Quaternion qTo;
    internal Vector4 v4From;
    internal Vector4 v4To;
    internal float fFrom;
    internal float fTo;
    internal bool fromGiven;

    // Punch: vibrato = swings, elasticity = how far the back swings go. Jump: fA = height, nCount = jumps.
    // Shake: fA = randomness in degrees, nCount = vibrato, bFlag = fade out, seed picks the directions.
    internal float fA;
    internal float fElasticity;
    internal int nCount;
    internal bool bFlag;
    internal uint seed;

    internal float duration;
    internal float delay;
    internal double elapsed;
    internal Ease ease;
    internal bool realTime;
    internal int loops;
    internal LoopType loopType;

    /// <summary>Clears everything a previous use left, so the pooled state starts like a new one.</summary>
    internal void Reset(TweenKind newKind, object? newTarget, float newDuration)
    {
        active = true;
        begun = false;
        kind = newKind;
        target = newTarget;
        link = null;
        transform = null;
        colorTarget = null;
        fillTarget = null;
        floatSetter = null;
        onUpdate = null;
        onComplete = null;
        axis = AllAxes;
        v3From = v3To = Vector3.Zero;
        qFrom = qTo = Quaternion.Identity;
        v4From = v4To = Vector4.Zero;
        fFrom = fTo = 0f;
        fromGiven = false;
        fA = 0f;
        fElasticity = 0f;
        nCount = 0;
        bFlag = false;
        seed = 0;
        duration = newDuration;
        delay = 0f;
        elapsed = 0;
        ease = Eases.Default;
        realTime = false;
        loops = 1;
        loopType = LoopType.Restart;
    }

    /// <summary>Drops every reference, so a pooled state keeps no target or callback alive.</summary>
    internal void Release()
    {
        version++;
        active = false;
        target = null;
        link = null;
        transform = null;
        colorTarget = null;
        fillTarget = null;
        floatSetter = null;
        onUpdate = null;
        onComplete = null;
    }

    internal bool TargetIsGone()
    {
        if (link is not null && !link.IsAlive)
        {
            return true;
        }
        return target switch
        {
            Transform tr => !tr.GameObject.IsAlive,
            GameObject go => !go.IsAlive,
            Component c => !c.IsAlive,
            _ => false,
        };
    }

    /// <summary>Advances by one frame.</summary>
    internal void Step(float gameDelta, float realDelta)
    {
        if (!active)
        {
            return;
        }
        if (TargetIsGone())
        {
            active = false;
            return;
        }
        elapsed += realTime ? realDelta : gameDelta;
        if (elapsed < delay)
        {
            return;
        }
        if (!begun)
        {
            Begin();
        }
        double playTime = elapsed - delay;
        bool done;
        float progress;
        if (duration <= 0f)
        {
            // A zero-length tween (or endless loops of one) has nothing to replay: it ends at once.
            done = true;
            progress = EndProgress();
        }
        else if (loops < 0)
        {
            long play = (long)Math.Floor(playTime / duration);
            float t = (float)((playTime - play * (double)duration) / duration);
            done = false;
            progress = IsBackward(play) ? 1f - t : t;
        }
        else if (playTime >= (double)duration * loops)
        {
            done = true;
            progress = EndProgress();
        }
        else
        {
            long play = (long)Math.Floor(playTime / duration);
            float t = (float)((playTime - play * (double)duration) / duration);
            done = false;
            progress = IsBackward(play) ? 1f - t : t;
        }

        Apply(progress);
        onUpdate?.Invoke();
        if (done && active)
        {
            active = false;
            onComplete?.Invoke();
        }
    }

    /// <summary>Jumps to the end: where the last play ends (the first play's end for endless loops).</summary>
    internal void Complete(bool withCallbacks)
    {
        if (!active)
        {
            return;
        }
        active = false;
        if (TargetIsGone())
        {
            // Nothing of a destroyed target is touched, and its completion work would only touch it.
            return;
        }
        if (!begun)
        {
            Begin();
        }
        Apply(EndProgress());
        if (withCallbacks)
        {
            onComplete?.Invoke();
        }
    }

    private bool IsBackward(long play) => loopType == LoopType.Yoyo && (play & 1) == 1;

    private float EndProgress() => loops > 0 && IsBackward(loops - 1) ? 0f : 1f;

    private void Begin()
    {
        begun = true;
        switch (kind)
        {
            case TweenKind.Move when !fromGiven:
            case TweenKind.Jump:
                v3From = transform!.Position;
                break;
            case TweenKind.LocalMove when !fromGiven:
            case TweenKind.LocalJump:
            case TweenKind.PunchPosition:
            case TweenKind.ShakePosition:
                v3From = transform!.LocalPosition;
                break;
            case TweenKind.Scale when !fromGiven:
            case TweenKind.PunchScale:
                v3From = transform!.LocalScale;
                break;
            case TweenKind.Rotate:
                qFrom = transform!.Rotation;
                break;
            case TweenKind.LocalRotate:
            case TweenKind.RotateBy:
            case TweenKind.PunchRotation:
            case TweenKind.ShakeRotation:
                qFrom = transform!.LocalRotation;
                break;
            case TweenKind.Color:
            case TweenKind.Fade:
                if (!fromGiven)
                {
                    v4From = colorTarget!.Color;
                }
                break;
            case TweenKind.Fill when !fromGiven:
                fFrom = fillTarget!.FillAmount;
                break;
            default:
                break;
        }
    }

    /// <summary>Puts the target where it stands at <paramref name="progress"/> (0…1, before easing) of one play.</summary>
    private void Apply(float progress)
    {
        float e = Eases.Evaluate(ease, progress);
        switch (kind)
        {
            case TweenKind.Move:
                transform!.Position = Blend(transform.Position, Vector3.Lerp(v3From, v3To, e));
                break;
            case TweenKind.LocalMove:
                transform!.LocalPosition = Blend(transform.LocalPosition, Vector3.Lerp(v3From, v3To, e));
                break;
            case TweenKind.Scale:
                transform!.LocalScale = Blend(transform.LocalScale, Vector3.Lerp(v3From, v3To, e));
                break;
            case TweenKind.Rotate:
                transform!.Rotation = Quaternion.Slerp(qFrom, qTo, e);
                break;
            case TweenKind.LocalRotate:
                transform!.LocalRotation = Quaternion.Slerp(qFrom, qTo, e);
                break;
            case TweenKind.RotateBy:
                transform!.LocalRotation = qFrom * MathUtil.Euler(v3To * e);
                break;
            case TweenKind.Color:
                colorTarget!.Color = Vector4.Lerp(v4From, v4To, e);
                break;
            case TweenKind.Fade:
                Vector4 c = colorTarget!.Color;
                c.W = MathUtil.Lerp(v4From.W, fTo, e);
                colorTarget.Color = c;
                break;
            case TweenKind.Fill:
                fillTarget!.FillAmount = MathUtil.Lerp(fFrom, fTo, e);
                break;
            case TweenKind.Float:
                floatSetter!(MathUtil.Lerp(fFrom, fTo, e));
                break;
            case TweenKind.PunchPosition:
                transform!.LocalPosition = v3From + v3To * PunchOffset(e);
                break;
            case TweenKind.PunchScale:
                transform!.LocalScale = v3From + v3To * PunchOffset(e);
                break;
            case TweenKind.PunchRotation:
                float p = PunchOffset(e);
                transform!.LocalRotation = p == 0f ? qFrom : qFrom * MathUtil.Euler(v3To * p);
                break;
            case TweenKind.Jump:
                transform!.Position = Vector3.Lerp(v3From, v3To, e) + Vector3.UnitY * HopHeight(progress);
                break;
            case TweenKind.LocalJump:
                transform!.LocalPosition = Vector3.Lerp(v3From, v3To, e) + Vector3.UnitY * HopHeight(progress);
                break;
            case TweenKind.ShakePosition:
                transform!.LocalPosition = v3From + ShakeOffset(e);
                break;
            case TweenKind.ShakeRotation:
                Vector3 s = ShakeOffset(e);
                transform!.LocalRotation = s == Vector3.Zero ? qFrom : qFrom * MathUtil.Euler(s);
                break;
            default:
                break;
        }
    }

    /// <summary>Replaces only the animated axis of <paramref name="current"/>, so tweens of other axes can run alongside.</summary>
    private Vector3 Blend(Vector3 current, Vector3 value)
    {
        switch (axis)
        {
            case 0:
                current.X = value.X;
                return current;
            case 1:
                current.Y = value.Y;
                return current;
            case 2:
                current.Z = value.Z;
                return current;
            default:
                return value;
        }
    }

    /// <summary>
    /// Share of the punch vector at eased time <paramref name="e"/>: <see cref="nCount"/> swings, out
    /// toward the punch and back past the start (the back swings scaled by the elasticity), dying
    /// away linearly, so at the end it is exactly 0.
    /// </summary>
    private float PunchOffset(float e)
    {
        e = MathUtil.Clamp01(e);
        if (e >= 1f)
        {
            return 0f;
        }
        float swing = MathF.Sin(MathF.PI * nCount * e);
        if (swing < 0f)
        {
            swing *= fElasticity;
        }
        return swing * (1f - e);
    }

    /// <summary>Height above the straight path: <see cref="nCount"/> equal parabolic hops of height <see cref="fA"/>, on the tween's own clock.</summary>
    private float HopHeight(float progress)
    {
        if (progress <= 0f || progress >= 1f)
        {
            return 0f;
        }
        float hops = progress * nCount;
        float p = hops - MathF.Floor(hops);
        return fA * 4f * p * (1f - p);
    }

    /// <summary>
    /// Offset of a shake at eased time <paramref name="e"/>: it moves straight between <see cref="nCount"/>
    /// points, each roughly opposite the last (how roughly: the randomness, 0…180 degrees), with the
    /// strength fading to nothing when asked; it starts and ends exactly at the start.
    /// </summary>
    private Vector3 ShakeOffset(float e)
    {
        e = MathUtil.Clamp01(e);
        if (e <= 0f || e >= 1f)
        {
            return Vector3.Zero;
        }
        int segments = nCount + 1;
        float at = e * segments;
        int i = Math.Min((int)at, segments - 1);
        float f = at - i;
        return Vector3.Lerp(ShakePoint(i), ShakePoint(i + 1), f);
    }

    private Vector3 ShakePoint(int i)
    {
        if (i <= 0 || i > nCount)
        {
            return Vector3.Zero;
        }
        float strength = bFlag ? 1f - (float)i / (nCount + 1) : 1f;
        float sign = (i & 1) == 0 ? -1f : 1f;
        float wander = Math.Clamp(fA, 0f, 180f) / 180f;
        return new Vector3(
            v3To.X * strength * Wobble(sign, wander, i, 0u),
            v3To.Y * strength * Wobble(sign, wander, i, 1u),
            v3To.Z * strength * Wobble(sign, wander, i, 2u));
    }

    /// <summary>An alternating sign pulled toward a random value in [−1, 1] by <paramref name="wander"/>.</summary>
    private float Wobble(float sign, float wander, int i, uint component)
    {
        uint h = seed ^ ((uint)i * 0x9E3779B9u) ^ (component * 0x85EBCA6Bu);
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        float random = (h & 0xFFFFFF) / (float)0xFFFFFF * 2f - 1f;
        return MathUtil.Lerp(sign, random, wander);
    }
}
