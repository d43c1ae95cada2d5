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
            int end = NextLine(text, start, out int shownStart, out int shownLength, out float scale);
            into.Add((shownStart == 0 && shownLength == text.Length ? text : text.Substring(shownStart, shownLength), scale));
            if (end < 0)
            {
                return;
            }
            start = end + 1;
        }
    }

    /// <summary>
    /// The lines of <see cref="SplitLines"/> as places in the text, so a renderer can lay a changing text
    /// out without a string per line.
    /// </summary>
    public static void SplitLineRanges(string text, List<(int start, int length, float scale)> into)
    {
        into.Clear();
        int start = 0;
        while (true)
        {
            int end = NextLine(text, start, out int shownStart, out int shownLength, out float scale);
            into.Add((shownStart, shownLength, scale));
            if (end < 0)
            {
                return;
            }
            start = end + 1;
        }
    }

    // The line from start: where its shown part lies (past a size tag) and its size; returns the break's index, or -1 at the last line.
    private static int NextLine(string text, int start, out int shownStart, out int shownLength, out float scale)
    {
        int end = text.IndexOf('\n', start);
        int length = (end < 0 ? text.Length : end) - start;
        ReadOnlySpan<char> line = text.AsSpan(start, length);
        int skip = SizeTagLength(line, out scale);
        shownStart = start + skip;
        shownLength = length - skip;
        return end;
    }

    // The length of a leading "<size=N%>" (0 when the line has none, or it is not a size) and the size it gives.
    private static int SizeTagLength(ReadOnlySpan<char> line, out float scale)
    {
        const string open = "<size=";
        scale = 1f;
        if (!line.StartsWith(open, StringComparison.Ordinal))
        {
            return 0;
        }
        int close = line[open.Length..].IndexOf('>');
        if (close < 0)
        {
            return 0;
        }
        close += open.Length;
        ReadOnlySpan<char> value = line[open.Length..close].TrimEnd('%');
        bool percent = line[close - 1] == '%';
        if (!float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float size) || !(size > 0f))
        {
            return 0;
        }
        scale = percent ? size / 100f : 1f;
        return close + 1;
    }

    private protected override void AddToRegistry() => RenderRegistry<TextMesh>.Add(this);

    private protected override void RemoveFromRegistry() => RenderRegistry<TextMesh>.Remove(this);
}
