using System.Numerics;
using Splatway.Platform.Scene;
using Splatway.Platform.Timing;
using Splatway.Platform.Tweening;

namespace Splatway.Game.Painting;

/// <summary>
/// A finished canvas held up ahead of the character: it swings to a place above the road's centre line a
/// few units ahead of the character and keeps that place while the character walks on, so the run camera
/// shows it whole for as long as it is held; then it lets go, and the area lifts it away.
/// </summary>
public sealed class HeldUpCanvas : Component
{
    /// <summary>How far ahead of the character, and how high above it, the canvas is held.</summary>
    public float fAhead = 10f;
    public float fHeight = 2.6f;

    private Transform? trFollowed;
    private Vector3 v3From;
    private float fStarted;
    private float fShowSeconds;
    private float fHoldSeconds;
    private Action? onHeld;

    /// <summary>True from the show until the hold is over.</summary>
    public bool IsHolding { get; private set; }

    /// <summary>Swings the canvas to its place over <paramref name="showSeconds"/> (out-back), holds it there
    /// for <paramref name="holdSeconds"/> as <paramref name="followed"/> moves, then calls <paramref name="held"/>.</summary>
    public void Hold(Transform followed, float showSeconds, float holdSeconds, Action held)
    {
        trFollowed = followed;
        v3From = Transform.Position;
        fStarted = GameTime.Time;
        fShowSeconds = MathF.Max(1e-3f, showSeconds);
        fHoldSeconds = holdSeconds;
        onHeld = held;
        IsHolding = true;
    }

    /// <summary>Where the canvas is held for a character at <paramref name="character"/>.</summary>
    public Vector3 HeldPlace(Vector3 character) => new(0f, character.Y + fHeight, character.Z + fAhead);

    protected override void LateUpdate()
    {
        if (!IsHolding)
        {
            return;
        }
        if (trFollowed is null || !trFollowed.GameObject.IsAlive)
        {
            IsHolding = false;
            return;
        }
        float t = (GameTime.Time - fStarted) / fShowSeconds;
        Vector3 place = HeldPlace(trFollowed.Position);
        Transform.Position = t >= 1f ? place : Vector3.Lerp(v3From, place, Eases.Evaluate(Ease.OutBack, t));
        if (GameTime.Time - fStarted >= fShowSeconds + fHoldSeconds)
        {
            IsHolding = false;
            onHeld?.Invoke();
        }
    }
}
