using System.Diagnostics;
using System.Globalization;
using Splatway.Game;
using Splatway.Game.Autoplay;
using Splatway.Game.Content;
using Splatway.Game.Core;
using Splatway.Game.Player;
using Splatway.Game.Storage;
using Splatway.Platform;
using Splatway.Platform.Scene;
using Splatway.Platform.Storage;

namespace Splatway.Bench;

/// <summary>
/// Level 1 played headless by the autopilot, the character shooting all the way: the frames after the
/// first second until the game is finished, timed and their allocations counted. A first play warms
/// the code up; the second is measured. Goals: mean at most 100 µs, 0 bytes per frame.
/// </summary>
public sealed class RunBench : IBenchmark
{
    private const int FirstSecondFrames = 60;
    private const int MaxFrames = 12_000;
    private const int WarmUpPlays = 2;

    public string Name => "run";

    public string Description => "level 1 played by the autopilot with shooting: µs and bytes per frame after the first second";

    public void Run(TextWriter output)
    {
        for (int i = 0; i < WarmUpPlays; i++)
        {
            Play(null);
        }
        Play(output);
    }

    private static void Play(TextWriter? output)
    {
        string folder = Directory.CreateTempSubdirectory("splatway-bench-").FullName;
        using var host = new HeadlessHost();
        using var store = new InMemoryKeyValueStore();
        using GameApp app = GameApp.Start(folder, store);
        SceneManager.SwitchNow(SceneNames.Game);
        Autopilot pilot = new GameObject("Autopilot").AddComponent<Autopilot>();
        host.RunFrames(FirstSecondFrames);
        int shots = 0;
        PlayerController player = LevelManager.Instance!.GetPlayer()!;
        player.shootingController!.OnShot += () => shots++;

        var run = new List<double>(MaxFrames);
        long runBytes = 0;
        long endBytes = 0;
        int runFrames = 0;
        var end = new List<double>();
        while (!pilot.IsDone && run.Count + end.Count < MaxFrames)
        {
            bool running = !player.bIsPlayerReachedLevelEndMultipliers;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            double us = Stats.TicksToMicroseconds(Stopwatch.GetTimestamp() - start);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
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
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        if (output is null)
        {
            return;
        }
        double[] all = [.. run, .. end];
        string result = GameMotor.Instance?.GetState() == GameState.FINISHED && PlayerStatsManager.Instance!.GetMaxFinishedLevel() == 1 ? "won" : "NOT won";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  level 1 {result}: {all.Length} frames after the first second, {shots} shots"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  all: mean {Stats.Mean(all):F1} µs, median {Stats.Median(all):F1}, p95 {Stats.Percentile(all, 95):F1}, max {all.Max():F1}; {(runBytes + endBytes) / (double)all.Length:F1} B per frame ({runBytes + endBytes} B in all)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  road ({runFrames} frames): mean {Stats.Mean([.. run]):F1} µs; {runBytes} B in all"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  straight run and podium ({end.Count} frames): mean {Stats.Mean([.. end]):F1} µs; {endBytes} B in all"));
    }
}
