using System.Globalization;

namespace Splatway.Game.UI;

/// <summary>
/// Texts of a number with one decimal and a fixed suffix ("85.0%", "12.5 oz."), made once per tenth and
/// kept, so a label that changes every frame of a charge animation makes no new string each frame.
/// </summary>
public sealed class TenthsText(string suffix, int maxTenths)
{
    private readonly string?[] cache = new string?[maxTenths + 1];
    private CultureInfo? culture;

    /// <summary>Forgets every text made so far.</summary>
    public void Clear()
    {
        Array.Clear(cache);
        culture = null;
    }

    /// <summary>The text of <paramref name="value"/> rounded to a tenth, as "F1" would write it, with the suffix.</summary>
    public string Get(float value)
    {
        CultureInfo current = CurrentCulture();
        if (!float.IsFinite(value))
        {
            return Format(value);
        }
        double tenths = Math.Round(value * 10.0, MidpointRounding.ToEven);
        if (tenths < 0 || tenths >= cache.Length)
        {
            return Format(value);
        }
        int i = (int)tenths;
        return cache[i] ??= Make(i, current);
    }

    /// <summary>
    /// Makes the texts of every tenth from 0 to <paramref name="upTo"/> now, so a label that counts up to
    /// it later makes none on its way (a charge's steps land on a different tenth at every play).
    /// </summary>
    public void Prefill(float upTo)
    {
        CultureInfo current = CurrentCulture();
        if (!float.IsFinite(upTo) || upTo < 0f)
        {
            return;
        }
        int last = (int)Math.Min(Math.Round(upTo * 10.0, MidpointRounding.ToEven), cache.Length - 1);
        for (int i = 0; i <= last; i++)
        {
            cache[i] ??= Make(i, current);
        }
    }

    private CultureInfo CurrentCulture()
    {
        CultureInfo current = CultureInfo.CurrentCulture;
        if (!ReferenceEquals(current, culture))
        {
            // Another number format: the kept texts would read wrong.
            Array.Clear(cache);
            culture = current;
        }
        return current;
    }

    private string Make(int tenths, CultureInfo current) => (tenths / 10.0).ToString("F1", current) + suffix;

    private string Format(float value) => value.ToString("F1", CultureInfo.CurrentCulture) + suffix;
}
