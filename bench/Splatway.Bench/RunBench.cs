using System.Diagnostics;
using System.Globalization;
using Splatway.Game.Autoplay;
using Splatway.Game.Core;
using Splatway.Game.Level;
using Splatway.Game.Player;
using Splatway.Game.Storage;
using Splatway.Platform.Scene;

namespace Splatway.Bench;

/// <summary>
/// Levels 1 and 8 played headless by the autopilot, the character shooting all the way: the frames
/// after the first second until the game is finished, timed and their allocations counted. Warm-up
/// plays come first, for a span of real time (the JIT swaps in optimised code only after a delay, so a
/// count of plays would warm up less when the bench runs alone than after others), all in one game
/// scene, so its pools have grown to what the level asks; the last play of each level is measured. The
/// game saves to its SQLite file and logs to its file, as a player's game does. Goals: level 1 mean at most 100 µs;
/// level 8 with its full content mean at most 150 µs and p99 at most 1 ms; 0 bytes per frame.
/// </summary>
public sealed class RunBench : IBenchmark
{
    private const int FirstSecondFrames = 60;
    private const int MaxFrames = 12_000;
    private const int MinWarmUpPlays = 2;
    private const double WarmUpSeconds = 3;

    public string Name => "run";

    public string Description => "levels 1 and 8 played by the autopilot with shooting: µs and bytes per frame after the first second";

    public void Run(TextWriter output)
    {
        foreach (int level in new[] { 1, 8 })
        {
            using var game = BenchGame.Start(level, autopilot: false, savedOnDisk: true);
            long warmUntil = Stopwatch.GetTimestamp() + (long)(Stopwatch.Frequency * WarmUpSeconds);
            for (int i = 0; i < MinWarmUpPlays || Stopwatch.GetTimestamp() < warmUntil; i++)
            {
                Play(game, level, null);
            }
            Play(game, level, output);
        }
    }

    private static void Play(BenchGame game, int level, TextWriter? output)
    {
        // The same level again from its number, in the scene the earlier plays warmed.
        PlayerStatsManager.Instance!.SetMaxFinishedLevel(level - 1);
        LevelSpawner spawner = LevelManager.Instance!.GetLevelSpawner();
        int built = spawner.nBuildsCompleted;
        GameMotor.Instance!.ExitGame(true);
        game.Host.RunUntil(() => spawner.nBuildsCompleted > built, 600, "the level build");
        var pilotObject = new GameObject("Autopilot");
        Autopilot pilot = pilotObject.AddComponent<Autopilot>();
        game.Host.RunFrames(FirstSecondFrames);
        int shots = 0;
        PlayerController player = game.Player;
        Action count = () => shots++;
        player.shootingController!.OnShot += count;

        var run = new List<double>(MaxFrames);
        long runBytes = 0;
        long endBytes = 0;
        int runFrames = 0;
        int allocatingFrames = 0;
        long largest = 0;
        var end = new List<double>();
        while (!pilot.IsDone && run.Count + end.Count < MaxFrames)
        {
            bool running = !player.bIsPlayerReachedLevelEndMultipliers;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            game.Host.RunFrame();
            double us = Stats.TicksToMicroseconds(Stopwatch.GetTimestamp() - start);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
            {
                allocatingFrames++;
                largest = Math.Max(largest, bytes);
            }
            if (running)
            {
                run.Add(us);
                runBytes += bytes;
                runFrames++;
            }
            else
            {
                end.Add(us);
                endBytes += bytes;
            }
        }
        player.shootingController.OnShot -= count;
        GameObject.Destroy(pilotObject);
        if (output is null)
        {
            return;
        }
        double[] all = [.. run, .. end];
        string result = GameMotor.Instance?.GetState() != GameState.FINISHED ? "NOT finished"
            : PlayerStatsManager.Instance!.GetMaxFinishedLevel() >= level ? "won" : "lost";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  level {level} {result}: {all.Length} frames after the first second, {shots} shots"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  all: mean {Stats.Mean(all):F1} µs, median {Stats.Median(all):F1}, p95 {Stats.Percentile(all, 95):F1}, p99 {Stats.Percentile(all, 99):F1}, max {all.Max():F1}; {(runBytes + endBytes) / (double)all.Length:F1} B per frame ({runBytes + endBytes} B in all)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frames that allocated: {allocatingFrames}, the most {largest} B"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  road ({runFrames} frames): mean {Stats.Mean([.. run]):F1} µs, p99 {Stats.Percentile([.. run], 99):F1}; {runBytes} B in all"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  straight run and podium ({end.Count} frames): mean {Stats.Mean([.. end]):F1} µs; {endBytes} B in all"));
    }
}
