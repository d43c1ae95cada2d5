/*
 * Measures the tween engine in two situations: a steady load of endless tweens, then a punch
 * started and completed on every frame. Both drive Tweens.Step directly instead of running host
 * frames, so only tween work is counted. The tweens live in static state shared by the two parts,
 * so the second part first kills what the first left running. The host stays alive until Run
 * returns, after both parts.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Splatway.Platform;
using Splatway.Platform.Scene;
using Splatway.Platform.Tweening;

namespace Splatway.Bench;

/// <summary>
/// A frame of tweens: 200 running at once, of every kind the game uses (moves, one-axis moves, scales,
/// rotations, spins, colours, fades, fills, values, punches, jumps, shakes, timers), looping so none
/// ends during the measurement. Goals: at most 20 µs per frame, 0 bytes allocated per frame.
/// </summary>
public sealed class TweenBench : IBenchmark
{
    private const int Count = 200;
    /// <summary>
    /// Must match the switch in Run: cases 0 to 13 plus the default. With 200 tweens, kinds 0 to 4
    /// occur 14 times and the others 13 times.
    /// </summary>
    private const int Kinds = 15;
    private const double WarmUpSeconds = 1.5;
    private const int Frames = 10_000;
    private const float Frame = 1f / 60f;

    public string Name => "tweens";

    public string Description => "200 running tweens of mixed kinds, one frame (µs, bytes)";

    public void Run(TextWriter output)
    {
        using var host = new HeadlessHost();
        host.LoadScene("bench", _ => { });
        // Written by the setter of the Float tweens. Printing whether it ended above zero shows
        // that their callbacks ran.
        float sink = 0f;
        for (int i = 0; i < Count; i++)
        {
            // Each tween gets its own transform and swatch, so no two of them write the same
            // target.
            Transform tr = new GameObject("t" + i).Transform;
            var swatch = new Swatch();
            Tween t = (i % Kinds) switch
            {
                0 => Tweens.Move(tr, new Vector3(1f, 2f, 3f), 1f),
                1 => Tweens.LocalMoveY(tr, 7.5f, 0.5f).SetEase(Ease.OutFlash),
                2 => Tweens.Scale(tr, 1.25f, 0.5f).SetEase(Ease.InOutBack),
                3 => Tweens.Rotate(tr, new Vector3(0f, 180f, 0f), 2f).SetEase(Ease.OutBounce),
                4 => Tweens.RotateBy(tr, new Vector3(0f, 360f, 0f), 0.5f).SetEase(Ease.InOutBack),
                5 => Tweens.Color(swatch, new Vector4(1f, 1f, 1f, 0.8f), 0.5f),
                6 => Tweens.Fade(swatch, 0f, 0.15f),
                7 => Tweens.Fill(swatch, 1f, 1f).SetEase(Ease.OutFlash),
                8 => Tweens.Float(swatch, 0f, 1f, 0.95f, v => sink += v),
                9 => Tweens.PunchScale(tr, new Vector3(0.1f, 0.1f, 0.1f), 0.25f),
                10 => Tweens.PunchRotation(tr, new Vector3(5f, 5f, 5f), 0.5f),
                11 => Tweens.Jump(tr, new Vector3(0f, 0f, 10f), 4f, 1, 1.5f).SetEase(Ease.InBack),
                12 => Tweens.ShakePosition(tr, 0.5f, 0.3f),
                13 => Tweens.ShakeRotation(tr, 0.5f, 10f),
                _ => Tweens.Timer(2.5f, tr),
            };
            // Kinds is odd, so each kind meets both loop types: kind 0 is Yoyo at i 0 and Restart
            // at i 15. The empty callback adds the cost of an update call to each tween without
            // allocating per frame.
            t.SetLoops(-1, i % 2 == 0 ? LoopType.Yoyo : LoopType.Restart).OnUpdate(static () => { });
        }

        // Warm up past the tiered compiler's first tiers, which wait for a quiet spell before they recompile.
        var warmUp = Stopwatch.StartNew();
        while (warmUp.Elapsed.TotalSeconds < WarmUpSeconds)
        {
            Tweens.Step(Frame, Frame);
        }

        // Created before the counter is read, so the array isn't charged to the frames.
        var samples = new double[Frames];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Tweens.Step(Frame, Frame);
            samples[i] = Stats.TicksToMicroseconds(Stopwatch.GetTimestamp() - start);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {Tweens.ActiveCount} running tweens: median {Stats.Median(samples):F1} µs, p99 {Stats.Percentile(samples, 99):F1} µs, "
            + $"mean {Stats.Mean(samples):F1} µs per frame, allocated {allocated / (double)Frames:F1} bytes/frame (check {sink > 0f})"));

        // Has to come after the report, because it kills the tweens that ActiveCount counts.
        MeasureChurn(host, output);
    }

    /// <summary>Tweens started and ended every frame, as punches on hits are: the pool keeps this free of garbage too.</summary>
    private static void MeasureChurn(HeadlessHost host, TextWriter output)
    {
        Tweens.KillAll();
        Transform tr = new GameObject("churn").Transform;
        // Warm-up without Complete: a punch of 0.05 s lasts about 3 frames at 60 per second, while
        // a new one starts on each. This exercises starting and natural ending before allocations
        // are counted.
        for (int i = 0; i < 100; i++)
        {
            Tweens.PunchScale(tr, new Vector3(0.1f), 0.05f);
            Tweens.Step(Frame, Frame);
        }
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            // Ends the previous frame's punch early, so each measured frame covers one completion,
            // one start and one step. Without callbacks, only the engine's own work is counted.
            Tweens.Complete(tr, withCallbacks: false);
            Tweens.PunchScale(tr, new Vector3(0.1f), 0.05f);
            Tweens.Step(Frame, Frame);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  a punch started and completed every frame: allocated {allocated / (double)Frames:F1} bytes/frame"));
        // The discard only marks the parameter as used; it has no effect at run time.
        _ = host;
    }

    /// <summary>
    /// A plain in-memory target for the colour, fade and fill tweens. It starts opaque white with a
    /// fill of 0, so fading to 0 and filling to 1 both have a distance to cover.
    /// </summary>
    private sealed class Swatch : IColorTarget, IFillTarget
    {
        public Vector4 Color { get; set; } = Vector4.One;

        public float FillAmount { get; set; }
    }
}
