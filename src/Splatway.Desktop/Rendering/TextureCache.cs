using Raylib_cs;
using Splatway.Platform.Rendering;

namespace Splatway.Desktop.Rendering;

/// <summary>GPU textures of the generated images, uploaded once and again only when an image changes.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<PixelImage, Entry> entries = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(PixelImage image)
    {
        if (entries.TryGetValue(image, out Entry e))
        {
            if (e.Version != image.Version)
            {
                fixed (byte* p = image.Pixels)
                {
                    Raylib.UpdateTexture(e.Texture, p);
                }
                entries[image] = e with { Version = image.Version };
            }
            return e.Texture;
        }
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
