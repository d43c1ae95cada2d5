using System.Numerics;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Tweening;

namespace Splatway.Platform.UI;

/// <summary>A text label laid out in its rect, in reference pixels; an optional drop shadow keeps it readable.</summary>
public sealed class UIText : Component, IColorTarget
{
    public string text = "";
    public Color color = Color.White;
    public float fontSize = 32f;
    public TextAlignment alignment = TextAlignment.Center;
    public Color shadowColor = Color.Clear;

    /// <summary>An outline around the glyphs in reference pixels; clear colour means none.</summary>
    public Color outlineColor = Color.Clear;
    public float outlineWidth = 3f;

    /// <summary>Shadow offset in reference pixels (x right, y down).</summary>
    public Vector2 shadowOffset = new(0f, 3f);

    private UIRect? rect;

    public UIRect Rect => rect ??= GetOrAddComponent<UIRect>();

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public float Alpha
    {
        get => color.a;
        set => color.a = value;
    }

    Vector4 IColorTarget.Color
    {
        get => new(color.r, color.g, color.b, color.a);
        set => color = new Color(value.X, value.Y, value.Z, value.W);
    }

    protected override void Awake() => rect ??= GetOrAddComponent<UIRect>();
}
