using Splatway.Platform.Input;
using Splatway.Platform.Scene;

namespace Splatway.Platform.Splines;

/// <summary>
/// The drag kit: once per frame while a finger (or the held mouse button) is on the screen, raises the
/// first finger's movement since the last frame, x to the right and y up, in screen pixels times
/// <see cref="Scale"/>.
/// </summary>
public sealed class DragInput : Component
{
    /// <summary>Delta units per screen pixel (1: pixels).</summary>
    public float Scale = 1f;

    /// <summary>This frame's drag (x right, y up); zero while the finger rests.</summary>
    public event Action<float, float>? OnDragDelta;

    protected override void Update()
    {
        if (InputState.TouchCount == 0)
        {
            return;
        }
        // The screen's y grows downward; a drag up the screen is a positive y here.
        var delta = InputState.DragDelta;
        OnDragDelta?.Invoke(delta.X * Scale, -delta.Y * Scale);
    }

    /// <summary>
    /// The share of a pending movement to apply this frame for a dampening rate over
    /// <paramref name="deltaTime"/> seconds: 1 − e^(−rate × dt), or 1 (all at once) for a negative rate.
    /// </summary>
    public static float DampenFactor(float dampening, float deltaTime)
        => dampening < 0f ? 1f : 1f - MathF.Exp(-dampening * deltaTime);
}
