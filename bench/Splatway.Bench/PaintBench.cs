/*
 * Times the painting work of a frame without running the frame loop. Run sets up a canvas, a
 * coverage counter and two disabled painters, and its local Step moves the brushes, paints with
 * both and recounts. A warm-up by the clock comes first, then a fixed number of steps from a fresh
 * canvas, with time, allocation and recounted cells gathered per step.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Splatway.Platform;
using Splatway.Platform.Painting;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;

namespace Splatway.Bench;

/// <summary>
/// One frame of painting a canvas: two brushes of the widest radius sweeping a 512×512 canvas of
/// 8 × 12 world units, then the coverage recount. Goals: at most 500 µs per frame, 0 bytes allocated.
/// </summary>
public sealed class PaintBench : IBenchmark
{
    private const double WarmUpSeconds = 1.5;
    private const int Frames = 5_000;
    private const float Frame = 1f / 60f;

    public string Name => "paint";

    public string Description => "two widest brushes on a 512×512 canvas plus the coverage recount, one frame (µs, bytes)";

    public void Run(TextWriter output)
    {
        using var host = new HeadlessHost();
        host.LoadScene("bench", _ => { });
        var go = new GameObject("Canvas");
        go.Transform.LocalScale = new Vector3(0.8f, 1f, 1.2f);
        PaintableCanvas canvas = go.AddComponent<PaintableCanvas>();
        canvas.texture = new PaintableTexture(512, 512);
        ChannelCoverageCounter counter = go.AddComponent<ChannelCoverageCounter>();
        Painter left = new GameObject("Left").AddComponent<Painter>();
        Painter right = new GameObject("Right").AddComponent<Painter>();
        foreach (Painter p in (Painter[])[left, right])
        {
            p.fRadius = 3f;
            p.fOpacity = 0.05f;
            p.Enabled = false; // driven by hand below, so only painting and counting are timed
        }

        int frame = 0;
        void Refill() => canvas.texture.Fill(static (x, y) => new Color32(255, 0, 0, 255));
        double Step()
        {
            // A swerving walk down the canvas; the refill every 720 frames keeps texels left to paint.
            float t = frame++ * Frame;
            // Z runs from -6 to 6 in 8 seconds, or 480 frames, and then jumps back to the start. X
            // swings 3.5 to either side, so with the offset of 0.9 a brush centre gets no farther
            // out than 4.4.
            float z = -6f + (t * 1.5f % 12f);
            float x = 3.5f * MathF.Sin(t * 1.7f);
            left.Transform.Position = new Vector3(x - 0.9f, 0.1f, z);
            right.Transform.Position = new Vector3(x + 0.9f, 0.1f, z);
            // The clock starts after the brushes have moved, so the transform changes are not
            // timed.
            long start = Stopwatch.GetTimestamp();
            left.PaintNow(Frame);
            right.PaintNow(Frame);
            counter.Recount();
            return Stats.TicksToMicroseconds(Stopwatch.GetTimestamp() - start);
        }

        Refill();
        var warmUp = Stopwatch.StartNew();
        while (warmUp.Elapsed.TotalSeconds < WarmUpSeconds)
        {
            Step();
            if (frame % 720 == 0)
            {
                Refill();
            }
        }
        // A full canvas and a path restarted at frame 0 make the measured run independent of how
        // many steps the warm-up managed.
        Refill();
        frame = 0;
        var samples = new double[Frames];
        int cells = 0;
        long allocated = 0;
        for (int i = 0; i < Frames; i++)
        {
            // Refilling and recounting here, outside Step, keeps the cost of a whole changed
            // canvas out of the sample, the allocation total and the cell count.
            if (i > 0 && i % 720 == 0)
            {
                Refill();
                counter.Recount();
            }
            // Read around each Step, so only allocations by this thread while painting and
            // counting are added up.
            long before = GC.GetAllocatedBytesForCurrentThread();
            samples[i] = Step();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            cells += counter.LastCellsRecounted;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  paint + count: median {Stats.Median(samples):F1} µs, p99 {Stats.Percentile(samples, 99):F1} µs, max {samples.Max():F1} µs, "
            + $"mean {Stats.Mean(samples):F1} µs per frame, {cells / (double)Frames:F0} of {canvas.texture.CellsX * canvas.texture.CellsY} cells recounted per frame, "
            + $"allocated {allocated / (double)Frames:F1} bytes/frame, coverage left {counter.Ratio:F3}"));
    }
}
