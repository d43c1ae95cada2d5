using System.Globalization;
using Splatway.Platform.Rendering;
using Splatway.Platform.UI;

namespace Splatway.Game.UI;

/// <summary>
/// Labels that show a number between fixed texts ("+$2.5", "37%"), written straight into the label's own
/// characters in the current number format: they change with every painted percent, so a string each
/// time would be garbage (a text in the world keeps its string while the number shows the same). The
/// composite formats box the number, so the parts are written one by one.
/// </summary>
public static class NumberText
{
    // Room for the fixed texts and any number in any common number format.
    private const int MaxChars = 64;

    private const string Hole = "{0}";

    /// <summary>The fixed texts before and after the one number of a pattern such as "{0}%".</summary>
    public static (string Prefix, string Suffix) Split(string pattern)
    {
        int at = pattern.IndexOf(Hole, StringComparison.Ordinal);
        return at < 0 ? (pattern, "") : (pattern[..at], pattern[(at + Hole.Length)..]);
    }

    /// <summary>
    /// Shows <paramref name="prefix"/>, <paramref name="value"/> (in <paramref name="format"/>),
    /// <paramref name="suffix"/> and <paramref name="after"/> on <paramref name="label"/>.
    /// </summary>
    public static void Show<T>(UIText label, string prefix, T value, string suffix, string? format = null, string after = "")
        where T : ISpanFormattable
    {
        CultureInfo culture = CultureInfo.CurrentCulture;
        Span<char> buffer = stackalloc char[MaxChars];
        if (prefix.AsSpan().TryCopyTo(buffer)
            && value.TryFormat(buffer[prefix.Length..], out int n, format, culture)
            && suffix.AsSpan().TryCopyTo(buffer[(prefix.Length + n)..])
            && after.AsSpan().TryCopyTo(buffer[(prefix.Length + n + suffix.Length)..]))
        {
            label.SetText(buffer[..(prefix.Length + n + suffix.Length + after.Length)]);
            return;
        }
        label.Text = prefix + value.ToString(format, culture) + suffix + after;
    }

    /// <summary>Shows the same on a text in the world, making its string only when the text differs from what it shows.</summary>
    public static void Show<T>(TextMesh label, string prefix, T value, string suffix)
        where T : ISpanFormattable
    {
        CultureInfo culture = CultureInfo.CurrentCulture;
        Span<char> buffer = stackalloc char[MaxChars];
        if (prefix.AsSpan().TryCopyTo(buffer)
            && value.TryFormat(buffer[prefix.Length..], out int n, default, culture)
            && suffix.AsSpan().TryCopyTo(buffer[(prefix.Length + n)..]))
        {
            ReadOnlySpan<char> text = buffer[..(prefix.Length + n + suffix.Length)];
            if (!text.SequenceEqual(label.Text))
            {
                label.Text = new string(text);
            }
            return;
        }
        label.Text = prefix + value.ToString(null, culture) + suffix;
    }
}
