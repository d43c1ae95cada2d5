/*
 * Checks painting from the single stroke to the counted coverage. PaintableTexture lowers one
 * colour channel under an elliptical brush, Painter maps its world position onto a PaintableCanvas
 * and paints there, and ChannelCoverageCounter reports how much of the channel is left.
 * PaintableTextureTests works on textures alone, while PainterAndCounterTests builds a headless
 * scene through NewCanvas and NewPainter. The full sum from SumAll is the measure that the
 * counter's running sum must match.
 */
using System.Numerics;
using Splatway.Platform;
using Splatway.Platform.Painting;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;

namespace Splatway.Tests.Platform.Painting;

public sealed class PaintableTextureTests
{
    /// <summary>
    /// Green and blue get values of their own, so a stroke that touched the wrong channel would
    /// show.
    /// </summary>
    private static PaintableTexture Covered(int w, int h, byte red = 255)
    {
        var t = new PaintableTexture(w, h);
        t.Fill((_, _) => new Color32(red, 10, 20, 255));
        return t;
    }

    [Fact]
    public void BrushLowersOnlyItsChannelInsideItsRadiusAndMarksThoseRows()
    {
        PaintableTexture t = Covered(64, 64);
        // Filling marks rows as changed too. Taking them here leaves only the brush's rows for the
        // check below.
        t.Image.TakeChangedRows(out _, out _);
        Assert.True(t.Lower(0, 32f, 32f, 8f, 4f, 1f));
        Assert.Equal(0, t.Image.GetPixel(32, 32).r);
        Assert.Equal(10, t.Image.GetPixel(32, 32).g);
        Assert.Equal(255, t.Image.GetPixel(32, 40).r); // outside the 4-texel vertical radius
        Assert.Equal(255, t.Image.GetPixel(45, 32).r); // outside the 8-texel horizontal radius
        Assert.True(t.Image.TakeChangedRows(out int first, out int last));
        // A radius of 4 around row 32 spans 28 to 36, and the outermost row may go untouched, so
        // either neighbour is accepted.
        Assert.InRange(first, 28, 29);
        Assert.InRange(last, 35, 36);
        // Taking the rows also clears them, so a second call has nothing to report.
        Assert.False(t.Image.TakeChangedRows(out _, out _));
    }

    [Fact]
    public void SoftBrushFadesToTheRimAndALightBrushStillFinishesATexel()
    {
        PaintableTexture t = Covered(64, 64);
        t.Lower(0, 32f, 32f, 16f, 16f, 0.5f);
        byte centre = t.Image.GetPixel(32, 32).r;
        // The samples lie 11 and 15 texels from the centre of a 16-texel brush, so the fade is
        // read well inside and just within the rim.
        byte mid = t.Image.GetPixel(43, 32).r;
        byte rim = t.Image.GetPixel(47, 32).r;
        Assert.True(centre < mid && mid < rim && rim < 255, $"centre {centre}, mid {mid}, rim {rim}");

        // One percent of 3 would round to no change at all. Reaching 0 in three strokes means that
        // each takes off at least one whole step.
        PaintableTexture light = Covered(8, 8, red: 3);
        for (int i = 0; i < 3; i++)
        {
            light.Lower(0, 4f, 4f, 3f, 3f, 0.01f);
        }
        Assert.Equal(0, light.Image.GetPixel(4, 4).r);
        Assert.False(light.Lower(0, 4f, 4f, 3f, 3f, 0.01f)); // nothing left under the brush to lower
    }

    [Theory]
    [InlineData(-50f, 32f, 8f, 1f)]  // wholly off the texture
    [InlineData(32f, 32f, 0f, 1f)]   // no radius
    [InlineData(32f, 32f, 8f, 0f)]   // no strength
    public void StrokesThatCannotPaintChangeNothing(float cx, float cy, float r, float strength)
    {
        PaintableTexture t = Covered(64, 64);
        // The sum over the whole channel catches a change anywhere, not only near the brush.
        long before = t.SumAll(0);
        Assert.False(t.Lower(0, cx, cy, r, r, strength));
        Assert.Equal(before, t.SumAll(0));
    }
}

