using System.Globalization;

namespace Splatway.Game.UI;

/// <summary>
/// The last few texts made from a number, kept with the number they show, so labels refreshed with an
/// unchanged amount (several counters showing the same money, a price shown again) make no new string.
/// Forgets everything when the number format changes.
/// </summary>
public sealed class RecentTexts(int capacity)
{
    private readonly int[] keys = new int[capacity];
    private readonly string?[] texts = new string?[capacity];
    private int next;
    private CultureInfo? culture;

    /// <summary>The text kept for <paramref name="value"/> (compared bit for bit), or null.</summary>
    public string? Find(float value)
    {
        CultureInfo current = CultureInfo.CurrentCulture;
        if (!ReferenceEquals(current, culture))
        {
            Array.Clear(texts);
            culture = current;
            return null;
        }
        int key = BitConverter.SingleToInt32Bits(value);
        for (int i = 0; i < texts.Length; i++)
        {
            if (keys[i] == key && texts[i] is { } text)
            {
                return text;
            }
        }
        return null;
    }

    /// <summary>Keeps <paramref name="text"/> for <paramref name="value"/> in place of the oldest kept one; returns it.</summary>
    public string Keep(float value, string text)
    {
        keys[next] = BitConverter.SingleToInt32Bits(value);
        texts[next] = text;
        next = (next + 1) % texts.Length;
        return text;
    }
}
