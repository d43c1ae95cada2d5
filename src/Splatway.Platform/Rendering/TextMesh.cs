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

    /// <summary>How far the outline reaches, as a multiple of the usual reach: above 1 for the numbers that must stand out.</summary>
    public float outlineWidth = 1f;

    /// <summary>Drawn after the whole scene and over it, never hidden behind other objects.</summary>
    public bool bDrawOnTop;

    /// <summary>Lines longer than this (world units, before scale) wrap at spaces, and a word still wider shrinks the text to fit; 0 means neither.</summary>
    public float maxWidth;

    /// <summary>Text taller in all than this (world units, before scale) shrinks to fit; 0 means no limit.</summary>
    public float maxHeight;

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

    /// <summary>
    /// The text's lines: split at line breaks, each with the size a leading "&lt;size=N%&gt;" tag gives it
    /// (the tag itself is not shown). Plain one-line text gives itself at full size.
    /// </summary>
    public static void SplitLines(string text, List<(string line, float scale)> into)
    {
        into.Clear();
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            string line = end < 0 ? text[start..] : text[start..end];
            into.Add(ParseSize(line));
            if (end < 0)
            {
                return;
            }
            start = end + 1;
        }
    }

    private static (string line, float scale) ParseSize(string line)
    {
        const string open = "<size=";
        if (!line.StartsWith(open, StringComparison.Ordinal))
        {
            return (line, 1f);
        }
        int close = line.IndexOf('>', open.Length);
        if (close < 0)
        {
            return (line, 1f);
        }
        ReadOnlySpan<char> value = line.AsSpan(open.Length, close - open.Length).TrimEnd('%');
        bool percent = line[close - 1] == '%';
        if (!float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float size) || !(size > 0f))
        {
            return (line, 1f);
        }
        return (line[(close + 1)..], percent ? size / 100f : 1f);
    }

    private protected override void AddToRegistry() => RenderRegistry<TextMesh>.Add(this);

    private protected override void RemoveFromRegistry() => RenderRegistry<TextMesh>.Remove(this);
}
