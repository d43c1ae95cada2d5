using Splatway.Platform.Painting;
using Splatway.Platform.Rendering;

namespace Splatway.Game.Content.Painting;

/// <summary>
/// The canvases' generated art: metal looks (brushed steel, riveted panels, tread plate), splat pictures
/// (the paint splashes a finished canvas shows) and the grime that starts on every canvas. Each is made
/// once, on first use, from fixed seeds, so every run looks the same.
/// </summary>
public static class CanvasArt
{
    public const int nArtSize = 256;

    /// <summary>Texels per canvas side: the grime a brush paints away.</summary>
    public const int nCanvasSize = 512;

    private static PixelImage[]? metals;
    private static PixelImage[]? splats;
    private static byte[]? grime;
    private static readonly Stack<PaintableTexture> free = new();

    public static PixelImage[] Metals => metals ??= [BrushedSteel(), RivetedPanels(), TreadPlate()];

    public static PixelImage[] Splats => splats ??= [SplatPicture(11, 7), SplatPicture(23, 5), SplatPicture(37, 9)];

    /// <summary>
    /// A fresh canvas texture: red is the grime, between about 80 % and full. Textures given back by
    /// <see cref="ReleaseCanvasTexture"/> are used again, so a long session keeps only as many canvases
    /// (and their copies on the graphics card) as stand in one level.
    /// </summary>
    public static PaintableTexture NewCanvasTexture()
    {
        PaintableTexture t = free.Count > 0 ? free.Pop() : new PaintableTexture(nCanvasSize, nCanvasSize);
        t.Load(grime ??= Grime());
        return t;
    }

    /// <summary>Takes back the texture of a canvas that is gone.</summary>
    public static void ReleaseCanvasTexture(PaintableTexture? texture)
    {
        if (texture is not null && texture.Width == nCanvasSize && texture.Height == nCanvasSize && !free.Contains(texture))
        {
            free.Push(texture);
        }
    }

    /// <summary>
    /// Makes the art ahead (it depends on nothing but its seeds), so the first painting area built does
    /// not pay for it. Safe on any thread: a copy made twice by a race is the same art.
    /// </summary>
    public static void Prepare()
    {
        _ = Metals;
        _ = Splats;
        grime ??= Grime();
    }

    /// <summary>
    /// Lets go of the canvas textures waiting to be used again, so every game starts with none. The pictures
    /// stay: made from fixed seeds and never written once made, they are the same for every game.
    /// </summary>
    public static void ReleaseFreeTextures() => free.Clear();

    /// <summary>Canvas textures waiting to be used again.</summary>
    public static int FreeCanvasTextures => free.Count;

    private static byte[] Grime()
    {
        var p = new byte[nCanvasSize * nCanvasSize * 4];
        for (int y = 0; y < nCanvasSize; y++)
        {
            for (int x = 0; x < nCanvasSize; x++)
            {
                float n = 0.6f * Noise(x / 48f, y / 48f, 5) + 0.4f * Noise(x / 11f, y / 11f, 9);
                int i = (y * nCanvasSize + x) * 4;
                p[i] = (byte)(205 + 50 * n);
                p[i + 3] = 255;
            }
        }
        return p;
    }

    private static PixelImage BrushedSteel()
    {
        var img = new PixelImage(nArtSize, nArtSize);
        for (int y = 0; y < nArtSize; y++)
        {
            for (int x = 0; x < nArtSize; x++)
            {
                // Long streaks along x, a soft sheen across.
                float streak = Noise(x / 64f, y / 1.5f, 3);
                float sheen = 0.5f + 0.5f * MathF.Sin(y / (float)nArtSize * MathF.PI * 2f);
                float v = 0.62f + 0.16f * streak + 0.1f * sheen;
                Put(img, x, y, v, v, v * 1.03f);
            }
        }
        return img;
    }

    private static PixelImage RivetedPanels()
    {
        var img = new PixelImage(nArtSize, nArtSize);
        const int panel = 64;
        for (int y = 0; y < nArtSize; y++)
        {
            for (int x = 0; x < nArtSize; x++)
            {
                int px = x % panel, py = y % panel;
                float v = 0.66f + 0.08f * Noise(x / 20f, y / 20f, 17);
                if (px < 2 || py < 2)
                {
                    v = 0.38f; // the seam between panels
                }
                foreach ((int rx, int ry) in new[] { (8, 8), (panel - 8, 8), (8, panel - 8), (panel - 8, panel - 8) })
                {
                    float d = MathF.Sqrt((px - rx) * (px - rx) + (py - ry) * (py - ry));
                    if (d < 3.5f)
                    {
                        v = 0.9f - d * 0.08f;
                    }
                }
                Put(img, x, y, v * 0.98f, v, v * 1.04f);
            }
        }
        return img;
    }

