using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;

namespace Splatway.Platform.UI;

/// <summary>A text label laid out in its rect, in reference pixels; an optional drop shadow keeps it readable.</summary>
public sealed class UIText : Component
{
    public string text = "";
    public Color color = Color.White;
    public float fontSize = 32f;
    public TextAlignment alignment = TextAlignment.Center;
    public Color shadowColor = Color.Clear;

    /// <summary>Shadow offset in reference pixels (x right, y down).</summary>
    public System.Numerics.Vector2 shadowOffset = new(0f, 3f);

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

    protected internal override void Awake() => rect ??= GetOrAddComponent<UIRect>();
}