[Collection("Scene")]
public sealed class PainterAndCounterTests
{
    private static (HeadlessHost host, PaintableCanvas canvas, ChannelCoverageCounter counter) NewCanvas()
    {
        var host = new HeadlessHost();
        host.LoadScene("painting", _ => { });
        var go = new GameObject("Canvas");
        go.Transform.Position = new Vector3(0f, 0f, 20f);
        go.Transform.LocalScale = new Vector3(0.8f, 1f, 1.2f); // 8 × 12 world units
        PaintableCanvas canvas = go.AddComponent<PaintableCanvas>();
        canvas.texture = new PaintableTexture(256, 256);
        // Starting at 200 and not 255 sets the counter's first ratio to 200 / 255, about 0.784.
        canvas.texture.Fill((_, _) => new Color32(200, 0, 0, 255));
        ChannelCoverageCounter counter = go.AddComponent<ChannelCoverageCounter>();
        return (host, canvas, counter);
    }

    [Fact]
    public void IncrementalCountMatchesAFullRecountAfterRandomStrokes()
    {
        // Sizes that do not divide into whole cells, so the ragged edge cells are counted too.
        foreach ((int w, int h) in new[] { (512, 512), (100, 37), (17, 300) })
        {
            using var host = new HeadlessHost();
            host.LoadScene("painting", _ => { });
            // Seeded from the size, so every run paints the same strokes and a failure can be
            // repeated.
            var rng = new Random(w * 31 + h);
            var t = new PaintableTexture(w, h);
            t.Fill((x, y) => new Color32((byte)rng.Next(256), 0, 0, 255));
            var go = new GameObject("Canvas" + w);
            go.AddComponent<PaintableCanvas>().texture = t;
            ChannelCoverageCounter counter = go.AddComponent<ChannelCoverageCounter>();
            for (int stroke = 0; stroke < 400; stroke++)
            {
                // Radii run from 1 to 41 texels, and centres reach 20 texels beyond the edges, so
                // many strokes are cut off by the border.
                float r = 1f + (float)rng.NextDouble() * 40f;
                t.Lower(0, (float)rng.NextDouble() * (w + 40) - 20, (float)rng.NextDouble() * (h + 40) - 20,
                    r, r * (0.5f + (float)rng.NextDouble()), (float)rng.NextDouble());
                // Counting only at every seventh stroke lets several overlapping changes pile up,
                // which the incremental count must take in without missing or doubling any.
                if (stroke % 7 == 0)
                {
                    counter.Recount();
                    Assert.Equal(t.SumAll(0), counter.CoveredSum);
                }
            }
            Assert.Equal((float)(t.SumAll(0) / (255.0 * w * h)), counter.Recount());
            Assert.Equal(t.SumAll(0), counter.CoveredSum);
        }
    }

    private static Painter NewPainter(Vector3 at)
    {
        var go = new GameObject("Brush");
        go.Transform.Position = at;
        return go.AddComponent<Painter>();
    }

