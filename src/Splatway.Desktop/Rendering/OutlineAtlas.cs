using Raylib_cs;

namespace Splatway.Desktop.Rendering;

/// <summary>
/// A font atlas whose glyphs are widened into their outline: one quad a glyph draws what a ring of
/// copies offset around it drew, each covering the whole text again. The ring is the same (whole-pixel
/// offsets, the copies' alphas laid over each other), so the outline reads as before at a fraction of
/// the pixels filled. A value: an atlas made during play (a label shown at a new size) leaves no
/// garbage, its cell tables being pieces of a <see cref="CellArena"/>.
/// </summary>
internal readonly unsafe struct OutlineAtlas
{
    private const int Width = 1024;

    // The source's alpha, the glyph boxes and a widened cell, kept between builds (all on the render
    // thread): an atlas made during play, for a label shown at a new size, then makes no garbage of them.
    private static byte[] scratchAlpha = [];
    private static (int X, int Y, int W, int H)[] scratchRects = [];
    private static byte[] scratchCell = [];

    private OutlineAtlas(Texture2D texture, ArraySegment<Rectangle> cells, int margin, ArraySegment<Rectangle> fillCells)
    {
        Texture = texture;
        Cells = cells;
        Margin = margin;
        FillCells = fillCells;
    }

    public Texture2D Texture { get; }

    /// <summary>
    /// Per glyph: its cell here, the glyph's padded rectangle in the source grown by <see cref="Margin"/> on
    /// every side. Its alpha is the outline and its grey the glyph itself, black where the glyph covers the
    /// texel (see <see cref="TextRenderer.Draw3DOutlined"/>).
    /// </summary>
    public ArraySegment<Rectangle> Cells { get; }

    public int Margin { get; }

    /// <summary>
    /// Per glyph, when built with them (empty otherwise): the plain glyph's cell here, its padded rectangle grown by
    /// <see cref="FillMargin"/>. Text drawn from these and its outline from <see cref="Cells"/> share one
    /// texture, so a scene's texts need no texture change between them and go in one draw.
    /// </summary>
    public ArraySegment<Rectangle> FillCells { get; }

    public const int FillMargin = 1;

    /// <summary>The whole-texel offsets of a ring of copies at this reach, in these directions.</summary>
    public static (int X, int Y)[] Ring(ReadOnlySpan<System.Numerics.Vector2> directions, float reach)
    {
        var offsets = new (int, int)[directions.Length];
        Ring(directions, reach, offsets);
        return offsets;
    }

    /// <summary>The ring of <see cref="Ring(ReadOnlySpan{System.Numerics.Vector2}, float)"/> written into <paramref name="offsets"/>, one a direction.</summary>
    public static void Ring(ReadOnlySpan<System.Numerics.Vector2> directions, float reach, Span<(int X, int Y)> offsets)
    {
        for (int i = 0; i < directions.Length; i++)
        {
            offsets[i] = ((int)MathF.Round(directions[i].X * reach), (int)MathF.Round(directions[i].Y * reach));
        }
    }

    /// <summary>
    /// The outline's coverage at every texel of a cell, from the source alpha (row-major, <paramref name="stride"/>
    /// a row) inside the glyph's padded rectangle: one minus the product of what each offset copy leaves uncovered.
    /// </summary>
    public static void Widen(ReadOnlySpan<byte> alpha, int stride, int rectX, int rectY, int rectW, int rectH, ReadOnlySpan<(int X, int Y)> ring, int margin, Span<byte> cell)
    {
        int cellW = rectW + 2 * margin;
        int cellH = rectH + 2 * margin;
        for (int cy = 0; cy < cellH; cy++)
        {
            for (int cx = 0; cx < cellW; cx++)
            {
                float clear = 1f;
                for (int i = 0; i < ring.Length; i++)
                {
                    // A copy drawn at +offset shows, here, the glyph's texel at -offset.
                    int sx = cx - margin - ring[i].X;
                    int sy = cy - margin - ring[i].Y;
                    if (sx < 0 || sy < 0 || sx >= rectW || sy >= rectH)
                    {
                        continue;
                    }
                    clear *= 1f - alpha[(rectY + sy) * stride + rectX + sx] / 255f;
                }
                cell[cy * cellW + cx] = (byte)MathF.Round((1f - clear) * 255f);
            }
        }
    }

    /// <summary>
    /// Builds the outline atlas of a font for one ring of offsets, read back from its texture once; with the
    /// plain glyphs in cells of their own too when <paramref name="withFill"/>. The outline's cells always hold
    /// the glyph as their grey as well.
    /// </summary>
    public static OutlineAtlas Build(Font font, ReadOnlySpan<(int X, int Y)> ring, bool mipmaps, CellArena arena, bool withFill = false)
    {
        int margin = 1;
        foreach ((int x, int y) in ring)
        {
            margin = Math.Max(margin, Math.Max(Math.Abs(x), Math.Abs(y)) + 1);
        }
        Image source = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFormat(ref source, PixelFormat.UncompressedR8G8B8A8);
        int sw = source.Width, sh = source.Height;
        if (scratchAlpha.Length < sw * sh)
        {
            scratchAlpha = new byte[sw * sh];
        }
        Span<byte> alpha = scratchAlpha.AsSpan(0, sw * sh);
        byte* px = (byte*)source.Data;
        for (int i = 0; i < alpha.Length; i++)
        {
            alpha[i] = px[i * 4 + 3];
        }
        Raylib.UnloadImage(source);

        int count = font.GlyphCount;
        int pad = font.GlyphPadding;
        ArraySegment<Rectangle> cells = arena.Take(count);
        ArraySegment<Rectangle> fillCells = withFill ? arena.Take(count) : default;
        if (scratchRects.Length < count)
        {
            scratchRects = new (int X, int Y, int W, int H)[count];
        }
        (int X, int Y, int W, int H)[] rects = scratchRects;
        for (int g = 0; g < count; g++)
        {
            Rectangle rec = font.Recs[g];
            int rx = Math.Max(0, (int)rec.X - pad), ry = Math.Max(0, (int)rec.Y - pad);
            int rw = Math.Min(sw - rx, (int)rec.Width + 2 * pad), rh = Math.Min(sh - ry, (int)rec.Height + 2 * pad);
            rects[g] = (rx, ry, Math.Max(0, rw), Math.Max(0, rh));
        }
        // Shelf packing, row by row: the outline cells, then the plain ones.
        int cursorX = 0, cursorY = 0, rowHeight = 0;
        Pack(cells, margin);
        if (withFill)
        {
            Pack(fillCells, FillMargin);
        }
        int height = Math.Max(1, cursorY + rowHeight);

        void Pack(Span<Rectangle> into, int grow)
        {
            for (int g = 0; g < count; g++)
            {
                int cw = rects[g].W + 2 * grow, ch = rects[g].H + 2 * grow;
                if (cursorX + cw > Width)
                {
                    cursorX = 0;
                    cursorY += rowHeight;
                    rowHeight = 0;
                }
                into[g] = new Rectangle(cursorX, cursorY, cw, ch);
                cursorX += cw;
                rowHeight = Math.Max(rowHeight, ch);
            }
        }
        Image image = Raylib.GenImageColor(Width, height, new Color(255, 255, 255, 0));
        byte* dst = (byte*)image.Data;
        for (int g = 0; g < count; g++)
        {
            (int rx, int ry, int rw, int rh) = rects[g];
            int cw = rw + 2 * margin, ch = rh + 2 * margin;
            if (scratchCell.Length < cw * ch)
            {
                scratchCell = new byte[cw * ch];
            }
            byte[] cell = scratchCell;
            Widen(alpha, sw, rx, ry, rw, rh, ring, margin, cell.AsSpan(0, cw * ch));
            int ox = (int)cells[g].X, oy = (int)cells[g].Y;
            for (int y = 0; y < ch; y++)
            {
                for (int x = 0; x < cw; x++)
                {
                    int at = ((oy + y) * Width + ox + x) * 4;
                    dst[at + 3] = cell[y * cw + x];
                    {
                        // The plain glyph too, as grey from white (none) to black (all), so one quad can draw
                        // both; drawn as a plain outline, only its part under the letters' edges darkens.
                        int gx = x - margin, gy = y - margin;
                        byte shade = (byte)(255 - (gx >= 0 && gy >= 0 && gx < rw && gy < rh ? alpha[(ry + gy) * sw + rx + gx] : 0));
                        dst[at] = shade;
                        dst[at + 1] = shade;
                        dst[at + 2] = shade;
                    }
                }
            }
        }
        if (withFill)
        {
            for (int g = 0; g < count; g++)
            {
                (int rx, int ry, int rw, int rh) = rects[g];
                int ox = (int)fillCells[g].X + FillMargin, oy = (int)fillCells[g].Y + FillMargin;
                for (int y = 0; y < rh; y++)
                {
                    for (int x = 0; x < rw; x++)
                    {
                        dst[((oy + y) * Width + ox + x) * 4 + 3] = alpha[(ry + y) * sw + rx + x];
                    }
                }
            }
        }
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (mipmaps)
        {
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Rlgl.TextureParameters(texture.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
        }
        else
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
        return new OutlineAtlas(texture, cells, margin, fillCells);
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
