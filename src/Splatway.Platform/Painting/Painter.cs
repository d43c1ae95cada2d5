using Splatway.Platform.Scene;
using Splatway.Platform.Timing;

namespace Splatway.Platform.Painting;

/// <summary>
/// A round brush that paints every canvas it touches, once per frame after movement: it lowers the
/// chosen channel of the canvas texture. Radius is in world units; opacity in [0, 1] is the share a
/// texel at the brush's centre loses in one frame at 60 frames per second.
/// </summary>
public sealed class Painter : Component
{
    private const float ReferenceFrameRate = 60f;

    public float fRadius = 1f;
    public float fOpacity = 1f;

    /// <summary>The channel the brush lowers: 0 red, 1 green, 2 blue, 3 alpha.</summary>
    public int nChannel;

    protected override void LateUpdate() => PaintNow(GameTime.DeltaTime);

    /// <summary>Paints the canvases under the brush as one frame of <paramref name="deltaTime"/> seconds.</summary>
    public bool PaintNow(float deltaTime)
    {
        float opacity = Math.Clamp(fOpacity, 0f, 1f);
        if (opacity <= 0f || fRadius <= 0f || deltaTime <= 0f)
        {
            return false;
        }
        // The same share per second whatever the frame rate.
        float strength = 1f - MathF.Pow(1f - opacity, deltaTime * ReferenceFrameRate);
        bool changed = false;
        var position = Transform.Position;
        for (int i = 0; i < PaintableCanvas.ActiveCount; i++)
        {
            PaintableCanvas canvas = PaintableCanvas.GetActive(i);
            if (canvas.TryMap(position, fRadius, out var texel, out var radii))
            {
                changed |= canvas.texture!.Lower(nChannel, texel.X, texel.Y, radii.X, radii.Y, strength);
            }
        }
        return changed;
    }
}
