/*
 * Plays a level headless under the autopilot and reports the time and allocated bytes of its
 * frames, split by whether the character was painting. Run makes unreported warm-up plays, then
 * one that writes figures; each play starts its own game over a new temporary folder and in-memory
 * store. Play reaches the level through the static LevelManager.Instance, so it starts the app,
 * switches scene, lengthens the road and waits for the build before sampling.
 */
using System.Diagnostics;
using System.Globalization;
using Splatway.Game;
using Splatway.Game.Autoplay;
using Splatway.Game.Content.Level;
using Splatway.Game.Core;
using Splatway.Game.Storage;
using Splatway.Platform;
using Splatway.Platform.Scene;
using Splatway.Platform.Storage;

namespace Splatway.Bench;

/// <summary>
/// A level with two painting areas (a road of twelve control points, so areas stand at the fifth and
/// the tenth) played headless by the autopilot, painting both canvases. Goals: mean at most 150 µs per
/// frame outside the areas, p99 at most 1 ms over the whole level, 0 bytes allocated per frame.
/// </summary>
public sealed class PaintLevelBench : IBenchmark
{
    private const int RoadPoints = 12;
    private const int FirstSecondFrames = 60;
    /// <summary>
    /// Frames run after the build and before sampling, so the level's start stays out of the
    /// figures.
    /// </summary>
    private const int MaxFrames = 15_000;
    private const int WarmUpPlays = 2;

    public string Name => "paintlevel";

    public string Description => "a level with two painting areas played by the autopilot: µs and bytes per frame inside and outside the areas";

    public void Run(TextWriter output)
    {
        for (int i = 0; i < WarmUpPlays; i++)
        {
            // A null writer still plays and samples the whole level, so the measuring code is
            // warmed up too; only the report is skipped.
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
        PlayerStatsManager.Instance!.SetMaxFinishedLevel(1);
        SceneManager.SwitchNow(SceneNames.Game);
        // A longer road before the first build, so the level holds two areas.
        LevelManager.Instance!.spline!.SetPoints(LevelSceneContent.StraightPoints(RoadPoints, 50f));
        Autopilot pilot = new GameObject("Autopilot").AddComponent<Autopilot>();
        // The later null-forgiving GetPlayer call relies on this wait, which needs both a player
        // and a completed build.
        host.RunUntil(() => LevelManager.Instance?.GetPlayer() is not null && LevelManager.Instance.GetLevelSpawner().nBuildsCompleted > 0, 600, "the level build");
        host.RunFrames(FirstSecondFrames);

        // Sized for the loop's cap, so neither list has to grow while frames are sampled.
        var inside = new List<double>(MaxFrames);
        var outside = new List<double>(MaxFrames);
        long insideBytes = 0, outsideBytes = 0, quietBytes = 0;
        int quietFrames = 0;
        var player = LevelManager.Instance.GetPlayer()!;
        // Frames with a payout (a log line, a store write, the money counter's text) are counted apart.
        int payouts = 0;
        LevelManager.Instance.controller.OnOnePercentCleaningAchieved += _ => payouts++;
        while (!pilot.IsDone && inside.Count + outside.Count < MaxFrames)
        {
            // Read before the frame runs, so the frame that enters an area counts as outside and
            // the one that leaves it as inside.
            bool painting = player.bIsInCleaningStage;
            int payoutsBefore = payouts;
            // Counts this thread's allocations only. The byte readings enclose the clock readings,
            // which keeps the counter's own cost out of the time.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            double us = Stats.TicksToMicroseconds(Stopwatch.GetTimestamp() - start);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            (painting ? inside : outside).Add(us);
            if (painting)
            {
                insideBytes += bytes;
                // The handler raises payouts during RunFrame: if it goes from 3 to 4, the frame's
                // bytes enter insideBytes but not quietBytes.
                if (payouts == payoutsBefore)
                {
                    quietBytes += bytes;
                    quietFrames++;
                }
            }
            else
            {
                outsideBytes += bytes;
            }
        }
        // Areas and ratios are read while the level is still alive, before the app is disposed.
        int areas = LevelManager.Instance.GetLevelSpawner().listCleaningAreas.Count;
        string painted = string.Join(", ", LevelManager.Instance.GetLevelSpawner().listCleaningAreas.Select(a => a.fCleanRatio.ToString("F1", CultureInfo.InvariantCulture) + " %"));
        // Disposed here so the app is down before its folder is deleted; the using declaration
        // calls Dispose again on return.
        app.Dispose();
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
        double[] all = [.. inside, .. outside];
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {areas} areas painted {painted}; {all.Length} frames after the first second, {(pilot.IsDone ? "finished" : "NOT finished")}"));
        // Math.Max(1, count) makes an empty group print 0.0 B rather than divide zero by zero.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  outside the areas: {outside.Count} frames, mean {Stats.Mean([.. outside]):F1} µs, p99 {Stats.Percentile([.. outside], 99):F1}, {outsideBytes / (double)Math.Max(1, outside.Count):F1} B per frame"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  inside the areas: {inside.Count} frames, mean {Stats.Mean([.. inside]):F1} µs, p99 {Stats.Percentile([.. inside], 99):F1}, max {inside.DefaultIfEmpty(0).Max():F1}, {insideBytes / (double)Math.Max(1, inside.Count):F1} B per frame, {quietBytes / (double)Math.Max(1, quietFrames):F1} B in the {quietFrames} frames without a payout"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  whole level: mean {Stats.Mean(all):F1} µs, p95 {Stats.Percentile(all, 95):F1}, p99 {Stats.Percentile(all, 99):F1}, max {all.Max():F1}"));
    }
}
