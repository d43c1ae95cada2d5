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

    // Pairs packed into one texture: a level shows a few (each canvas's metal look with its splat
    // picture), so a short list found by reference is enough and fills without growing.
    private readonly List<Packed> packed = new(16);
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
    /// One texture holding <paramref name="rgb"/>'s colour and <paramref name="alpha"/>'s red channel as
    /// its alpha, made again when either image changes. Both must be the same size; a shader then reads
    /// two images with one filtered fetch, which is what a software rasteriser pays most for per pixel.
    /// </summary>
    public Texture2D GetPacked(PixelImage rgb, PixelImage alpha)
    {
        for (int i = 0; i < packed.Count; i++)
        {
            Packed p = packed[i];
            if (ReferenceEquals(p.Rgb, rgb) && ReferenceEquals(p.Alpha, alpha))
            {
                if (p.RgbVersion != rgb.Version || p.AlphaVersion != alpha.Version)
                {
                    Pack(rgb, alpha);
                    fixed (byte* px = packScratch)
                    {
                        Raylib.UpdateTexture(p.Texture, px);
                    }
                    packed[i] = p with { RgbVersion = rgb.Version, AlphaVersion = alpha.Version };
                }
                return p.Texture;
            }
        }
        Pack(rgb, alpha);
        Texture2D texture = Load(packScratch, rgb.Width, rgb.Height);
        packed.Add(new Packed(rgb, alpha, texture, rgb.Version, alpha.Version));
        return texture;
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

    /// <summary>Puts the packed pixels of the pair in the scratch buffer, kept for the next pair of the same size.</summary>
    internal void Pack(PixelImage rgb, PixelImage alpha)
    {
        if (rgb.Width != alpha.Width || rgb.Height != alpha.Height)
        {
            throw new ArgumentException($"images packed together must be the same size: {rgb.Width}x{rgb.Height} and {alpha.Width}x{alpha.Height}");
        }
        int n = rgb.Width * rgb.Height * 4;
        if (packScratch.Length != n)
        {
            packScratch = new byte[n];
        }
        byte[] from = rgb.Pixels;
        byte[] a = alpha.Pixels;
        for (int i = 0; i < n; i += 4)
        {
            packScratch[i] = from[i];
            packScratch[i + 1] = from[i + 1];
            packScratch[i + 2] = from[i + 2];
            packScratch[i + 3] = a[i];
        }
    }

    /// <summary>The pixels of the last pair packed, for tests.</summary>
    internal ReadOnlySpan<byte> PackedPixels => packScratch;

    public void Dispose()
    {
        foreach (Entry e in entries.Values)
        {
            Raylib.UnloadTexture(e.Texture);
        }
        entries.Clear();
        foreach (Packed p in packed)
        {
            Raylib.UnloadTexture(p.Texture);
        }
        packed.Clear();
    }

    private readonly record struct Entry(Texture2D Texture, int Version);

    private readonly record struct Packed(PixelImage Rgb, PixelImage Alpha, Texture2D Texture, int RgbVersion, int AlphaVersion);
}
