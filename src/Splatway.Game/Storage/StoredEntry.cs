/*
 * Holds one key's value tagged with its kind, which selects the field that ValueText prints for
 * difference messages.
 */
using System.Globalization;

namespace Splatway.Game.Storage;

/// <summary>One stored value; floats compare by their bits, so a replay must match exactly.</summary>
public readonly record struct StoredEntry(string Key, StoredKind Kind, int Int, float Float, string Text)
{
    public string ValueText => Kind switch
    {
        StoredKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        StoredKind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
        _ => "\"" + Text + "\"",
    };

    /// <summary>
    /// Comparing bits makes a NaN equal to an identical NaN and tells 0f from -0f, both unlike ==.
    /// </summary>
    public bool SameAs(in StoredEntry other)
        => Key == other.Key && Kind == other.Kind && Int == other.Int
           && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
           && string.Equals(Text, other.Text, StringComparison.Ordinal);
}
