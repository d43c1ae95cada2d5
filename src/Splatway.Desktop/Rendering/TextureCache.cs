/*
 * Maps each image object to its texture by reference, so two images with equal pixels still get
 * separate textures. Get is called at draw time and picks one of three paths: create on first
 * sight, upload everything when Version differs from the stored one, or send just the marked rows.
 * The cache owns its textures until Dispose, and a returned texture must not be used after that.
 */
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

    /// <summary>Rows sent by partial uploads since the count was last reset, for the benchmark.</summary>
    public long RowsUploaded { get; set; }

    public Texture2D Get(PixelImage image)
    {
        if (entries.TryGetValue(image, out Entry e))
        {
            if (e.Version != image.Version)
            {
                // The marked rows are taken and dropped, because the full upload below already
                // carries them.
                image.TakeChangedRows(out _, out _);
                fixed (byte* p = image.Pixels)
                {
                    Raylib.UpdateTexture(e.Texture, p);
                }
                entries[image] = e with { Version = image.Version };
            }
            else if (image.TakeChangedRows(out int first, out int last))
            {
                // Both ends are inclusive: rows 10 to 12 make 3.
                int rows = last - first + 1;
                fixed (byte* p = image.Pixels)
                {
                    // The pointer skips to the first changed row at four bytes a pixel: row 10 of
                    // a 256-pixel-wide image starts 10,240 bytes in.
                    Raylib.UpdateTextureRec(e.Texture, new Rectangle(0, first, image.Width, rows), p + (long)first * image.Width * 4);
                }
                RowsUploaded += rows;
            }
            return e.Texture;
        }
        image.TakeChangedRows(out _, out _);
        Texture2D texture;
        fixed (byte* p = image.Pixels)
        {
            var img = new Image
            {
                Data = p,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        entries[image] = new Entry(texture, image.Version);
        return texture;
    }

    public void Dispose()
    {
        foreach (Entry e in entries.Values)
        {
            Raylib.UnloadTexture(e.Texture);
        }
        entries.Clear();
    }

    private readonly record struct Entry(Texture2D Texture, int Version);
}
