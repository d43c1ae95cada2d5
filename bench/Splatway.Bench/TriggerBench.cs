using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Splatway.Platform;
using Splatway.Platform.Physics;
using Splatway.Platform.Scene;

namespace Splatway.Bench;

/// <summary>
/// The trigger pass of a level: colliders spread along 1,000 units of road (boxes, spheres and
/// capsules, most of them triggers, plus the road slab) with 20 of them running along it, as the
/// character and its shots do. Goals: at most 100 µs per step with 500 colliders, growth from 250 to
/// 1,000 near linear, 0 bytes allocated per step.
/// </summary>
public sealed class TriggerBench : IBenchmark
{
    private const float RoadLength = 1000f;
    private const int Moving = 20;
    private const float Speed = 16f;
    private const double WarmUpSeconds = 1.5;
    private const int Steps = 3_000;

    public string Name => "triggers";

    public string Description => "trigger pass per fixed step with 250/500/1,000 colliders along 1,000 units, 20 moving (µs, bytes)";

    public void Run(TextWriter output)
    {
        foreach (int count in new[] { 250, 500, 1000 })
        {
            Measure(count, output);
        }
    }

    private static void Measure(int count, TextWriter output)
    {
        using var host = new HeadlessHost(step: 0.02);
        host.LoadScene("bench", _ => { });
        GameRandom.InitState(count);
        var road = new GameObject("road");
        road.Transform.Position = new Vector3(0f, -0.5f, RoadLength / 2f);
        road.AddComponent<BoxCollider>().Size = new Vector3(12f, 1f, RoadLength);
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("c" + i);
            go.AddComponent<ContactCounter>();
            go.Transform.Position = new Vector3(GameRandom.Range(-5f, 5f), 1f, GameRandom.Range(0f, RoadLength));
            Collider c = (i % 3) switch
            {
                0 => go.AddComponent<BoxCollider>(),
                1 => go.AddComponent<SphereCollider>(),
                _ => go.AddComponent<CapsuleCollider>(),
            };
            c.IsTrigger = i % 5 != 0;
        }
        var movers = new Transform[Moving];
        for (int i = 0; i < Moving; i++)
        {
            var go = new GameObject("mover" + i);
            go.AddComponent<ContactCounter>();
            go.AddComponent<SphereCollider>().IsTrigger = true;
            go.Transform.Position = new Vector3(-4.5f + i * 0.45f, 1f, i * RoadLength / Moving);
            movers[i] = go.Transform;
        }

        // Warm up past the tiered compiler's first tiers, which wait for a quiet spell before they recompile.
        var warmUp = Stopwatch.StartNew();
        while (warmUp.Elapsed.TotalSeconds < WarmUpSeconds)
        {
            Advance(movers);
            PhysicsWorld.Step(0.02f);
        }

        var samples = new double[Steps];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Steps; i++)
        {
            Advance(movers);
            long start = Stopwatch.GetTimestamp();
            PhysicsWorld.Step(0.02f);
            samples[i] = Stats.TicksToMicroseconds(Stopwatch.GetTimestamp() - start);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {count,5} colliders + road + {Moving} moving: median {Stats.Median(samples),7:F1} µs, p99 {Stats.Percentile(samples, 99),7:F1} µs, "
            + $"mean {Stats.Mean(samples),7:F1} µs, contacts now {PhysicsWorld.ContactCount}, contact events {ContactCounter.Events}, "
            + $"allocated {allocated / (double)Steps:F1} bytes/step"));
        ContactCounter.Events = 0;
    }

    /// <summary>Runs the movers up the road at the character's speed, back to the start at its end.</summary>
    private static void Advance(Transform[] movers)
    {
        foreach (Transform t in movers)
        {
            Vector3 p = t.Position;
            p.Z += Speed * 0.02f;
            if (p.Z > RoadLength)
            {
                p.Z -= RoadLength;
            }
            t.Position = p;
        }
    }

    private sealed class ContactCounter : Component
    {
        public static long Events;

        protected override void OnTriggerEnter(Collider other) => Events++;

        protected override void OnTriggerExit(Collider other) => Events++;
    }
}
