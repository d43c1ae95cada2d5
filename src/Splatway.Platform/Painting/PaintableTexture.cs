using Splatway.Platform.Rendering;

namespace Splatway.Platform.Painting;

/// <summary>
/// A texture painted on the CPU: RGBA bytes in a <see cref="PixelImage"/> that the renderer draws.
/// Every stroke stamps the square cells it touched, so coverage counters recount only those cells,
/// and marks the rows it touched, so the renderer uploads only those rows.
/// </summary>
public sealed class PaintableTexture
{
    /// <summary>Side of a counting cell in texels.</summary>
    public const int CellSize = 16;

    private readonly int[] cellStamps;

    public PaintableTexture(int width, int height)
    {
        Image = new PixelImage(width, height);
        CellsX = (width + CellSize - 1) / CellSize;
        CellsY = (height + CellSize - 1) / CellSize;
        cellStamps = new int[CellsX * CellsY];
    }

    public PixelImage Image { get; }

    public int Width => Image.Width;

    public int Height => Image.Height;

    public int CellsX { get; }

    public int CellsY { get; }

    /// <summary>R, G, B, A per texel, row by row.</summary>
    public byte[] Pixels => Image.Pixels;

    /// <summary>Raised each time a cell's texels change; counters compare it with what they last counted.</summary>
    public int CellStamp(int cell) => cellStamps[cell];

    /// <summary>Sets every texel (the starting look) and stamps every cell.</summary>
    public void Fill(Func<int, int, Color32> texel)
    {
        byte[] p = Pixels;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                Color32 c = texel(x, y);
                int i = (y * Width + x) * 4;
                p[i] = c.r;
                p[i + 1] = c.g;
                p[i + 2] = c.b;
                p[i + 3] = c.a;
            }
        }
        for (int i = 0; i < cellStamps.Length; i++)
        {
            cellStamps[i]++;
        }
        Image.MarkChanged();
    }

    /// <summary>Copies a whole starting look (RGBA bytes, row by row) and stamps every cell.</summary>
    public void Load(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != Pixels.Length)
        {
            throw new ArgumentException($"A {Width} × {Height} texture takes {Pixels.Length} bytes, not {rgba.Length}.", nameof(rgba));
        }
        rgba.CopyTo(Pixels);
        for (int i = 0; i < cellStamps.Length; i++)
        {
            cellStamps[i]++;
        }
        Image.MarkChanged();
    }

    /// <summary>
    /// Lowers one channel under a soft round brush centred at texel (cx, cy) with radii (rx, ry) in texels:
    /// each texel keeps (1 − strength × falloff) of its value, the falloff 1 in the inner half and easing
    /// to 0 at the rim. Returns whether any texel changed.
    /// </summary>
    public bool Lower(int channel, float cx, float cy, float rx, float ry, float strength)
    {
        if ((uint)channel > 3u || rx <= 0f || ry <= 0f || strength <= 0f)
        {
            return false;
        }
        strength = MathF.Min(strength, 1f);
        int y0 = Math.Max(0, (int)MathF.Floor(cy - ry));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(cy + ry));
        int x0 = Math.Max(0, (int)MathF.Floor(cx - rx));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(cx + rx));
        if (x0 > x1 || y0 > y1)
        {
            return false;
        }
        byte[] p = Pixels;
        float invRx = 1f / rx;
        float invRy = 1f / ry;
        int firstRow = -1, lastRow = -1;
        for (int y = y0; y <= y1; y++)
        {
            float dy = (y + 0.5f - cy) * invRy;
            float dy2 = dy * dy;
            if (dy2 >= 1f)
            {
                continue;
            }
            bool rowChanged = false;
            // Only the span of this row inside the ellipse.
            float half = rx * MathF.Sqrt(1f - dy2);
            int sx0 = Math.Max(x0, (int)MathF.Floor(cx - half));
            int sx1 = Math.Min(x1, (int)MathF.Ceiling(cx + half));
            int i = (y * Width + sx0) * 4 + channel;
            for (int x = sx0; x <= sx1; x++, i += 4)
            {
                int v = p[i];
                if (v == 0)
                {
                    continue;
                }
                float dx = (x + 0.5f - cx) * invRx;
                float d2 = dx * dx + dy2;
                if (d2 >= 1f)
                {
                    continue;
                }
                float a = strength * Falloff(d2);
                if (a <= 0f)
                {
                    continue;
                }
                // Truncation always takes at least one step, so a light brush still finishes a texel.
                int nv = (int)(v * (1f - a));
                p[i] = (byte)(nv < v ? nv : v - 1);
                rowChanged = true;
            }
            if (rowChanged)
            {
                if (firstRow < 0)
                {
                    firstRow = y;
                }
                lastRow = y;
            }
        }
        if (firstRow < 0)
        {
            return false;
        }
        Image.MarkRowsChanged(firstRow, lastRow);
        int cx0 = x0 / CellSize, cx1 = x1 / CellSize;
        for (int cy2 = firstRow / CellSize; cy2 <= lastRow / CellSize; cy2++)
        {
            for (int c = cx0; c <= cx1; c++)
            {
                cellStamps[cy2 * CellsX + c]++;
            }
        }
        return true;
    }

    /// <summary>Sum of one channel over a cell's texels.</summary>
    public int SumCell(int channel, int cell)
    {
        int cellX = cell % CellsX, cellY = cell / CellsX;
        int x0 = cellX * CellSize, y0 = cellY * CellSize;
        int x1 = Math.Min(Width, x0 + CellSize), y1 = Math.Min(Height, y0 + CellSize);
        byte[] p = Pixels;
        int sum = 0;
        for (int y = y0; y < y1; y++)
        {
            int i = (y * Width + x0) * 4 + channel;
            for (int x = x0; x < x1; x++, i += 4)
            {
                sum += p[i];
            }
        }
        return sum;
    }

    /// <summary>Sum of one channel over the whole texture, counted afresh.</summary>
    public long SumAll(int channel)
    {
        long sum = 0;
        byte[] p = Pixels;
        for (int i = channel; i < p.Length; i += 4)
        {
            sum += p[i];
        }
        return sum;
    }

    // Squared distance in brush radii to strength: full inside half the radius, a smooth ease to the rim.
    private static float Falloff(float d2)
    {
        if (d2 <= 0.25f)
        {
            return 1f;
        }
        float t = (1f - MathF.Sqrt(d2)) * 2f;
        return t * t * (3f - 2f * t);
    }
}
