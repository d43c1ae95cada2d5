using System.Numerics;
using Splatway.Platform.Tweening;

namespace Splatway.Platform.Rendering;

/// <summary>
/// A flat shape in the object's local X–Y plane (a label's background panel, a marker), centred on the
/// object, unlit; with an image it shows the image tinted by <see cref="color"/>.
/// </summary>
public sealed class SpriteRenderer : RenderComponent, IColorTarget
{
    public Color color = Color.White;
    public Vector2 size = Vector2.One;
    public SpriteShape shape = SpriteShape.RoundedRectangle;

    /// <summary>Corner radius as a share of the shorter side, for rounded rectangles.</summary>
    public float cornerRoundness = 0.3f;
    public PixelImage? image;

    /// <summary>Drawn after the whole scene and over it, never hidden behind other objects.</summary>
    public bool bDrawOnTop;

    Vector4 IColorTarget.Color
    {
        get => new(color.r, color.g, color.b, color.a);
        set => color = new Color(value.X, value.Y, value.Z, value.W);
    }

    private protected override void AddToRegistry() => RenderRegistry<SpriteRenderer>.Add(this);

    private protected override void RemoveFromRegistry() => RenderRegistry<SpriteRenderer>.Remove(this);
}
