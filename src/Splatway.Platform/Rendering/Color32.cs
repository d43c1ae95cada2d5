namespace Splatway.Platform.Rendering;

/// <summary>A colour with 8-bit channels, as authored colour lists keep them.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a = 255)
{
    public static implicit operator Color(Color32 c) => Color.FromBytes(c.r, c.g, c.b, c.a);
}
