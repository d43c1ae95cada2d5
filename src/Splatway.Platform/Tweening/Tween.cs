using System.Numerics;

namespace Splatway.Platform.Tweening;

/// <summary>
/// A handle to one running animation of a target over a duration. Start values are taken when the
/// tween begins (after its delay), so a tween queued behind another starts from where that one left
/// off. Set it up fluently right after creating it. Tweens are pooled: once one has ended its handle
/// goes inert (every call does nothing, <see cref="IsActive"/> is false), even after its pooled state
/// serves a new tween, because the handle remembers which use of the state it was made for.
/// The default handle is inert too.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenCore? core;
    private readonly int version;

    internal Tween(TweenCore core)
    {
        this.core = core;
        version = core.version;
    }

    /// <summary>False once the tween has ended, been completed or killed.</summary>
    public bool IsActive => Live is { active: true };

    /// <summary>What the tween belongs to: complete and kill work per target.</summary>
    public object? Target => Live?.target;

    /// <summary>Seconds of one play, without the delay.</summary>
    public float Duration => Live?.duration ?? 0f;

    /// <summary>The state this handle was made for, or null once that state has gone back to the pool.</summary>
    internal TweenCore? Live => core is not null && core.version == version ? core : null;

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    public Tween SetDelay(float seconds)
    {
        if (Live is { } c)
        {
            c.delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        }
        return this;
    }

    public Tween SetEase(Ease value)
    {
        if (Live is { } c)
        {
            c.ease = value;
        }
        return this;
    }

    /// <summary>Counts real time instead of game time (untouched by the time scale).</summary>
    public Tween SetRealTime(bool value = true)
    {
        if (Live is { } c)
        {
            c.realTime = value;
        }
        return this;
    }

    /// <summary>
    /// Plays <paramref name="count"/> times in all (−1: endless; 0 or 1: once). A back-and-forth loop
    /// runs every second play backward, so an even count ends where it began.
    /// </summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (Live is { } c)
        {
            c.loops = count < 0 ? -1 : Math.Max(1, count);
            c.loopType = type;
        }
        return this;
    }

    /// <summary>Also stops the tween, untouched, once <paramref name="owner"/> is destroyed (for targets that are not scene objects, such as a material).</summary>
    public Tween SetLink(Scene.GameObject owner)
    {
        if (Live is { } c)
        {
            c.link = owner;
        }
        return this;
    }

    /// <summary>Starts from <paramref name="value"/> instead of the target's value when it begins (moves and scales).</summary>
    public Tween From(Vector3 value)
    {
        if (Live is { } c && c.kind is TweenKind.Move or TweenKind.LocalMove or TweenKind.Scale)
        {
            c.v3From = value;
            c.fromGiven = true;
        }
        return this;
    }

    /// <summary>Starts from <paramref name="value"/>: the axis of a one-axis move or scale, the alpha of a fade, a fill amount, a float.</summary>
    public Tween From(float value)
    {
        if (Live is not { } c)
        {
            return this;
        }
        switch (c.kind)
        {
            case TweenKind.Move or TweenKind.LocalMove or TweenKind.Scale when c.axis != TweenCore.AllAxes:
                c.v3From = AxisVector(c.axis, value);
                c.fromGiven = true;
                break;
            case TweenKind.Fade:
                c.v4From.W = value;
                c.fromGiven = true;
                break;
            case TweenKind.Fill:
            case TweenKind.Float:
                c.fFrom = value;
                c.fromGiven = true;
                break;
            default:
                break;
        }
        return this;
    }

    /// <summary>Starts a colour tween from <paramref name="value"/> instead of the target's colour.</summary>
    public Tween From(Vector4 value)
    {
        if (Live is { kind: TweenKind.Color } c)
        {
            c.v4From = value;
            c.fromGiven = true;
        }
        return this;
    }

    /// <summary>Runs after every frame the tween advances (not during its delay).</summary>
    public Tween OnUpdate(Action callback)
    {
        if (Live is { } c)
        {
            c.onUpdate = callback;
        }
        return this;
    }

    /// <summary>Runs once when the tween reaches its end (not when killed).</summary>
    public Tween OnComplete(Action callback)
    {
        if (Live is { } c)
        {
            c.onComplete = callback;
        }
        return this;
    }

    /// <summary>
    /// Jumps to the end; the completion callback runs when <paramref name="withCallbacks"/>. A tween
    /// whose target is already destroyed just stops.
    /// </summary>
    public void Complete(bool withCallbacks = true) => Live?.Complete(withCallbacks);

    /// <summary>Stops where it stands, without callbacks.</summary>
    public void Kill()
    {
        if (Live is { } c)
        {
            c.active = false;
        }
    }

    public bool Equals(Tween other) => ReferenceEquals(core, other.core) && version == other.version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(core, version);

    private static Vector3 AxisVector(int axis, float value) => axis switch
    {
        0 => new Vector3(value, 0f, 0f),
        1 => new Vector3(0f, value, 0f),
        _ => new Vector3(0f, 0f, value),
    };
}
