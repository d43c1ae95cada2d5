/*
 * Times complete level rebuilds inside a running game. For each level Run starts a fresh
 * BenchGame, reports that cold start on its own, warms up with unmeasured rebuilds and then
 * samples the measured ones. Rebuild triggers a build through GameMotor and steps the host until
 * the spawner's counter shows that it finished.
 */
using System.Diagnostics;
using System.Globalization;
using Splatway.Game.Core;
using Splatway.Game.Level;
using Splatway.Platform;

namespace Splatway.Bench;

/// <summary>
/// Building levels 1 and 8 in the whole game scene: the preparation that clears the old level and
/// starts the build, and every frame until the level is announced spawned (goal: at most 20 ms in all).
/// </summary>
public sealed class LevelBuildBench : IBenchmark
{
    private const int WarmupBuilds = 10;
    private const int MeasuredBuilds = 100;
    private const int MaxFramesPerBuild = 10;

    public string Name => "levelbuild";

    public string Description => "build levels 1 and 8: preparation + all frames until spawned (goal <= 20 ms)";

    public void Run(TextWriter output)
    {
        // Level 1 goes first, so its cold figure also carries the first use of each path, as its
        // output line says.
        foreach (int level in new[] { 1, 8 })
        {
            long coldStart = Stopwatch.GetTimestamp();
            // Disposed at the end of each pass, so the first level's game is gone before the
            // second one starts; both are reached through the same static instances.
            using var game = BenchGame.Start(level, autopilot: false);
            double coldMs = Stats.TicksToMicroseconds(Stopwatch.GetTimestamp() - coldStart) / 1000.0;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  level {level} first build (app start, scene creation{(level == 1 ? ", first use of every path" : "")}): {coldMs:F1} ms"));
            LevelSpawner spawner = LevelManager.Instance!.GetLevelSpawner();

            for (int i = 0; i < WarmupBuilds; i++)
            {
                Rebuild(game.Host, spawner);
            }

            var samples = new double[MeasuredBuilds];
            // The total includes the small closure that each Rebuild creates for its wait
            // condition.
            long allocated = Stats.AllocatedBy(() =>
            {
                for (int i = 0; i < MeasuredBuilds; i++)
                {
                    long start = Stopwatch.GetTimestamp();
                    Rebuild(game.Host, spawner);
                    samples[i] = Stats.TicksToMicroseconds(Stopwatch.GetTimestamp() - start) / 1000.0;
                }
            });

            int objects = LevelManager.Instance!.trLevelPlatformHolder!.ChildCount;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  level {LevelManager.Instance.datas.nLevelNumber}, {objects} objects under the level holder, road {spawner.GetRoadLength():F0} units"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  per build: mean {Stats.Mean(samples):F2} ms, median {Stats.Median(samples):F2} ms, p95 {Stats.Percentile(samples, 95):F2} ms, max {Stats.Percentile(samples, 100):F2} ms (goal <= 20 ms)"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  allocated: {allocated / (double)MeasuredBuilds / 1024.0:F1} KiB per build"));
        }
    }

    /// <summary>A new game of the same level: the preparation builds it again from its number.</summary>
    private static void Rebuild(HeadlessHost host, LevelSpawner spawner)
    {
        // Read before the build is triggered, so a build that finishes inside ExitGame counts as
        // well as one that takes further frames. With 5 builds done, the wait ends at 6.
        int before = spawner.nBuildsCompleted;
        GameMotor.Instance!.ExitGame(true);
        host.RunUntil(() => spawner.nBuildsCompleted > before, MaxFramesPerBuild, "the level build");
    }
}
