/*
 * Adjusts colours by way of HSV and adds linear helpers for numbers and points. Each saturation or
 * brightness method splits the colour with ToHsv, replaces one component and rebuilds it with
 * FromHsv, so the other two carry over. No state is kept, and the colour passed in is left
 * unchanged.
 */
using System.Numerics;

namespace Splatway.Game.Core;

/// <summary>Number, colour and vector helpers. Colours are RGBA 0…1; colour results always have alpha 1.</summary>
public static class ExtensionMethods
{
    /// <summary>
    /// The result is not clamped: 15 mapped from 0…10 to 0…100 gives 150. from1 and to1 must
    /// differ, since their difference is the divisor.
    /// </summary>
    public static float Remap(this float value, float from1, float to1, float from2, float to2)
        => (value - from1) / (to1 - from1) * (to2 - from2) + from2;

    public static Vector4 AddToSaturation(this Vector4 _col, float changeAmount)
    {
        Vector3 hsv = ToHsv(_col);
        // changeAmount counts in hundredths, so 20 takes a saturation of 0.5 to 0.7. Grey has hue
        // 0, so adding to it tints it red.
        return FromHsv(hsv.X, Math.Clamp(hsv.Y + changeAmount / 100f, 0f, 1f), hsv.Z);
    }

    public static Vector4 ChangeSaturationPercent(this Vector4 _col, float changePercent)
    {
        Vector3 hsv = ToHsv(_col);
        // A factor rather than a step: 50 turns 0.8 into 0.4, and grey stays grey.
        return FromHsv(hsv.X, Math.Clamp(hsv.Y * changePercent / 100f, 0f, 1f), hsv.Z);
    }

    public static Vector4 ChangeSaturationTo(this Vector4 _col, float saturation)
    {
        Vector3 hsv = ToHsv(_col);
        return FromHsv(hsv.X, saturation, hsv.Z);
    }

    public static Vector4 ChangeSaturationToHalf(this Vector4 _col)
    {
        Vector3 hsv = ToHsv(_col);
        return FromHsv(hsv.X, hsv.Y * 0.5f, hsv.Z);
    }

    public static Vector4 ChangeBrightnessTo(this Vector4 _col, float brightness)
    {
        Vector3 hsv = ToHsv(_col);
        return FromHsv(hsv.X, hsv.Y, brightness);
    }

    /// <summary>A point <paramref name="distance"/> from <paramref name="start"/> toward <paramref name="end"/>; start itself when they coincide.</summary>
    public static Vector3 LerpByDistance(float distance, Vector3 start, Vector3 end)
    {
        Vector3 d = end - start;
        if (d.Length() <= 0.00001f)
        {
            return start;
        }
        // The distance is not capped at the end point, so a large one passes beyond it.
        return start + Vector3.Normalize(d) * distance;
    }

    /// <summary>Hue (0…1), saturation and value of an RGB colour.</summary>
    public static Vector3 ToHsv(Vector4 c)
    {
        float max = MathF.Max(c.X, MathF.Max(c.Y, c.Z));
        float min = MathF.Min(c.X, MathF.Min(c.Y, c.Z));
        float delta = max - min;
        float h = 0f;
        if (delta > 0f)
        {
            if (max == c.X)
            {
                // Negative when blue exceeds green: (1, 0, 0.5) gives −0.5, then −0.083 after the
                // division by six and 0.917 after the wrap.
                h = (c.Y - c.Z) / delta % 6f;
            }
            else if (max == c.Y)
            {
                h = (c.Z - c.X) / delta + 2f;
            }
            else
            {
                h = (c.X - c.Y) / delta + 4f;
            }
            h /= 6f;
            if (h < 0f)
            {
                h += 1f;
            }
        }
        float s = max <= 0f ? 0f : delta / max;
        return new Vector3(h, s, max);
    }

    /// <summary>An opaque colour from hue (0…1), saturation and value.</summary>
    public static Vector4 FromHsv(float h, float s, float v)
    {
        // The second remainder brings negative hues into range: −0.25 becomes 0.75, then 4.5,
        // which is sector 4 with f at 0.5.
        h = (h % 1f + 1f) % 1f * 6f;
        int sector = (int)MathF.Floor(h) % 6;
        float f = h - MathF.Floor(h);
        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float t = v * (1f - s * (1f - f));
        (float r, float g, float b) = sector switch
        {
            0 => (v, t, p),
            1 => (q, v, p),
            2 => (p, v, t),
            3 => (p, q, v),
            4 => (t, p, v),
            _ => (v, p, q),
        };
        return new Vector4(r, g, b, 1f);
    }
}
