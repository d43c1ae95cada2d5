using System.Numerics;
using Splatway.Platform.Rendering;

namespace Splatway.Game.Content.Boot;

/// <summary>
/// The boot screen's pictures, painted by code: the Splatway emblem (three overlapping paint splats
/// with droplets and a gloss) and soft splats for the backdrop. Edges are anti-aliased by coverage.
/// </summary>
public static class SplashArt
{
    private static readonly Color32 Magenta = new(255, 64, 129);
    private static readonly Color32 Sunflower = new(255, 196, 0);
    private static readonly Color32 Aqua = new(0, 212, 230);

    private static readonly Lazy<PixelImage> sharedLogo = new(() => CreateLogo());

    /// <summary>
    /// The emblem at its usual size, painted once and shared by every screen that shows it (the splash,
    /// the main menu, the loading cover); nothing draws into it after it is made.
    /// </summary>
    public static PixelImage Logo() => sharedLogo.Value;

    /// <summary>The emblem, square, transparent around the splats.</summary>
    public static PixelImage CreateLogo(int size = 400)
    {
        var image = new PixelImage(size, size);
        float s = size;
        Splat(image, new Vector2(0.36f, 0.38f) * s, 0.22f * s, Aqua, 11, 1f);
        Splat(image, new Vector2(0.66f, 0.62f) * s, 0.2f * s, Sunflower, 23, 1f);
        Splat(image, new Vector2(0.5f, 0.5f) * s, 0.28f * s, Magenta, 5, 1f);
        // A soft gloss on the big splat, as if the paint were still wet.
        Ellipse(image, new Vector2(0.42f, 0.4f) * s, new Vector2(0.11f, 0.06f) * s, new Color32(255, 255, 255, 70));
        Ellipse(image, new Vector2(0.36f, 0.46f) * s, new Vector2(0.025f, 0.025f) * s, new Color32(255, 255, 255, 90));
        image.MarkChanged();
        return image;
    }

    /// <summary>One soft splat for the backdrop, in a single colour.</summary>
    public static PixelImage CreateBackdropSplat(int size, Color32 color, int seed)
    {
        var image = new PixelImage(size, size);
        Splat(image, new Vector2(size * 0.5f), size * 0.3f, color, seed, 1f);
        image.MarkChanged();
        return image;
    }

    /// <summary>A blob with a wavy rim and droplets thrown around it, blended over what is there.</summary>
    private static void Splat(PixelImage image, Vector2 centre, float radius, Color32 color, int seed, float alpha)
    {
        uint state = (uint)seed * 2654435761u + 1u;
        float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state & 0xFFFF) / 65535f;
        }

        // The rim: a few sine waves around the circle.
        Span<float> amp = stackalloc float[4];
        Span<float> phase = stackalloc float[4];
        int[] freq = [3, 5, 7, 11];
        for (int i = 0; i < 4; i++)
        {
            amp[i] = (0.025f + 0.05f * Next()) / (1 + i * 0.5f);
            phase[i] = Next() * MathF.Tau;
        }
        int drops = 7 + (int)(Next() * 5);
        Span<Vector3> droplets = stackalloc Vector3[12];
        for (int i = 0; i < drops; i++)
        {
            float a = Next() * MathF.Tau;
            float d = radius * (1.15f + 0.45f * Next());
            float r = radius * (0.05f + 0.09f * Next());
            droplets[i] = new Vector3(centre.X + MathF.Cos(a) * d, centre.Y + MathF.Sin(a) * d, r);
        }

        float wobble = 0f;
        for (int i = 0; i < 4; i++)
        {
            wobble += amp[i];
        }
        // Inside the smallest rim the paint is solid and outside the largest only droplets remain,
        // so the rim's waves are evaluated only in the ring between.
        float inner = radius * (1f - wobble) - 1f;
        float outer = radius * (1f + wobble) + 1f;
        int x0 = Math.Max(0, (int)(centre.X - radius * 1.8f)), x1 = Math.Min(image.Width - 1, (int)(centre.X + radius * 1.8f));
        int y0 = Math.Max(0, (int)(centre.Y - radius * 1.8f)), y1 = Math.Min(image.Height - 1, (int)(centre.Y + radius * 1.8f));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                Vector2 d = p - centre;
                float dist = d.Length();
                float coverage;
                if (dist <= inner)
                {
                    coverage = 1f;
                }
                else if (dist >= outer)
                {
                    coverage = 0f;
                }
                else
                {
                    float theta = MathF.Atan2(d.Y, d.X);
                    float rim = 1f;
                    for (int i = 0; i < 4; i++)
                    {
                        rim += amp[i] * MathF.Sin(freq[i] * theta + phase[i]);
                    }
                    coverage = Math.Clamp(radius * rim - dist + 0.5f, 0f, 1f);
                }
                for (int i = 0; i < drops && coverage < 1f; i++)
                {
                    Vector3 drop = droplets[i];
                    float dx = p.X - drop.X, dy = p.Y - drop.Y;
                    float reach = drop.Z + 1f;
                    if (dx * dx + dy * dy < reach * reach)
                    {
                        coverage = MathF.Max(coverage, Math.Clamp(drop.Z - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f));
                    }
                }
                if (coverage > 0f)
                {
                    image.Blend(x, y, color, coverage * alpha * color.a / 255f);
                }
            }
        }
    }

    private static void Ellipse(PixelImage image, Vector2 centre, Vector2 radii, Color32 color)
    {
        int x0 = Math.Max(0, (int)(centre.X - radii.X - 1)), x1 = Math.Min(image.Width - 1, (int)(centre.X + radii.X + 1));
        int y0 = Math.Max(0, (int)(centre.Y - radii.Y - 1)), y1 = Math.Min(image.Height - 1, (int)(centre.Y + radii.Y + 1));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float nx = (x + 0.5f - centre.X) / radii.X, ny = (y + 0.5f - centre.Y) / radii.Y;
                float edge = (1f - MathF.Sqrt(nx * nx + ny * ny)) * MathF.Min(radii.X, radii.Y);
                float coverage = Math.Clamp(edge + 0.5f, 0f, 1f);
                // Only where paint already is: the gloss never spills onto the background.
                if (coverage > 0f && image.GetPixel(x, y).a > 0)
                {
                    image.Blend(x, y, color, coverage * color.a / 255f);
                }
            }
        }
    }
}
