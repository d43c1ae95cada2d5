using Splatway.Platform.Scene;

namespace Splatway.Platform.Input;

/// <summary>
/// The drag kit: once per frame while a finger (or the held mouse button) is on the screen, or a steering
/// key or stick is held, raises the first finger's movement (with the steer's) since the last frame,
/// x to the right and y up, in reference pixels times
/// <see cref="Scale"/>. A reference pixel is a pixel of a screen <see cref="ReferenceScreenWidth"/> wide,
/// so the same share of the screen dragged moves the same amount in a small window or a large one.
/// </summary>
public sealed class DragInput : Component
{
    /// <summary>The width the game's drag tuning is made for: the default portrait window.</summary>
    public const float ReferenceScreenWidth = 540f;

    /// <summary>Delta units per reference pixel (1: reference pixels).</summary>
    public float Scale = 1f;

    /// <summary>This frame's drag (x right, y up); zero while the finger rests.</summary>
    public event Action<float, float>? OnDragDelta;

    /// <summary>Delta units one screen pixel of drag gives at the current window width.</summary>
    public float UnitsPerScreenPixel => Scale * ReferenceScreenWidth / Math.Max(1, Screen.Width);

    protected override void Update()
    {
        // A held steering key or stick drags as a finger does.
        if (InputState.TouchCount == 0 && InputState.SteerAxis == 0f)
        {
            return;
        }
        // The screen's y grows downward; a drag up the screen is a positive y here.
        var delta = InputState.DragDelta;
        float scale = UnitsPerScreenPixel;
        OnDragDelta?.Invoke(delta.X * scale, -delta.Y * scale);
    }

    /// <summary>
    /// The share of a pending movement to apply this frame for a dampening rate over
    /// <paramref name="deltaTime"/> seconds: 1 − e^(−rate × dt), or 1 (all at once) for a negative rate.
    /// </summary>
    public static float DampenFactor(float dampening, float deltaTime)
        => dampening < 0f ? 1f : 1f - MathF.Exp(-dampening * deltaTime);
}
