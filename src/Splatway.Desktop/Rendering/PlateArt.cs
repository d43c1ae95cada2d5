using System.Numerics;
using Splatway.Platform.Rendering;

namespace Splatway.Desktop.Rendering;

/// <summary>
/// A plate's two pictures as the plate's texture holds them: per texel of the mask's size, the metal's
/// brightness and the splat picture's red, each read from its picture with bilinear filtering (the
/// card filters the plate's texture again, as it did each picture).
/// </summary>
internal sealed class PlateArt
{
    // The brightness weights of the plate's shader.
    private static readonly Vector3 Luma = new(0.299f, 0.587f, 0.114f);

    public PlateArt(PixelImage metal, PixelImage splat, int width, int height)
    {
        Metal = metal;
        Splat = splat;
        Width = width;
        Height = height;
        Planes = new byte[width * height * 2];
    }

    public PixelImage Metal { get; }

    public PixelImage Splat { get; }

    public int Width { get; }

    public int Height { get; }

    public int MetalVersion { get; private set; } = -1;

    public int SplatVersion { get; private set; } = -1;

    /// <summary>Counts the makes, so a plate sees when its pictures changed.</summary>
    public int Version { get; private set; }

    /// <summary>Brightness and splat, two bytes a texel, rows from the top.</summary>
    public byte[] Planes { get; }

    /// <summary>The metal's colour per unit of brightness, over the whole picture.</summary>
    public Vector3 Tint { get; private set; } = Vector3.One;

    public void Make()
    {
        MetalVersion = Metal.Version;
        SplatVersion = Splat.Version;
        Version++;
        byte[] metal = Metal.Pixels;
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < metal.Length; i += 4)
        {
            sum += new Vector3(metal[i], metal[i + 1], metal[i + 2]);
        }
        float bright = Vector3.Dot(sum, Luma);
        // A black metal has no tint to speak of: grey then.
        Tint = bright > 0f ? sum / bright : Vector3.One;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int o = ((y * Width) + x) * 2;
                Planes[o] = Sample(Metal, x, y, brightness: true);
                Planes[o + 1] = Sample(Splat, x, y, brightness: false);
            }
        }
    }

    // The picture at the centre of texel (x, y) of this art's size, filtered across its four nearest texels.
    private byte Sample(PixelImage image, int x, int y, bool brightness)
    {
        float u = ((x + 0.5f) * image.Width / Width) - 0.5f;
        float v = ((y + 0.5f) * image.Height / Height) - 0.5f;
        int x0 = (int)MathF.Floor(u), y0 = (int)MathF.Floor(v);
        float fx = u - x0, fy = v - y0;
        float top = float.Lerp(Read(image, x0, y0, brightness), Read(image, x0 + 1, y0, brightness), fx);
        float bottom = float.Lerp(Read(image, x0, y0 + 1, brightness), Read(image, x0 + 1, y0 + 1, brightness), fx);
        return (byte)Math.Clamp(MathF.Round(float.Lerp(top, bottom, fy)), 0f, 255f);
    }

    // Edges clamp, as the card's sampler does.
    private static float Read(PixelImage image, int x, int y, bool brightness)
    {
        x = Math.Clamp(x, 0, image.Width - 1);
        y = Math.Clamp(y, 0, image.Height - 1);
        byte[] p = image.Pixels;
        int i = ((y * image.Width) + x) * 4;
        return brightness ? Vector3.Dot(new Vector3(p[i], p[i + 1], p[i + 2]), Luma) : p[i];
    }
}
