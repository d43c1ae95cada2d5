using System.Numerics;
using PColor = Splatway.Platform.Rendering.Color;

namespace Splatway.Desktop.Rendering;

/// <summary>The game's floating-point colours as raylib's 8-bit ones and as shader vectors.</summary>
internal static class ColorConvert
{
    public static Raylib_cs.Color ToRaylib(PColor c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    public static Raylib_cs.Color ToRaylib(PColor c, float alphaFactor) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a * alphaFactor));

    public static Vector3 ToVector3(PColor c) => new(c.r, c.g, c.b);

    /// <summary>RGBA bytes packed with red lowest, the layout of a mesh's colour buffer.</summary>
    public static uint Pack(PColor c) => (uint)(Byte(c.r) | (Byte(c.g) << 8) | (Byte(c.b) << 16) | (Byte(c.a) << 24));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
