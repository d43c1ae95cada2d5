/*
 * Measures three costs of one shared road spline and writes a line of results for each. Run loads
 * an empty scene, builds the road in it, then times bare evaluations, whole host frames with
 * followers and positioners, and strip rebuilds. The order matters: the mesh component joins the
 * road only after the frames are timed, so it adds nothing to them. Each stage does its setup and
 * some unmeasured work before it reads the allocation counter and the clock.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Splatway.Platform;
using Splatway.Platform.Scene;
using Splatway.Platform.Splines;

namespace Splatway.Bench;

/// <summary>
/// The road spline of level 1 (11 points, 50 apart): one evaluation, a frame of followers as a run has
/// them (the character, projectiles, moving collectibles) with junction nodes on the road, and a rebuild
/// of the road strip. Allocation goal: 0 bytes per frame.
/// </summary>
public sealed class SplineBench : IBenchmark
{
    private const int Evaluations = 2_000_000;
    private const int Followers = 40;
    private const int Positioners = 150;
    private const double WarmUpSeconds = 1.5;
    private const int Frames = 3_000;
    private const int MeshRebuilds = 20_000;

    public string Name => "spline";

    public string Description => "spline evaluation (ns), a frame of 40 followers (µs, bytes), road strip rebuild (µs)";

    public void Run(TextWriter output)
    {
        using var host = new HeadlessHost();
        host.LoadScene("bench", _ => { });
        Spline road = Road();

        MeasureEvaluation(road, output);
        MeasureFrames(host, road, output);
        MeasureMesh(road, output);
    }

    /// <summary>
    /// Points lie on the Z axis from 0 to 500. The loop hangs junction nodes on points 3, 6 and 9,
    /// that is at Z 150, 300 and 450, so both ends of the road stay free of nodes.
    /// </summary>
    private static Spline Road()
    {
        Spline road = new GameObject("road").AddComponent<Spline>();
        var points = new SplinePoint[11];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new SplinePoint(new Vector3(0f, 0f, i * 50f));
        }
        road.SetPoints(points);
        for (int i = 3; i < 10; i += 3)
        {
            new GameObject("junction").AddComponent<SplineNode>().AddConnection(road, i);
        }
        return road;
    }

    private static void MeasureEvaluation(Spline road, TextWriter output)
    {
        // Summing the positions and printing the sum keeps the evaluations observable, so the
        // compiler can't drop them as dead work.
        double sink = 0;
        // Warm up past the tiered compiler's first tiers.
        for (int i = 0; i < Evaluations; i++)
        {
            // The percent sweeps 0 to 0.999 in steps of 0.001 and wraps, so samples spread over
            // all segments but never ask for 1.0.
            sink += road.Evaluate((i % 1000) * 1e-3).Position.Z;
        }
        // This counter covers the current thread only. It is read before the clock, so reading it
        // isn't timed.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Evaluations; i++)
        {
            sink += road.Evaluate((i % 1000) * 1e-3).Position.Z;
        }
        long ticks = Stopwatch.GetTimestamp() - start;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        double ns = Stats.TicksToMicroseconds(ticks) * 1000.0 / Evaluations;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  Evaluate: {ns:F1} ns per sample, {allocated} bytes in all (checksum {sink:E2})"));
    }

    private static void MeasureFrames(HeadlessHost host, Spline road, TextWriter output)
    {
        int nodesPassed = 0;
        // The local function captures nodesPassed, so all riders add to one total.
        void OnNodePassed(IReadOnlyList<NodeConnection> passed) => nodesPassed += passed.Count;
        var riders = new SplineFollower[Followers];
        for (int i = 0; i < riders.Length; i++)
        {
            SplineFollower rider = new GameObject("rider").AddComponent<SplineFollower>();
            rider.Spline = road;
            // Start points spread over the first half of the road: rider 0 starts at 0, rider 20
            // at 0.25, rider 39 at 0.4875. RewindFinished later sends each rider back to this same
            // ClipFrom.
            rider.SetClipRange(i / (double)Followers * 0.5, 1.0);
            // Riders cycle through three lanes, at -2.75, 0 and 2.75.
            rider.MotionOffset = new Vector2((i % 3 - 1) * 2.75f, 0f);
            rider.FollowSpeed = i == 0 ? 6f : 16f;
            rider.OnNodePassed += OnNodePassed;
            riders[i] = rider;
        }
        for (int i = 0; i < Positioners; i++)
        {
            new GameObject("standing").AddComponent<SplinePositioner>().Place(road, i / (double)Positioners, new Vector2(2.75f, 0f));
        }

        // Warm up for longer than the tiered compiler waits before it optimises hot code, as a played game does.
        long warmUntil = Stopwatch.GetTimestamp() + (long)(WarmUpSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < warmUntil)
        {
            RewindFinished(riders);
            host.RunFrame();
        }
        // Drops the passes counted during warm-up, so the printed total belongs to the measured
        // frames.
        nodesPassed = 0;
        // Allocated before the counter is read, so the array doesn't show up as bytes per frame.
        var samples = new double[Frames];
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < Frames; f++)
        {
            // Kept outside the clock but inside the allocation count: a rewind costs no frame
            // time, yet any bytes it allocated would be reported.
            RewindFinished(riders);
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            samples[f] = Stats.TicksToMicroseconds(Stopwatch.GetTimestamp() - start);
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  frame with {Followers} followers and {Positioners} positioners: mean {Stats.Mean(samples):F2} µs, median {Stats.Median(samples):F2}, p95 {Stats.Percentile(samples, 95):F2}; {allocated / (double)Frames:F1} bytes per frame; {nodesPassed} node passes"));
    }

    /// <summary>Sends riders that stand at the end back to their start, so the whole road keeps being run.</summary>
    private static void RewindFinished(SplineFollower[] riders)
    {
        for (int i = 0; i < riders.Length; i++)
        {
            if (riders[i].Percent >= 1.0)
            {
                riders[i].SetPercent(riders[i].ClipFrom);
            }
        }
    }

    private static void MeasureMesh(Spline road, TextWriter output)
    {
        SplineRoadMesh mesh = road.GameObject.AddComponent<SplineRoadMesh>();
        mesh.SampleCount = 64;
        // One rebuild at the full sample count keeps first-use work out of the measured loop.
        mesh.Rebuild();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < MeshRebuilds; i++)
        {
            // The start of the strip steps through 0, 0.01 up to 0.99 and wraps, so successive
            // rebuilds differ in length.
            mesh.ClipFrom = (i % 100) * 0.01; // the bonus road's hiding rebuilds every frame
            mesh.Rebuild();
        }
        long ticks = Stopwatch.GetTimestamp() - start;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  road strip of 64 samples: {Stats.TicksToMicroseconds(ticks) / MeshRebuilds:F2} µs per rebuild, {allocated} bytes in all"));
    }
}
