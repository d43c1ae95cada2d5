using System.Numerics;
using Splatway.Platform.Rendering;

namespace Splatway.Game.Content.UI;

/// <summary>
/// The icons of the views, painted by code from distance fields (circles, rings, capsules, polygons),
/// anti-aliased by coverage, in the boot screen's colours. Each is made once, square, transparent
/// around the shape.
/// </summary>
public static class UIArt
{
    /// <summary>
    /// Shapes drawn at this size use literal coordinates on a 128 by 128 grid with Y pointing down.
    /// Changing the constant alone would resize the canvas but not the drawings.
    /// </summary>
    public const int IconSize = 128;

    public static readonly Color32 Gold = new(255, 196, 0);
    public static readonly Color32 GoldDark = new(196, 132, 0);
    public static readonly Color32 GoldLight = new(255, 226, 122);
    public static readonly Color32 Aqua = new(0, 212, 230);
    public static readonly Color32 Magenta = new(255, 64, 129);
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Indigo = new(46, 42, 122);
    public static readonly Color32 IndigoDark = new(27, 23, 80);

    // Pictures never change once painted, so every scene shares them.
    private static readonly Dictionary<string, PixelImage> cache = [];

    /// <summary>The money coin: a gold disc with a darker rim, a raised centre and a gloss.</summary>
    public static PixelImage Coin() => Cached(nameof(Coin), img =>
    {
        Paint(img, p => Circle(p, new Vector2(64f, 64f), 60f), GoldDark);
        // The gold disc is smaller and 4 pixels higher than the dark one. Their tops meet at y = 4
        // (64 - 60 and 60 - 56), while the bottoms lie at 124 and 116, so the rim shows as an 8
        // pixel lip below.
        Paint(img, p => Circle(p, new Vector2(64f, 60f), 56f), Gold);
        Paint(img, p => Ring(p, new Vector2(64f, 60f), 40f, 5f), GoldDark);
        Paint(img, p => Capsule(p, new Vector2(64f, 36f), new Vector2(64f, 84f), 7f), GoldDark);
        Paint(img, p => Ellipse(p, new Vector2(46f, 34f), new Vector2(16f, 9f)), new Color32(255, 255, 255, 120));
    });

    /// <summary>Range: a target with a dot.</summary>
    public static PixelImage Range() => Cached(nameof(Range), img =>
    {
        var c = new Vector2(64f, 64f);
        Paint(img, p => Ring(p, c, 48f, 9f), Aqua);
        Paint(img, p => Ring(p, c, 24f, 8f), Aqua);
        Paint(img, p => Circle(p, c, 8f), White);
        Paint(img, p => Capsule(p, new Vector2(64f, 4f), new Vector2(64f, 30f), 5f), White);
        Paint(img, p => Capsule(p, new Vector2(64f, 98f), new Vector2(64f, 124f), 5f), White);
        Paint(img, p => Capsule(p, new Vector2(4f, 64f), new Vector2(30f, 64f), 5f), White);
        Paint(img, p => Capsule(p, new Vector2(98f, 64f), new Vector2(124f, 64f), 5f), White);
    });

    /// <summary>Power: a lightning bolt.</summary>
    public static PixelImage Power() => Cached(nameof(Power), img =>
    {
        Vector2[] bolt = [new(74f, 6f), new(26f, 72f), new(58f, 72f), new(48f, 122f), new(102f, 52f), new(70f, 52f), new(84f, 6f)];
        // Subtracting from a distance grows the shape and adding shrinks it. The dark bolt reaches
        // 2 pixels beyond the outline and the gold one stops 2 pixels within it, which leaves a
        // dark border about 4 pixels wide.
        Paint(img, p => Polygon(p, bolt) - 2f, IndigoDark);
        Paint(img, p => Polygon(p, bolt) + 2f, Gold);
    });

    /// <summary>Fire rate: two fast chevrons.</summary>
    public static PixelImage FireRate() => Cached(nameof(FireRate), img =>
    {
        // The smaller of two distances is the union of the shapes. Painting the union in one pass
        // blends the joint once, where two passes would blend the overlapping soft edges twice.
        Paint(img, p => MathF.Min(Capsule(p, new Vector2(22f, 26f), new Vector2(58f, 64f), 11f), Capsule(p, new Vector2(58f, 64f), new Vector2(22f, 102f), 11f)), Magenta);
        Paint(img, p => MathF.Min(Capsule(p, new Vector2(66f, 26f), new Vector2(102f, 64f), 11f), Capsule(p, new Vector2(102f, 64f), new Vector2(66f, 102f), 11f)), Magenta);
    });

