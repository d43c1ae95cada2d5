/*
 * Measures what HeadlessHost.RunFrame costs when the components do next to nothing. Run fills a
 * scene, starts endless tweens on some of its objects, warms up by the clock and then times each
 * frame on its own. Allocation is taken over the whole measured loop, while the times are kept per
 * frame so that median and p95 can be reported.
 */
using System.Diagnostics;
using System.Numerics;
using Splatway.Platform;
using Splatway.Platform.Scene;
using Splatway.Platform.Tweening;

namespace Splatway.Bench;

/// <summary>The frame loop itself: 1,000 components with a trivial Update and 200 running move tweens.</summary>
public sealed class FrameBench : IBenchmark
{
    private const int Components = 1000;
    private const int MovingTweens = 200;
    private const int WarmupBatch = 200;
    private const int MeasuredFrames = 5000;

    public string Name => "frame";

    public string Description => "frame loop: 1,000 Update components + 200 move tweens (target <= 50 us, 0 B per frame)";

    public void Run(TextWriter output)
    {
        using var host = new HeadlessHost();
        var movers = new List<Transform>();
        // The callback also fills the list of movers, which the tween loop below depends on.
        host.LoadScene("bench", _ =>
        {
            for (int i = 0; i < Components; i++)
            {
                new GameObject("c" + i).AddComponent<Ticker>();
            }
            for (int i = 0; i < MovingTweens; i++)
            {
                movers.Add(new GameObject("m" + i).Transform);
            }
        });
        host.RunFrame();
        foreach (Transform t in movers)
        {
            // Back and forth for ever, so the tween count stays steady while we measure.
            Tweens.Move(t, new Vector3(0, 0, 10), 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }

        // Warm up for real time, not frames: the JIT only swaps in optimised code after a delay.
        long warmUntil = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 3 / 2;
        // The clock is read only between batches, so the warm-up lasts at least 1.5 seconds and
        // overruns by up to 200 frames.
        while (Stopwatch.GetTimestamp() < warmUntil)
        {
            host.RunFrames(WarmupBatch);
        }
        // Created outside the measured delegate, so the array doesn't count as frame allocation.
        var samples = new double[MeasuredFrames];
        long allocated = Stats.AllocatedBy(() =>
        {
            for (int i = 0; i < MeasuredFrames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                host.RunFrame();
                samples[i] = Stats.TicksToMicroseconds(Stopwatch.GetTimestamp() - start);
            }
        });

        output.WriteLine($"  frames {MeasuredFrames}, components {Components}, tweens {Tweens.ActiveCount}");
        output.WriteLine($"  per frame: mean {Stats.Mean(samples):F1} us, median {Stats.Median(samples):F1} us, p95 {Stats.Percentile(samples, 95):F1} us");
        output.WriteLine($"  allocated: {allocated / (double)MeasuredFrames:F1} B per frame ({allocated} B in all)");
    }

    /// <summary>
    /// Update is a single increment, so the measured time is mostly the loop's own cost of reaching
    /// a thousand components.
    /// </summary>
    private sealed class Ticker : Component
    {
        public int Count;

        protected override void Update() => Count++;
    }
}