    private static PixelImage TreadPlate()
    {
        var img = new PixelImage(nArtSize, nArtSize);
        const int cell = 32;
        for (int y = 0; y < nArtSize; y++)
        {
            for (int x = 0; x < nArtSize; x++)
            {
                // Raised lozenges, alternating direction cell by cell.
                int cx = x / cell, cy = y / cell;
                float lx = x % cell - cell * 0.5f, ly = y % cell - cell * 0.5f;
                bool flip = (cx + cy) % 2 == 0;
                float a = flip ? lx + ly : lx - ly;
                float b = flip ? lx - ly : lx + ly;
                float lozenge = MathF.Abs(a) < 12f && MathF.Abs(b) < 3f ? 1f : 0f;
                float v = 0.58f + 0.2f * lozenge + 0.06f * Noise(x / 30f, y / 30f, 29);
                Put(img, x, y, v, v * 1.01f, v * 1.05f);
            }
        }
        return img;
    }

    // A picture of splashes: big blobs with wobbly rims and droplets around them; red is the splat.
    private static PixelImage SplatPicture(int seed, int count)
    {
        var rng = new ArtDraws((uint)seed);
        var img = new PixelImage(nArtSize, nArtSize);
        var field = new float[nArtSize * nArtSize];
        for (int s = 0; s < count; s++)
        {
            float cx = rng.Next01() * nArtSize, cy = rng.Next01() * nArtSize;
            float r = 22f + rng.Next01() * 34f;
            int wobbleSeed = rng.Below(1000);
            Blob(field, cx, cy, r, wobbleSeed);
            int drops = 4 + rng.Below(6);
            for (int d = 0; d < drops; d++)
            {
                float angle = rng.Next01() * MathF.Tau;
                float dist = r * (1.25f + rng.Next01() * 0.8f);
                Blob(field, cx + MathF.Cos(angle) * dist, cy + MathF.Sin(angle) * dist, 3f + rng.Next01() * 6f, -1);
            }
        }
        for (int i = 0; i < field.Length; i++)
        {
            byte v = (byte)(Math.Clamp(field[i], 0f, 1f) * 255f);
            int j = i * 4;
            img.Pixels[j] = v;
            img.Pixels[j + 1] = v;
            img.Pixels[j + 2] = v;
            img.Pixels[j + 3] = 255;
        }
        img.MarkChanged();
        return img;
    }

    private static void Blob(float[] field, float cx, float cy, float r, int wobbleSeed)
    {
        float reach = r * 1.5f;
        int x0 = Math.Max(0, (int)(cx - reach)), x1 = Math.Min(nArtSize - 1, (int)(cx + reach));
        int y0 = Math.Max(0, (int)(cy - reach)), y1 = Math.Min(nArtSize - 1, (int)(cy + reach));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float dx = x - cx, dy = y - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float rim = r;
                if (wobbleSeed >= 0)
                {
                    float angle = MathF.Atan2(dy, dx);
                    rim *= 0.8f + 0.35f * Noise(angle * 2.2f + wobbleSeed, wobbleSeed * 0.37f, wobbleSeed);
                }
                float v = Math.Clamp((rim - d) / 2f + 0.5f, 0f, 1f);
                int i = y * nArtSize + x;
                field[i] = MathF.Max(field[i], v);
            }
        }
    }

    private static void Put(PixelImage img, int x, int y, float r, float g, float b)
        => img.SetPixel(x, y, new Color32(Byte(r), Byte(g), Byte(b), 255));

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f);

    // Smooth value noise in [0, 1] over a lattice of hashed corners.
    private static float Noise(float x, float y, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed), c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }

    /// <summary>The art's own draws (xorshift), so making the art never moves the game's generator.</summary>
    private struct ArtDraws(uint seed)
    {
        private uint state = seed * 2654435761u | 1u;

        public float Next01()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state & 0xFFFFFF) / 16777216f;
        }

        public int Below(int n) => (int)(Next01() * n);
    }
}