    /// <summary>Brush width: a broad paint stroke between two arrows.</summary>
    public static PixelImage BrushWidth() => Cached(nameof(BrushWidth), img =>
    {
        Paint(img, p => Capsule(p, new Vector2(34f, 64f), new Vector2(94f, 64f), 22f), Aqua);
        Paint(img, p => Polygon(p, [new(4f, 64f), new(24f, 44f), new(24f, 84f)]), White);
        Paint(img, p => Polygon(p, [new(124f, 64f), new(104f, 84f), new(104f, 44f)]), White);
    });

    /// <summary>Brush power: a paint drop.</summary>
    public static PixelImage BrushPower() => Cached(nameof(BrushPower), img =>
    {
        Paint(img, p => MathF.Min(Circle(p, new Vector2(64f, 80f), 38f), Polygon(p, [new(64f, 6f), new(30f, 66f), new(98f, 66f)])), Magenta);
        Paint(img, p => Ellipse(p, new Vector2(50f, 78f), new Vector2(9f, 14f)), new Color32(255, 255, 255, 150));
    });

    /// <summary>Income: a stack of coins.</summary>
    public static PixelImage Income() => Cached(nameof(Income), img =>
    {
        for (int i = 0; i < 3; i++)
        {
            // Runs from the bottom coin up, at y = 100, 74 and 48, so that each coin overlaps the
            // one below it.
            float y = 100f - i * 26f;
            Paint(img, p => Ellipse(p, new Vector2(64f, y + 6f), new Vector2(52f, 20f)), GoldDark);
            Paint(img, p => Ellipse(p, new Vector2(64f, y), new Vector2(52f, 20f)), Gold);
            Paint(img, p => Ellipse(p, new Vector2(64f, y), new Vector2(34f, 11f)), GoldLight);
        }
    });

    /// <summary>The new brush: a paint roller in white, tinted with the brush's colour where it is shown.</summary>
    public static PixelImage Roller(int size = 256) => Cached(nameof(Roller) + size, size, img =>
    {
        // The shapes stay on the 128 grid: dividing p by s maps a pixel onto it, and multiplying
        // the result by s turns the distance back into pixels. Without that last step the soft
        // edge would no longer be one pixel wide at other sizes.
        float s = size / 128f;
        Paint(img, p => RoundBox(p / s, new Vector2(64f, 30f), new Vector2(52f, 22f), 12f) * s, White);
        Paint(img, p => MathF.Min(Capsule(p / s, new Vector2(116f, 30f), new Vector2(116f, 62f), 5f),
            MathF.Min(Capsule(p / s, new Vector2(116f, 62f), new Vector2(64f, 72f), 5f), Capsule(p / s, new Vector2(64f, 72f), new Vector2(64f, 92f), 5f))) * s, White);
        Paint(img, p => RoundBox(p / s, new Vector2(64f, 108f), new Vector2(11f, 18f), 6f) * s, White);
    });

    /// <summary>A burst of rays behind an unlocked brush.</summary>
    private const float InnerRayStart = 0.62f;

    public static PixelImage Shine(int size = 256) => Cached(nameof(Shine) + size, size, img =>
    {
        var c = new Vector2(size * 0.5f);
        float r = size * 0.5f;
        Paint(img, p =>
        {
            Vector2 d = p - c;
            float angle = MathF.Atan2(d.Y, d.X);
            float ray = MathF.Abs(MathF.Sin(angle * 6f));
            float fade = d.Length() / r;
            // The rays start past the middle, round what stands in front of them, and cross none of it.
            return fade >= 1f || fade < InnerRayStart ? 1f : (0.55f - ray) * 12f + fade * 6f - 3f;
        }, new Color32(255, 255, 255, 150));
        Paint(img, p => Circle(p, c, r * 0.42f), new Color32(255, 255, 255, 90));
    });

    /// <summary>A gear for the settings button.</summary>
    public static PixelImage Gear() => Cached(nameof(Gear), img =>
    {
        var c = new Vector2(64f, 64f);
        Paint(img, p =>
        {
            Vector2 d = p - c;
            float angle = MathF.Atan2(d.Y, d.X);
            // Eight teeth per turn. Tripling the cosine before clamping flattens the wave into
            // plateaus, so the radius rests at 55 on a tooth and 37 in a gap, with short slopes
            // between.
            float tooth = Math.Clamp(MathF.Cos(angle * 8f) * 3f, -1f, 1f);
            return d.Length() - (46f + tooth * 9f);
        }, White);
        // Must follow the body, because erasing only lowers the alpha already there.
        Paint(img, p => Circle(p, c, 20f), White, erase: true);
    });

    /// <summary>A cross for the close button.</summary>
    public static PixelImage Cross() => Cached(nameof(Cross), img =>
    {
        Paint(img, p => MathF.Min(Capsule(p, new Vector2(30f, 30f), new Vector2(98f, 98f), 11f), Capsule(p, new Vector2(98f, 30f), new Vector2(30f, 98f), 11f)), White);
    });

