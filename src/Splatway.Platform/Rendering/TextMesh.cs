using System.Numerics;
using Splatway.Platform.Tweening;

namespace Splatway.Platform.Rendering;

/// <summary>
/// Text in the world, drawn in the object's local X–Y plane (reading along +x, upright along +y) and
/// centred on the object, so it reads correctly from a camera looking along the object's forward axis.
/// </summary>
public sealed class TextMesh : RenderComponent, IColorTarget
{
    public string text = "";
    public Color color = Color.White;

    /// <summary>Height of a line in world units before the object's scale.</summary>
    public float fontSize = 1f;
    public TextAlignment alignment = TextAlignment.Center;

    /// <summary>An outline around the glyphs, for labels over busy backgrounds; clear means none.</summary>
    public Color outlineColor = Color.Clear;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    Vector4 IColorTarget.Color
    {
        get => new(color.r, color.g, color.b, color.a);
        set => color = new Color(value.X, value.Y, value.Z, value.W);
    }

    private protected override void AddToRegistry() => RenderRegistry<TextMesh>.Add(this);

    private protected override void RemoveFromRegistry() => RenderRegistry<TextMesh>.Remove(this);
}
