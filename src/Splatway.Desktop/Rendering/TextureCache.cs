using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Splatway.Platform.Rendering;

namespace Splatway.Desktop.Rendering;

/// <summary>
/// GPU textures of the generated images, uploaded once and again only when an image changes: whole
/// after <see cref="PixelImage.MarkChanged"/>, just the marked rows after <see cref="PixelImage.MarkRowsChanged"/>.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<PixelImage, Entry> entries = new(ReferenceEqualityComparer.Instance);

    // Each plate's one texture, by its mask.
    private readonly Dictionary<PixelImage, CanvasEntry> canvases = new(ReferenceEqualityComparer.Instance);

    // The pictures' planes at a mask's size: a level shows a few pairs (each canvas's metal look with its
    // splat picture), so a short list found by reference is enough and fills without growing.
    private readonly List<PlateArt> arts = new(16);
    private byte[] packScratch = [];

    /// <summary>Rows sent by partial uploads since the count was last reset, for the benchmark.</summary>
    public long RowsUploaded { get; set; }

    public Texture2D Get(PixelImage image)
    {
        if (entries.TryGetValue(image, out Entry e))
        {
            if (e.Version != image.Version)
            {
                image.TakeChangedRows(out _, out _);
                UploadWhole(e.Texture, image);
                entries[image] = e with { Version = image.Version };
            }
            else if (image.TakeChangedRows(out int first, out int last))
            {
                UploadRows(e.Texture, image, first, last);
                RowsUploaded += last - first + 1;
            }
            return e.Texture;
        }
        image.TakeChangedRows(out _, out _);
        Texture2D texture = Load(image.Pixels, image.Width, image.Height);
        entries[image] = new Entry(texture, image.Version);
        return texture;
    }

    // The uploads are their own methods, not written out in Get: most frames send nothing, so once Get
    // is recompiled hot a native call written there sits in a branch it has never run, and its first
    // use made 40 B in the frame the first canvas was painted.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UploadWhole(Texture2D texture, PixelImage image)
    {
        fixed (byte* p = image.Pixels)
        {
            Raylib.UpdateTexture(texture, p);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UploadRows(Texture2D texture, PixelImage image, int first, int last)
    {
        fixed (byte* p = image.Pixels)
        {
            Raylib.UpdateTextureRec(texture, new Rectangle(0, first, image.Width, last - first + 1), p + (long)first * image.Width * 4);
        }
    }

    /// <summary>
    /// One texture for a paintable plate: red is the mask's red (the grime left), green the metal's
    /// brightness and blue the splat picture's red, both pictures resampled to the mask's size. A shader
    /// then reads all three with one filtered fetch, which is what a software rasteriser pays most for
    /// per pixel. <paramref name="metalTint"/> is the metal's colour per unit of brightness (its
    /// brightness-weighted sum is 1), so tint × green gives the metal's colour back. The mask's changed
    /// rows are packed and sent again; the pictures only when they change.
    /// </summary>
    public Texture2D GetCanvas(PixelImage mask, PixelImage metal, PixelImage splat, out Vector3 metalTint)
    {
        PlateArt art = Art(metal, splat, mask.Width, mask.Height);
        metalTint = art.Tint;
        if (!canvases.TryGetValue(mask, out CanvasEntry e))
        {
            mask.TakeChangedRows(out _, out _);
            PackCanvasRows(mask, art, 0, mask.Height - 1);
            e = new CanvasEntry(Load(packScratch, mask.Width, mask.Height), mask.Version, art, art.Version);
            canvases[mask] = e;
        }
        else if (!ReferenceEquals(e.Art, art) || e.ArtVersion != art.Version || e.MaskVersion != mask.Version)
        {
            mask.TakeChangedRows(out _, out _);
            PackCanvasRows(mask, art, 0, mask.Height - 1);
            UploadScratchRows(e.Texture, mask.Width, 0, mask.Height - 1);
            canvases[mask] = e with { MaskVersion = mask.Version, Art = art, ArtVersion = art.Version };
        }
        else if (mask.TakeChangedRows(out int first, out int last))
        {
            PackCanvasRows(mask, art, first, last);
            UploadScratchRows(e.Texture, mask.Width, first, last);
            RowsUploaded += last - first + 1;
        }
        return e.Texture;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void UploadScratchRows(Texture2D texture, int width, int first, int last)
    {
        fixed (byte* p = packScratch)
        {
            Raylib.UpdateTextureRec(texture, new Rectangle(0, first, width, last - first + 1), p);
        }
    }

    /// <summary>Packs rows <paramref name="first"/> … <paramref name="last"/> of the plate into the start of the scratch buffer.</summary>
    internal void PackCanvasRows(PixelImage mask, PlateArt art, int first, int last)
    {
        int width = mask.Width;
        int n = mask.Width * mask.Height * 4;
        if (packScratch.Length < n)
        {
            // Sized for a whole plate once, so later rows never grow it.
            packScratch = new byte[n];
        }
        byte[] from = mask.Pixels;
        byte[] planes = art.Planes;
        int o = 0;
        for (int i = first * width, end = (last + 1) * width; i < end; i++, o += 4)
        {
            packScratch[o] = from[i * 4];
            packScratch[o + 1] = planes[i * 2];
            packScratch[o + 2] = planes[(i * 2) + 1];
            packScratch[o + 3] = 255;
        }
    }

    /// <summary>The packed pixels of the last rows packed, for tests.</summary>
    internal ReadOnlySpan<byte> PackedPixels => packScratch;

    /// <summary>The metal's brightness and the splat's red at <paramref name="width"/> × <paramref name="height"/>, made again when either picture changes.</summary>
    internal PlateArt Art(PixelImage metal, PixelImage splat, int width, int height)
    {
        for (int i = 0; i < arts.Count; i++)
        {
            PlateArt a = arts[i];
            if (ReferenceEquals(a.Metal, metal) && ReferenceEquals(a.Splat, splat) && a.Width == width && a.Height == height)
            {
                if (a.MetalVersion != metal.Version || a.SplatVersion != splat.Version)
                {
                    a.Make();
                }
                return a;
            }
        }
        var made = new PlateArt(metal, splat, width, height);
        made.Make();
        arts.Add(made);
        return made;
    }

    // A new RGBA texture of these pixels, read with bilinear filtering.
    private static Texture2D Load(byte[] pixels, int width, int height)
    {
        Texture2D texture;
        fixed (byte* p = pixels)
        {
            var img = new Image
            {
                Data = p,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (Entry e in entries.Values)
        {
            Raylib.UnloadTexture(e.Texture);
        }
        entries.Clear();
        foreach (CanvasEntry c in canvases.Values)
        {
            Raylib.UnloadTexture(c.Texture);
        }
        canvases.Clear();
        arts.Clear();
    }

    private readonly record struct Entry(Texture2D Texture, int Version);

    private readonly record struct CanvasEntry(Texture2D Texture, int MaskVersion, PlateArt Art, int ArtVersion);
}