    /// <summary>A play triangle.</summary>
    public static PixelImage PlayTriangle() => Cached(nameof(PlayTriangle), img =>
    {
        // Growing the triangle by 8 also rounds its corners with that radius, and moves its tip
        // from x = 112 to 120.
        Paint(img, p => Polygon(p, [new(34f, 16f), new(112f, 64f), new(34f, 112f)]) - 8f, White);
    });

    /// <summary>Paints every icon now (any thread): the cache is shared under its lock.</summary>
    public static void Prepare()
    {
        _ = Coin();
        _ = Range();
        _ = Power();
        _ = FireRate();
        _ = BrushWidth();
        _ = BrushPower();
        _ = Income();
        _ = Roller();
        _ = Shine();
        _ = Gear();
        _ = Cross();
        _ = PlayTriangle();
    }

    /// <summary>A soft round splat of the boot backdrop.</summary>
    public static PixelImage Splat(Color32 color, int seed)
    {
        // Colour, alpha and seed all form part of the key, so each combination gets its own
        // picture, which then stays in the cache.
        string key = $"Splat{color.r},{color.g},{color.b},{color.a},{seed}";
        // Under the cache's lock like every icon: the warm-up thread may be filling the cache meanwhile.
        lock (cache)
        {
            if (!cache.TryGetValue(key, out PixelImage? image))
            {
                image = Boot.SplashArt.CreateBackdropSplat(128, color, seed);
                cache[key] = image;
            }
            return image;
        }
    }

    // ---- painting ----

    private static PixelImage Cached(string key, Action<PixelImage> paint) => Cached(key, IconSize, paint);

    /// <summary>
    /// The key must identify everything that affects the picture, size included, since a hit
    /// returns the stored image without looking at the other arguments. The image is stored only
    /// after painting ends, so a callback that throws leaves no half-painted entry.
    /// </summary>
    private static PixelImage Cached(string key, int size, Action<PixelImage> paint)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(key, out PixelImage? image))
            {
                image = new PixelImage(size, size);
                paint(image);
                image.MarkChanged();
                cache[key] = image;
            }
            return image;
        }
    }

    /// <summary>Blends a colour over the image where the distance field (pixels, negative inside) says, with a pixel of soft edge.</summary>
    private static void Paint(PixelImage image, Func<Vector2, float> distance, Color32 color, bool erase = false)
    {
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                // Samples the pixel's centre. A distance of 0 gives half coverage, -0.5 or less
                // gives full, 0.5 or more gives none; 0.2 gives 0.3.
                float coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }
                if (erase)
                {
                    Color32 d = image.GetPixel(x, y);
                    // Keeps the colour channels and scales alpha down, so half coverage turns 255
                    // into 127. The colour argument plays no part here.
                    image.SetPixel(x, y, new Color32(d.r, d.g, d.b, (byte)(d.a * (1f - coverage))));
                    continue;
                }
                image.Blend(x, y, color, coverage * color.a / 255f);
            }
        }
    }

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    private static float Ring(Vector2 p, Vector2 c, float r, float halfWidth) => MathF.Abs(Vector2.Distance(p, c) - r) - halfWidth;

    /// <summary>
    /// An approximation: it measures in a space where the ellipse is a unit circle, then scales by
    /// the smaller radius. The outline is exact, but along the longer axis distances come out
    /// short. With radii 16 and 9, a point 1 pixel beyond the wide end yields about 0.56, so that
    /// edge is softer.
    /// </summary>
    private static float Ellipse(Vector2 p, Vector2 c, Vector2 radii)
    {
        Vector2 q = (p - c) / radii;
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        Vector2 pa = p - a, ba = b - a;
        // Position of the nearest point along the segment, clamped so that points past an end
        // measure to that end, which makes the round caps. The ends must differ, or this divides
        // zero by zero.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>
    /// The half extents include the rounding: half (52, 22) with r = 12 is an inner box of (40, 10)
    /// grown by 12. Keep r no larger than the smaller half extent.
    /// </summary>
    private static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        Vector2 q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>
    /// Takes the nearest edge for the size and an even-odd crossing count for the sign, so winding
    /// order does not matter. Neighbouring vertices must differ, because each edge's squared length
    /// is a divisor.
    /// </summary>
    private static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vector2 e = v[j] - v[i], w = p - v[i];
            Vector2 b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            // Counts edges crossed by a ray towards +X. The strict comparison at both ends skips
            // horizontal edges, so the division is never by zero, and counts a shared vertex
            // properly: in the play triangle, (64, 64) is level with the tip, yet only one of the
            // two edges meeting there counts.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
            {
                inside = !inside;
            }
        }
        return (inside ? -1f : 1f) * MathF.Sqrt(d);
    }
}
