using System.Collections.Immutable;
using System.Numerics;
using Raylib_cs;
using Splatway.Platform.Logging;

namespace Splatway.Desktop.Rendering;

/// <summary>
/// Draws text glyph by glyph from font atlases, on screen or as quads in the world, without
/// allocating. The font is the game's own bold face shipped beside the executable (a system face only if
/// that file is missing from a broken install, then raylib's own). Screen text
/// comes from an atlas rasterised at (or just above) the pixel size it is shown at, so it stays crisp
/// at every window size; each atlas size is made once, on first use.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    private const int AtlasSize = 64;

    /// <summary>The game's font, copied to the build output with its licence.</summary>
    internal static readonly string ShippedFontPath = Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans-Bold.ttf");

    private static readonly ImmutableArray<string> FontCandidates =
    [
        ShippedFontPath,
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    ];

    // Signs the game's texts use beyond ASCII: é × • – — … € ← ↑ → ↓ ★ ✓ ✔.
    private static readonly ImmutableArray<int> ExtraCodepoints = [0x00E9, 0x00D7, 0x2022, 0x2013, 0x2014, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2714];

    // Pixel sizes screen atlases are made at; a text uses the first one not smaller than it is shown.
    private static readonly ImmutableArray<int> ScreenSizes = [12, 14, 16, 18, 20, 24, 28, 32, 36, 40, 48, 56, 64, 72, 80, 96, 112, 128, 160, 192];

    private static readonly ImmutableArray<System.Numerics.Vector2> AxisDirections = [new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f)];

    private readonly int[] glyphIndexOf = new int[256];
    // Outline atlases by font texture, number of directions and reach (in quarter texels). Labels that pop
    // in or grow pass through many sizes, each a new reach: a two-level run makes about 40 atlases, so
    // the table and the cells' room are sized for a long session of them from the start.
    private const int OutlineRoom = 256;
    private readonly Dictionary<(uint Texture, int Directions, int Reach), OutlineAtlas> outlines = new(OutlineRoom);
    private readonly CellArena outlineCells = new(OutlineRoom * 64);
    private readonly Font[] screenFonts = new Font[ScreenSizes.Length];
    private readonly bool[] screenFontLoaded = new bool[ScreenSizes.Length];
    private readonly bool[] screenFontOwned = new bool[ScreenSizes.Length];
    private string? fontPath;
    private int[] codepoints = [];
    private bool ownsFont;
    private bool loaded;
    private string fontName = "";
    private Font font;

    /// <summary>The font loads on first use: a first frame without text does not wait for it.</summary>
    public TextRenderer()
    {
    }

    /// <summary>The face in use; asking for it loads the font.</summary>
    public string FontName
    {
        get
        {
            EnsureLoaded();
            return fontName;
        }
    }

    private void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }
        loaded = true;
        string? path = FontCandidates.FirstOrDefault(File.Exists);
        if (path is not null)
        {
            codepoints = new int[95 + ExtraCodepoints.Length];
            for (int i = 0; i < 95; i++)
            {
                codepoints[i] = 32 + i;
            }
            ExtraCodepoints.CopyTo(codepoints, 95);
            font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            ownsFont = font.GlyphCount > 0;
        }
        if (ownsFont)
        {
            ToRgba(ref font.Texture);
            Raylib.GenTextureMipmaps(ref font.Texture);
            // Bilinear within the nearest mip level: the scene's labels stay smooth far off at one texture
            // fetch a pixel, where blending two levels cost the software rasteriser twice that for no visible gain.
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            Rlgl.TextureParameters(font.Texture.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
            fontPath = path;
        }
        else
        {
            font = Raylib.GetFontDefault();
        }
        fontName = ownsFont ? Path.GetFileNameWithoutExtension(path!) : "raylib default";
        for (int c = 0; c < 256; c++)
        {
            glyphIndexOf[c] = Raylib.GetGlyphIndex(font, c);
        }
        Log.Write($"Window: text in the {fontName} font{(ownsFont && path != ShippedFontPath ? " of the system (the game's own is missing)" : "")}");
    }

    /// <summary>Width of one line in pixels at <paramref name="size"/> pixels high.</summary>
    public float Measure(string text, float size) => Measure(text.AsSpan(), size);

    /// <summary>Width of one line in pixels at <paramref name="size"/> pixels high.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        EnsureLoaded();
        Font f = ScreenFont(size);
        float scale = size / f.BaseSize;
        float spacing = size * 0.02f;
        float width = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int g = IndexOf(text[i]);
            width += Advance(f, g) * scale + (i + 1 < text.Length ? spacing : 0f);
        }
        return width;
    }

    /// <summary>Draws a line with its top-left corner at <paramref name="position"/>, in screen pixels.</summary>
    public void Draw2D(string text, Vector2 position, float size, Color tint) => Draw2D(text.AsSpan(), position, size, tint);

    /// <summary>Draws a line with its top-left corner at <paramref name="position"/>, in screen pixels.</summary>
    public void Draw2D(ReadOnlySpan<char> text, Vector2 position, float size, Color tint)
    {
        EnsureLoaded();
        EndOutlined();
        Font f = ScreenFont(size);
        Emit2D(text, position, size, f, f.Texture, default, f.GlyphPadding, tint);
    }

    /// <summary>
    /// Draws the outline of a line in one pass: what copies of it offset by <paramref name="reach"/> pixels in
    /// each of <paramref name="directions"/> would cover, as <see cref="Draw2D(ReadOnlySpan{char}, Vector2, float, Color)"/> places the line.
    /// </summary>
    public void Draw2DOutline(ReadOnlySpan<char> text, Vector2 position, float size, ReadOnlySpan<Vector2> directions, float reach, Color tint)
    {
        EnsureLoaded();
        EndOutlined();
        Font f = ScreenFont(size);
        OutlineAtlas atlas = OutlineOf(f, directions, reach / (size / f.BaseSize), mipmaps: false);
        Emit2D(text, position, size, f, atlas.Texture, atlas.Cells, f.GlyphPadding + atlas.Margin, tint);
    }

    /// <summary>
    /// Draws a line with its outline in one quad a glyph, as <see cref="Draw2DOutline"/> and then
    /// <see cref="Draw2D(ReadOnlySpan{char}, Vector2, float, Color)"/> would; call <see cref="EndOutlined"/> before drawing anything else.
    /// </summary>
    public void Draw2DOutlined(ReadOnlySpan<char> text, Vector2 position, float size, ReadOnlySpan<Vector2> directions, float reach, Color fill, Color outline)
    {
        EnsureLoaded();
        Font f = ScreenFont(size);
        OutlineAtlas atlas = OutlineOf(f, directions, reach / (size / f.BaseSize), mipmaps: false);
        UseOutlined(outline);
        Emit2D(text, position, size, f, atlas.Texture, atlas.Cells, f.GlyphPadding + atlas.Margin, fill);
    }

    // Each glyph's quad from its padded rectangle in the font's atlas, or from its cell in an outline atlas
    // (grown by the cell's margin on every side).
    private void Emit2D(ReadOnlySpan<char> text, Vector2 position, float size, Font f, Texture2D texture, ReadOnlySpan<Rectangle> cells, float grow, Color tint)
    {
        float scale = size / f.BaseSize;
        float spacing = size * 0.02f;
        // Whole pixels: an atlas drawn at its own size then maps texel to pixel.
        float x = MathF.Round(position.X);
        float y = MathF.Round(position.Y);
        for (int i = 0; i < text.Length; i++)
        {
            int g = IndexOf(text[i]);
            GlyphInfo info = f.Glyphs[g];
            if (text[i] != ' ')
            {
                Rectangle src = SourceOf(f, cells, g);
                var dst = new Rectangle(x + (info.OffsetX - grow) * scale, y + (info.OffsetY - grow) * scale, src.Width * scale, src.Height * scale);
                Raylib.DrawTexturePro(texture, src, dst, Vector2.Zero, 0f, tint);
            }
            x += Advance(f, g) * scale + spacing;
        }
    }

    // From the cells when there are any, else from the font's own atlas.
    private static Rectangle SourceOf(Font f, ReadOnlySpan<Rectangle> cells, int g)
    {
        if (!cells.IsEmpty)
        {
            return cells[g];
        }
        Rectangle rec = f.Recs[g];
        float pad = f.GlyphPadding;
        return new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
    }

    // A label and its outline from one quad a glyph: the outline's cell holds the outline in alpha and the
    // glyph in its grey (black where covered), and the two are laid over each other here as drawing the
    // outline and then the text over it would, so each pixel is blended once instead of twice.
    private const string OutlinedFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 outlineColor;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            float fill = (1.0 - t.r) * fragColor.a;
            float ring = t.a * outlineColor.a * (1.0 - fill);
            float a = fill + ring;
            finalColor = vec4((fragColor.rgb * fill + outlineColor.rgb * ring) / max(a, 0.0001), a);
        }
        """;

    private Shader outlinedShader;
    private bool outlinedLoaded;
    private int outlineColorLoc;
    private bool outlinedOn;
    private Color outlinedColor;

    /// <summary>
    /// Emits a line and its outline together, as <see cref="Draw3DOutline"/> and then <see cref="Draw3D"/>
    /// would draw them, in one quad a glyph. Runs of these share one draw while the outline's colour stays;
    /// call <see cref="EndOutlined"/> before anything else is drawn (the plain text calls do).
    /// </summary>
    public void Draw3DOutlined(ReadOnlySpan<char> text, float left, float height, float reach, Color fill, Color outline)
    {
        EnsureLoaded();
        OutlineAtlas atlas = OutlineOf(font, AxisDirections.AsSpan(), reach / (height / font.BaseSize), mipmaps: true);
        UseOutlined(outline);
        Emit3D(text, left, height, atlas.Texture, atlas.Cells, font.GlyphPadding + atlas.Margin, fill);
    }

    /// <summary>Goes back to the plain textured shader after <see cref="Draw3DOutlined"/>.</summary>
    public void EndOutlined()
    {
        if (outlinedOn)
        {
            Raylib.EndShaderMode();
            outlinedOn = false;
        }
    }

    private static bool SameColor(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    private void UseOutlined(Color outline)
    {
        if (!outlinedLoaded)
        {
            outlinedShader = Raylib.LoadShaderFromMemory(null, OutlinedFragmentSource);
            outlineColorLoc = Raylib.GetShaderLocation(outlinedShader, "outlineColor");
            outlinedLoaded = true;
        }
        // Field by field: raylib's colour has no typed Equals, and the object one boxes both sides.
        if (outlinedOn && SameColor(outline, outlinedColor))
        {
            return;
        }
        if (outlinedOn)
        {
            // The colour is the draw's: what is held goes out with the last one.
            Rlgl.DrawRenderBatchActive();
        }
        else
        {
            Raylib.BeginShaderMode(outlinedShader);
            outlinedOn = true;
        }
        outlinedColor = outline;
        Raylib.SetShaderValue(outlinedShader, outlineColorLoc, new System.Numerics.Vector4(outline.R / 255f, outline.G / 255f, outline.B / 255f, outline.A / 255f), ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Emits the outline of a line as <see cref="Draw3D"/> places it, in one pass: what four copies offset by
    /// <paramref name="reach"/> (in the line's units) left, right, up and down would cover.
    /// </summary>
    public void Draw3DOutline(ReadOnlySpan<char> text, float left, float height, float reach, Color tint)
    {
        EnsureLoaded();
        EndOutlined();
        OutlineAtlas atlas = OutlineOf(font, AxisDirections.AsSpan(), reach / (height / font.BaseSize), mipmaps: true);
        Emit3D(text, left, height, atlas.Texture, atlas.Cells, font.GlyphPadding + atlas.Margin, tint);
    }

    // Made on first use for each font, ring and reach (to a quarter texel), then kept.
    private OutlineAtlas OutlineOf(Font f, ReadOnlySpan<Vector2> directions, float reachTexels, bool mipmaps)
    {
        int quarters = (int)MathF.Round(reachTexels * 4f);
        var key = (f.Texture.Id, directions.Length, quarters);
        if (!outlines.TryGetValue(key, out OutlineAtlas atlas))
        {
            Span<(int X, int Y)> ring = stackalloc (int X, int Y)[directions.Length];
            OutlineAtlas.Ring(directions, quarters / 4f, ring);
            // The scene's atlases (mipmapped) carry the plain glyphs too; the screen's outline only.
            atlas = OutlineAtlas.Build(f, ring, mipmaps, outlineCells, withFill: mipmaps);
            outlines[key] = atlas;
        }
        return atlas;
    }

    /// <summary>Makes the screen atlases for these pixel sizes now, so no text waits for one later.</summary>
    public void Prepare(ReadOnlySpan<float> sizes)
    {
        EnsureLoaded();
        foreach (float size in sizes)
        {
            ScreenFont(size);
        }
    }

    /// <summary>
    /// Emits a line as textured quads in the current matrix's X–Y plane, +y up, starting at x = left and
    /// centred on y = 0. The caller has begun no batch; this one flushes itself by texture.
    /// </summary>
    public void Draw3D(ReadOnlySpan<char> text, float left, float height, Color tint)
    {
        EnsureLoaded();
        EndOutlined();
        // From the world outline's atlas, which holds the plain glyphs too: text and outlines then share
        // one texture, and the scene's labels go in one draw rather than two each.
        OutlineAtlas atlas = OutlineOf(font, AxisDirections.AsSpan(), WorldOutlineShare * font.BaseSize, mipmaps: true);
        Emit3D(text, left, height, atlas.Texture, atlas.FillCells, font.GlyphPadding + OutlineAtlas.FillMargin, tint);
    }

    /// <summary>How far a label's outline in the scene reaches past its letters, as a share of its size.</summary>
    public const float WorldOutlineShare = 0.045f;

    private void Emit3D(ReadOnlySpan<char> text, float left, float height, Texture2D texture, ReadOnlySpan<Rectangle> cells, float grow, Color tint)
    {
        float scale = height / font.BaseSize;
        float spacing = height * 0.02f;
        float x = left;
        float top = height * 0.5f;
        float texW = texture.Width;
        float texH = texture.Height;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0f, 0f, -1f);
        for (int i = 0; i < text.Length; i++)
        {
            int g = IndexOf(text[i]);
            GlyphInfo info = font.Glyphs[g];
            if (text[i] != ' ')
            {
                Rectangle src = SourceOf(font, cells, g);
                float x0 = x + (info.OffsetX - grow) * scale;
                float y0 = top - (info.OffsetY - grow) * scale;
                float w = src.Width * scale;
                float h = src.Height * scale;
                float u0 = src.X / texW, v0 = src.Y / texH;
                float u1 = (src.X + src.Width) / texW, v1 = (src.Y + src.Height) / texH;
                Rlgl.TexCoord2f(u0, v0);
                Rlgl.Vertex3f(x0, y0, 0f);
                Rlgl.TexCoord2f(u0, v1);
                Rlgl.Vertex3f(x0, y0 - h, 0f);
                Rlgl.TexCoord2f(u1, v1);
                Rlgl.Vertex3f(x0 + w, y0 - h, 0f);
                Rlgl.TexCoord2f(u1, v0);
                Rlgl.Vertex3f(x0 + w, y0, 0f);
            }
            x += Advance(font, g) * scale + spacing;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Width of a line in world units at a line height of <paramref name="height"/>.</summary>
    public float Measure3D(ReadOnlySpan<char> text, float height)
    {
        // World text is drawn from the shared atlas, so it is measured with it too.
        EnsureLoaded();
        float scale = height / font.BaseSize;
        float spacing = height * 0.02f;
        float width = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            width += Advance(font, IndexOf(text[i])) * scale + (i + 1 < text.Length ? spacing : 0f);
        }
        return width;
    }

    public void Dispose()
    {
        if (outlinedLoaded)
        {
            Raylib.UnloadShader(outlinedShader);
            outlinedLoaded = false;
        }
        foreach (OutlineAtlas atlas in outlines.Values)
        {
            atlas.Dispose();
        }
        outlines.Clear();
        if (loaded && ownsFont)
        {
            Raylib.UnloadFont(font);
        }
        for (int i = 0; i < screenFonts.Length; i++)
        {
            if (screenFontOwned[i])
            {
                Raylib.UnloadFont(screenFonts[i]);
            }
            screenFontOwned[i] = false;
            screenFontLoaded[i] = false;
        }
    }

    private int IndexOf(char c) => c < 256 ? glyphIndexOf[c] : Raylib.GetGlyphIndex(font, c);

    private static float Advance(Font f, int g) => f.Glyphs[g].AdvanceX != 0 ? f.Glyphs[g].AdvanceX : f.Recs[g].Width;

    // The atlas for text shown at this pixel size. Every atlas holds the same codepoints in the same
    // order, so one glyph index table serves them all.
    private Font ScreenFont(float size)
    {
        if (!ownsFont || fontPath is null)
        {
            return font;
        }
        int i = 0;
        while (i < ScreenSizes.Length - 1 && ScreenSizes[i] < size - 0.5f)
        {
            i++;
        }
        if (!screenFontLoaded[i])
        {
            Font f = Raylib.LoadFontEx(fontPath, ScreenSizes[i], codepoints, codepoints.Length);
            screenFontLoaded[i] = true;
            if (f.GlyphCount != font.GlyphCount)
            {
                // A size the face cannot give: the shared atlas stands in, scaled.
                Raylib.UnloadFont(f);
                screenFonts[i] = font;
                return font;
            }
            ToRgba(ref f.Texture);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            screenFonts[i] = f;
            screenFontOwned[i] = true;
        }
        return screenFonts[i];
    }

    // A font's atlas comes as grey and alpha; the software rasteriser samples four 8-bit channels on a
    // much shorter path than two swizzled ones, and text is most of what it blends (about a point of the
    // run's CPU). White with the coverage in alpha reads the same.
    private static void ToRgba(ref Texture2D texture)
    {
        if (texture.Format == PixelFormat.UncompressedR8G8B8A8)
        {
            return;
        }
        Image image = Raylib.LoadImageFromTexture(texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Texture2D converted = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (converted.Id == 0)
        {
            return;
        }
        Raylib.UnloadTexture(texture);
        texture = converted;
    }
}
