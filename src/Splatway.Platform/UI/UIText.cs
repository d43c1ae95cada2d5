using System.Numerics;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Tweening;

namespace Splatway.Platform.UI;

/// <summary>A text label laid out in its rect, in reference pixels; an optional drop shadow keeps it readable.</summary>
public sealed class UIText : Component, IColorTarget
{
    // Room for whatever a label is written from a number (the number between its fixed texts, and a
    // verdict line after it) without the buffer growing the first time a longer one shows.
    private const int MinBuffer = 64;

    // A label rewritten from a number every few frames (money, a percent) keeps its characters in a buffer
    // of its own, so no string is made for each new amount: one is made only when someone asks for it.
    // The buffer is made with the label, not on its first number during play.
    private string? str = "";
    private char[] chars = new char[MinBuffer];
    private int length;
    private bool inBuffer;

    public Color color = Color.White;
    public float fontSize = 32f;
    public TextAlignment alignment = TextAlignment.Center;
    public Color shadowColor = Color.Clear;

    /// <summary>An outline around the glyphs in reference pixels; clear colour means none.</summary>
    public Color outlineColor = Color.Clear;
    public float outlineWidth = 3f;

    /// <summary>Shadow offset in reference pixels (x right, y down).</summary>
    public Vector2 shadowOffset = new(0f, 3f);

    /// <summary>A line wider than the rect is drawn smaller, just enough to stay inside it (an amount of any length in its pill).</summary>
    public bool shrinkToFit;

    private UIRect? rect;

    public UIRect Rect => rect ??= GetOrAddComponent<UIRect>();

    public string text
    {
        get => Text;
        set => Text = value;
    }

    public string Text
    {
        get => str ??= new string(chars, 0, length);
        set
        {
            str = value ?? "";
            inBuffer = false;
        }
    }

    /// <summary>The characters shown, without making a string of them.</summary>
    public ReadOnlySpan<char> Chars => inBuffer ? chars.AsSpan(0, length) : str.AsSpan();

    /// <summary>Shows <paramref name="value"/>, copied into the label's own buffer; the same text again changes nothing.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Chars))
        {
            return;
        }
        if (chars.Length < value.Length)
        {
            chars = new char[Math.Max(value.Length, chars.Length * 2)];
        }
        value.CopyTo(chars);
        length = value.Length;
        inBuffer = true;
        str = null;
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
