using System.Diagnostics;
using Raylib_cs;
using Splatway.Desktop.Rendering;
using Splatway.Platform;
using Splatway.Platform.Scene;

namespace Splatway.Bench;

/// <summary>
/// Frame times of the renderer under a virtual screen (software GL): level 8 mid-run drawn by our
/// renderer and, frame by frame in the same run, by two baselines (an empty frame, a competent plain
/// raylib loop), at 540 × 960 and at 1080 × 1920; plus the boot scene and the time from start to the
/// first presented frame of the game.
/// </summary>
public sealed partial class RenderBench : IBenchmark
{
    public string Name => "render";

    public string Description => "level 8 mid-run: ours vs an empty frame and a competent raylib loop at 540x960 and 1080x1920 (Auto and Full render scale, the game's raster threads); boot scene; start to first frame";

    public void Run(TextWriter output)
    {
        // The dense road and the boot scene at 540 x 960 with the raster threads the game gives that size,
        // not whatever the last level setup left set.
        int threads = Splatway.Desktop.Window.SoftwareRasterThreads.For(null, 540, 960, false, Environment.ProcessorCount) ?? 1;
        if (!RunLevel(output) || !BenchWindow.Open(output, "render", "Splatway render bench", "1200x2000x24", 540, 960, threads))
        {
            return;
        }
        try
        {
            RunDense(output);
            RunBoot(output);
        }
        finally
        {
            BenchWindow.Close();
        }
        RunStartToFirstFrame(output);
    }

    /// <summary>The boot screen with its frame loop: the logo fading in, the footer counting, the message.</summary>
    private static void RunBoot(TextWriter output)
    {
        FrameLoop.ResetEngine();
        SceneManager.Register("Boot", Splatway.Game.Content.Boot.BootSceneContent.Build);
        SceneManager.SwitchNow("Boot");
        var loop = new FrameLoop();
        using var renderer = new SceneRenderer();
        Action draw = renderer.Render;
        var times = new List<double>(180);
        for (int i = 0; i < 180; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            loop.RunFrame(1.0 / 60.0);
            Frame(draw, out _);
            times.Add(Stats.TicksToMicroseconds(Stopwatch.GetTimestamp() - t0));
        }
        double[] a = [.. times.Skip(10)];
        output.WriteLine($"boot screen        : median {Stats.Median(a) / 1000:0.00} ms, p95 {Stats.Percentile(a, 95) / 1000:0.00} ms (frame loop + drawing)");
        SaveFrame(renderer, "render-bench-boot.png", output);
    }

    /// <summary>Starts the game itself and times it to its first presented frame, as the player waits for it.</summary>
    private static void RunStartToFirstFrame(TextWriter output)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "splatway.dll");
        if (!File.Exists(exe))
        {
            output.WriteLine("start to first frame: splatway.dll not beside the bench; skipped");
            return;
        }
        var samples = new List<double>();
        var inside = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            string data = Directory.CreateTempSubdirectory("splatway-bench-").FullName;
            try
            {
                var info = new ProcessStartInfo("dotnet")
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                };
                foreach (string arg in new[] { exe, "--data-dir", data, "--frames", "2", "--log", "-" })
                {
                    info.ArgumentList.Add(arg);
                }
                long t0 = Stopwatch.GetTimestamp();
                using Process p = Process.Start(info)!;
                string? line;
                while ((line = p.StandardOutput.ReadLine()) is not null)
                {
                    if (line.Contains("first frame presented", StringComparison.Ordinal))
                    {
                        samples.Add(Stats.TicksToMicroseconds(Stopwatch.GetTimestamp() - t0) / 1000);
                        string ms = line.Split("presented ")[1].Split(' ')[0];
                        inside.Add(double.Parse(ms, System.Globalization.CultureInfo.InvariantCulture));
                    }
                }
                p.WaitForExit();
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
        if (samples.Count == 0)
        {
            output.WriteLine("start to first frame: the game never reported a frame (does --frames reach the window?)");
            return;
        }
        double[] s = [.. samples], w = [.. inside];
        output.WriteLine($"start to first frame: median {Stats.Median(s):0} ms from launching the process (incl. the runtime), " +
            $"{Stats.Median(w):0} ms from the window host's start; best {s.Min():0} ms");
    }

    /// <summary>One presented frame in µs; <paramref name="submitUs"/> is the part until the drawer returned.</summary>
    private static double Frame(Action draw, out double submitUs)
    {
        // Each frame is timed from an idle GL to its last pixel: a presented frame may still be
        // drawing, and without this its tail would be billed to whichever drawer comes next.
        Finish();
        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        draw();
        submitUs = Stats.TicksToMicroseconds(Stopwatch.GetTimestamp() - t0);
        Raylib.EndDrawing();
        Finish();
        return Stats.TicksToMicroseconds(Stopwatch.GetTimestamp() - t0);
    }

    private static bool finishMissing;

    private static void Finish()
    {
        if (finishMissing || !OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            GlFinish();
        }
        catch (DllNotFoundException)
        {
            finishMissing = true;
        }
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();

    private static void SaveFrame(SceneRenderer renderer, string file, TextWriter output) => SaveFrame(renderer.Render, file, output);

    /// <summary>
    /// What the game does behind its splash before the first frame of play: every shape uploaded and
    /// its stream copy made, each way of drawing used once. Without it the bench's renderers make these
    /// the first time a shape comes into view, which the game never does during play.
    /// </summary>
    private static void WarmUp(params SceneRenderer[] renderers)
    {
        foreach (SceneRenderer renderer in renderers)
        {
            Frame(() =>
            {
                renderer.WarmUp();
                renderer.Render();
            }, out _);
        }
    }

    private static void SaveFrame(Action draw, string file, TextWriter output)
    {
        Raylib.BeginDrawing();
        draw();
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        string path = Path.Combine(Path.GetTempPath(), file);
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        output.WriteLine($"frame saved: {path}");
    }
}