    [Fact]
    public void CounterStartsAtTheCoveredShareAndFallsAsTheBrushPaintsAfterEachUpdate()
    {
        var (host, canvas, counter) = NewCanvas();
        using HeadlessHost _ = host;
        int updates = 0;
        counter.OnUpdated += () => updates++;
        // Read before the first frame, so the counter must have counted as soon as it was added.
        Assert.Equal(200f / 255f, counter.Ratio, 4);
        host.RunFrame();
        Assert.Equal(1, updates);

        // The canvas is centred at z 20 and reaches 6 units each way, so the brush starts over it
        // and stays over it for the whole move.
        Painter brush = NewPainter(new Vector3(1f, 0.3f, 18f));
        brush.fRadius = 1.5f;
        brush.fOpacity = 0.3f;
        host.RunFrames(10);
        float afterStill = counter.Ratio;
        Assert.True(afterStill < 200f / 255f, $"ratio {afterStill}");
        Assert.Equal(canvas.texture!.SumAll(0) / (255.0 * 256 * 256), counter.Recount(), 5);
        for (int i = 0; i < 30; i++)
        {
            brush.Transform.Position += new Vector3(0.1f, 0f, 0.2f);
            host.RunFrame();
        }
        Assert.True(counter.Ratio < afterStill);
        // The counter updates once per frame, painted or not: 1 + 10 + 30 = 41.
        Assert.Equal(41, updates);
        // A brush covers texels that far from its centre in the canvas's own proportions.
        var (texel, radii) = Map(canvas, new Vector3(1f, 0f, 18f), 1.5f);
        // The canvas spans x -4 to 4 and z 14 to 26, so the texel is (1 + 4) / 8 × 256 = 160 and
        // (18 - 14) / 12 × 256 = 85.333.
        Assert.Equal(new Vector2(160f, 85.333f), texel, new Vector2Comparer(0.01f));
        // The radius of 1.5 scales by side: 1.5 / 8 × 256 = 48 across and 1.5 / 12 × 256 = 32
        // along.
        Assert.Equal(new Vector2(48f, 32f), radii, new Vector2Comparer(0.01f));
    }

    /// <summary>
    /// The edges lie at x 4 and z 26 and the radius is 1. At x 4.5 the rim reaches half a unit in,
    /// while z 27.5 is 1.5 away and misses.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 20f, false)]    // hovering above the touch distance
    [InlineData(0f, -2f, 20f, false)]   // under the surface by more than it
    [InlineData(6f, 0.2f, 20f, false)]  // past the side edge by more than the radius
    [InlineData(4.5f, 0.2f, 20f, true)] // past the edge but its rim still reaches in
    [InlineData(0f, 0.2f, 26.5f, true)]
    [InlineData(0f, 0.2f, 27.5f, false)]
    public void BrushPaintsOnlyWhereItTouchesTheCanvas(float x, float y, float z, bool paints)
    {
        var (host, canvas, _) = NewCanvas();
        using HeadlessHost _h = host;
        Painter brush = NewPainter(new Vector3(x, y, z));
        brush.fRadius = 1f;
        Assert.Equal(paints, brush.PaintNow(1f / 60f));
        Assert.Equal(paints, canvas.texture!.SumAll(0) < 200L * 256 * 256);
    }

    [Fact]
    public void OpacityIsTheShareLostPerReferenceFrameWhateverTheFrameRate()
    {
        var (host, canvas, _) = NewCanvas();
        using HeadlessHost _h = host;
        Painter brush = NewPainter(new Vector3(0f, 0f, 20f));
        brush.fRadius = 2f;
        brush.fOpacity = 0.5f;
        // One reference frame is a sixtieth of a second, so half of 200 is lost and about 100
        // remains.
        brush.PaintNow(1f / 60f);
        byte oneFrame = canvas.texture!.Image.GetPixel(128, 128).r;
        Assert.InRange(oneFrame, 99, 100);
        canvas.texture.Fill((_, _) => new Color32(200, 0, 0, 255));
        // Twice the time counts as two reference frames, leaving 200 × 0.5 × 0.5 = 50. The canvas
        // is refilled first so that both strokes start from 200.
        brush.PaintNow(1f / 30f);
        Assert.InRange(canvas.texture.Image.GetPixel(128, 128).r, 49, 50);
    }

    private static (Vector2 texel, Vector2 radii) Map(PaintableCanvas canvas, Vector3 at, float radius)
    {
        Assert.True(canvas.TryMap(at, radius, out Vector2 texel, out Vector2 radii));
        return (texel, radii);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash, so one
        /// constant serves for all.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
