namespace Splatway.Platform.Rendering;

/// <summary>
/// An image made by code: 8-bit RGBA pixels, row by row from the top. Call <see cref="MarkChanged"/>
/// after editing the pixels so the renderer uploads them again, or <see cref="MarkRowsChanged"/> when
/// only some rows changed, so it uploads just those.
/// </summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"An image needs a positive size, not {width} × {height}.");
        }
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>R, G, B, A per pixel.</summary>
    public byte[] Pixels { get; }

    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }
        int i = (y * Width + x) * 4;
        Pixels[i] = c.r;
        Pixels[i + 1] = c.g;
        Pixels[i + 2] = c.b;
        Pixels[i + 3] = c.a;
    }

    public Color32 GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Straight-alpha "over" of <paramref name="color"/> at <paramref name="alpha"/> (0…1) onto the pixel at x, y.</summary>
    public void Blend(int x, int y, Color32 color, float alpha)
    {
        Color32 dst = GetPixel(x, y);
        float da = dst.a / 255f;
        float oa = alpha + da * (1f - alpha);
        if (oa <= 0f)
        {
            return;
        }
        byte Mix(byte src, byte d) => (byte)Math.Clamp(MathF.Round((src * alpha + d * da * (1f - alpha)) / oa), 0f, 255f);
        SetPixel(x, y, new Color32(Mix(color.r, dst.r), Mix(color.g, dst.g), Mix(color.b, dst.b), (byte)MathF.Round(oa * 255f)));
    }

    public void MarkChanged() => Version++;

    /// <summary>First and last row changed since the renderer last took them; -1 when none.</summary>
    public int ChangedRowFirst { get; private set; } = -1;

    public int ChangedRowLast { get; private set; } = -1;

    /// <summary>Marks rows <paramref name="first"/> to <paramref name="last"/> for upload (clamped to the image).</summary>
    public void MarkRowsChanged(int first, int last)
    {
        first = Math.Max(0, first);
        last = Math.Min(Height - 1, last);
        if (first > last)
        {
            return;
        }
        ChangedRowFirst = ChangedRowFirst < 0 ? first : Math.Min(ChangedRowFirst, first);
        ChangedRowLast = Math.Max(ChangedRowLast, last);
    }

    /// <summary>Hands the changed row range to the uploader and clears it; false when nothing changed.</summary>
    public bool TakeChangedRows(out int first, out int last)
    {
        first = ChangedRowFirst;
        last = ChangedRowLast;
        ChangedRowFirst = -1;
        ChangedRowLast = -1;
        return first >= 0;
    }
}
