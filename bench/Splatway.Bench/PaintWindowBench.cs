using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Splatway.Desktop.Rendering;
using Splatway.Game.Core;

namespace Splatway.Bench;

/// <summary>
/// The frames inside a painting area in a window at 540 × 960 under the virtual screen: level 1 played
/// by the autopilot to its canvas, then every frame while the character paints is stepped and drawn,
/// the canvas rows uploaded as they change. Goal: a 95th percentile under 16.7 ms per frame.
/// </summary>
public sealed class PaintWindowBench : IBenchmark
{
    private const int MaxFramesToArea = 60 * 120;

    public string Name => "paintwindow";

    public string Description => "the frames inside a painting area at 540x960 (step, draw and row uploads, ms)";

    public void Run(TextWriter output)
    {
        if (!BenchWindow.Open(output, "paintwindow", "Splatway paint bench", "1280x1024x24"))
        {
            return;
        }
        try
        {
            Measure(output);
        }
        finally
        {
            BenchWindow.Close();
        }
    }

    private static void Measure(TextWriter output)
    {
        using var game = BenchGame.Start(1);
        using var renderer = new SceneRenderer();
        int played = 0;
        float areaZ = LevelManager.Instance!.GetLevelSpawner().listCleaningAreas.Select(a => a.Transform.Position.Z).DefaultIfEmpty(0f).First();
        bool approached = false;
        while (!game.Player.bIsInCleaningStage && played++ < MaxFramesToArea)
        {
            game.Host.RunFrame();
            if (!approached && game.Player.Transform.Position.Z >= areaZ - 20f)
            {
                // The canvas ahead, still untouched, with its charger and gun stand.
                approached = true;
                Save(renderer, "paint-bench-before-540x960.png", output);
            }
        }
        if (!game.Player.bIsInCleaningStage)
        {
            output.WriteLine("  the character never reached a painting area");
            return;
        }
        var frames = new List<double>();
        var draws = new List<double>();
        long rowsBefore = renderer.TextureRowsUploaded;
        bool saved = false;
        while (game.Player.bIsInCleaningStage && frames.Count < 60 * 30)
        {
            long t0 = Stopwatch.GetTimestamp();
            game.Host.RunFrame();
            long t1 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.Render();
            Raylib.EndDrawing();
            long t2 = Stopwatch.GetTimestamp();
            frames.Add(Stats.TicksToMicroseconds(t2 - t0) / 1000);
            draws.Add(Stats.TicksToMicroseconds(t2 - t1) / 1000);
            if (!saved && frames.Count == 300)
            {
                saved = true;
                Save(renderer, "paint-bench-area-540x960.png", output);
            }
        }
        // The finished canvas held up in front of the character, between its rise and its lift away.
        for (int i = 0; i < 100; i++)
        {
            game.Host.RunFrame();
        }
        Save(renderer, "paint-bench-canvas-shown-540x960.png", output);
        double[] f = [.. frames], d = [.. draws];
        long rows = renderer.TextureRowsUploaded - rowsBefore;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {f.Length} frames inside the area: median {Stats.Median(f):F2} ms, p95 {Stats.Percentile(f, 95):F2} ms, max {f.Max():F2} ms per frame "
            + $"(drawing and presenting: median {Stats.Median(d):F2}, p95 {Stats.Percentile(d, 95):F2}); {rows / (double)f.Length:F0} canvas rows uploaded per frame"));
    }

    private static void Save(SceneRenderer renderer, string file, TextWriter output)
    {
        Raylib.BeginDrawing();
        renderer.Render();
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        string path = Path.Combine(Path.GetTempPath(), file);
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        output.WriteLine($"  frame saved: {path}");
    }
}
