namespace Splatway.Platform.Storage;

/// <summary>
/// One typed value as the stores keep it. A float is kept by its bits, so every float (NaN and -0 included)
/// comes back exactly as it was set.
/// </summary>
internal readonly struct StoredValue
{
    public const string IntTypeName = "int";
    public const string FloatTypeName = "float";
    public const string StringTypeName = "string";

    public readonly ValueKind Kind;
    public readonly int Bits;
    public readonly string? Text;

    private StoredValue(ValueKind kind, int bits, string? text)
    {
        Kind = kind;
        Bits = bits;
        Text = text;
    }

    public enum ValueKind : byte
    {
        Int = 1,
        Float = 2,
        String = 3,
    }

    /// <summary>The name the SQLite file keeps in its type column.</summary>
    public string TypeName => Kind switch
    {
        ValueKind.Int => IntTypeName,
        ValueKind.Float => FloatTypeName,
        _ => StringTypeName,
    };

    public static StoredValue FromInt(int value) => new(ValueKind.Int, value, null);

    public static StoredValue FromFloat(float value) => new(ValueKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static StoredValue FromString(string value) => new(ValueKind.String, 0, value);

    public int AsInt(int defaultValue) => Kind == ValueKind.Int ? Bits : defaultValue;

    public float AsFloat(float defaultValue) => Kind == ValueKind.Float ? BitConverter.Int32BitsToSingle(Bits) : defaultValue;

    public string AsString(string defaultValue) => Kind == ValueKind.String ? Text! : defaultValue;

    /// <summary>True when both hold the same type and exactly the same value.</summary>
    public bool SameAs(in StoredValue other)
        => Kind == other.Kind && Bits == other.Bits && string.Equals(Text, other.Text, StringComparison.Ordinal);
}
