using System.Diagnostics;
using Raylib_cs;
using Splatway.Desktop.Rendering;
using Splatway.Game.UI;
using Splatway.Platform;

namespace Splatway.Bench;

/// <summary>
/// The views' own cost per frame at 540 × 960, under a virtual screen: laying out and drawing the play
/// view mid-run (with the pause button, the money counter, the level label, the score) and the finish
/// view after a win (panels, gauge, missions, upgrades, play button), each over a cleared frame so the
/// world is not counted; time to the flushed batch and bytes allocated per frame.
/// </summary>
public sealed class ViewsBench : IBenchmark
{
    private const int WarmupFrames = 90;
    private const int Frames = 600;

    public string Name => "views";

    public string Description => "play view (before and during the run) and finish view at 540x960: UI layout + drawing per frame, bytes allocated";

    public void Run(TextWriter output)
    {
        if (!BenchWindow.Open(output, "views", "Splatway views bench", "1200x2000x24"))
        {
            return;
        }
        try
        {
            using var game = BenchGame.Start(1, autopilot: false);
            Screen.Width = Raylib.GetScreenWidth();
            Screen.Height = Raylib.GetScreenHeight();
            using var text = new TextRenderer();
            using var textures = new TextureCache();
            var ui = new UIRenderer(text, textures);
            UIManager manager = UIManager.Instance!;

            game.Host.RunUntil(() => manager.viewPlay!.IsVisible, 600, "the play view");
            (double readyMs, double readyP95, long readyBytes) = Measure(game, ui);
            output.WriteLine($"play view before the run (upgrade panel): median {readyMs:0.000} ms, p95 {readyP95:0.000} ms, {readyBytes} bytes allocated per frame");

            game.Host.Tap(new System.Numerics.Vector2(Screen.Width * 0.5f, Screen.Height * 0.55f));
            game.Host.RunUntil(LevelManagerReady, 60, "the run");
            game.Host.RunFrames(120);
            (double playMs, double playP95, long playBytes) = Measure(game, ui);
            output.WriteLine($"play view mid-run: median {playMs:0.000} ms, p95 {playP95:0.000} ms, {playBytes} bytes allocated per frame");

            Splatway.Game.Core.LevelManager.Instance!.controller.CompleteLevel();
            game.Host.RunUntil(() => manager.viewFinish!.IsVisible, 600, "the finish view");
            game.Host.RunSeconds(3.5);
            (double finishMs, double finishP95, long finishBytes) = Measure(game, ui);
            output.WriteLine($"finish view after a win: median {finishMs:0.000} ms, p95 {finishP95:0.000} ms, {finishBytes} bytes allocated per frame");
            output.WriteLine($"play (before the run) + finish together: {Math.Max(readyMs, playMs) + finishMs:0.000} ms per frame (goal: at most 1 ms, 0 bytes)");
        }
        finally
        {
            BenchWindow.Close();
        }
    }

    private static bool LevelManagerReady() => Splatway.Game.Core.LevelManager.Instance is { datas.bIsFirstTouchOccured: true };

    // Each frame: the game steps (not timed), then the UI alone is laid out, drawn and flushed.
    private static (double Median, double P95, long BytesPerFrame) Measure(BenchGame game, UIRenderer ui)
    {
        var times = new double[Frames];
        long bytes = 0;
        for (int i = 0; i < WarmupFrames + Frames; i++)
        {
            game.Host.RunFrame();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            ui.Draw();
            Rlgl.DrawRenderBatchActive();
            long t1 = Stopwatch.GetTimestamp();
            long after = GC.GetAllocatedBytesForCurrentThread();
            Raylib.EndDrawing();
            if (i >= WarmupFrames)
            {
                times[i - WarmupFrames] = Stats.TicksToMicroseconds(t1 - t0) / 1000.0;
                bytes += after - before;
            }
        }
        return (Stats.Median(times), Stats.Percentile(times, 95), bytes / Frames);
    }
}
