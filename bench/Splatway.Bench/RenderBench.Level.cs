using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Splatway.Desktop.Rendering;
using Splatway.Desktop.Window;
using Splatway.Game.Core;
using Splatway.Platform;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using PColor = Splatway.Platform.Rendering.Color;

namespace Splatway.Bench;

public sealed partial class RenderBench
{
    private const int Level = 8;

    // Measuring starts this far along the road, with everything the level placed around it.
    private const float MidRun = 0.4f;

    // Frames of the game played while measuring; each is drawn once by every drawer, in turn.
    private const int MeasuredFrames = 600;

    /// <summary>
    /// Level 8 played by the autopilot to mid-run, then each game frame drawn by every drawer in
    /// rotating order (so none gains from following another), at both window sizes and at the render
    /// scales a player gets there; each in its own window, so the software rasteriser runs with the
    /// threads the game would give it. False when there is no display.
    /// </summary>
    private static bool RunLevel(TextWriter output)
    {
        foreach ((int w, int h, RenderScale scale) in new[] { (540, 960, RenderScale.Auto), (1080, 1920, RenderScale.Auto), (1080, 1920, RenderScale.Full) })
        {
            // As the game counts them before its window opens: for the scene a software rasteriser would draw.
            (int tw, int th) = RenderScaleChooser.SceneSize(w, h, scale == RenderScale.Auto ? RenderScale.High : scale);
            int threads = SoftwareRasterThreads.For(null, tw, th, false, Environment.ProcessorCount) ?? 1;
            if (!BenchWindow.Open(output, "render", "Splatway render bench", "1200x2000x24", w, h, threads))
            {
                return false;
            }
            try
            {
                RunLevelAt(w, h, scale, output);
            }
            finally
            {
                BenchWindow.Close();
            }
        }
        return true;
    }

    private static void RunLevelAt(int w, int h, RenderScale scale, TextWriter output)
    {
        if (!Resize(w, h, output))
        {
            return;
        }
        string? renderer = GlNative.RendererName();
        (int sceneWidth, int sceneHeight) = new RenderScaleChooser(scale, RenderScaleChooser.IsSoftware(renderer)).SceneSize(w, h);
        // A fresh play to the same point for each size, so all measure the same stretch of road.
        using var game = BenchGame.Start(Level);
        // Starting the game resets the engine's idea of the screen: give it the window again.
        Resize(w, h, output);
        int played = game.PlayTo(MidRun, 60 * 240);
        float length = LevelManager.Instance!.GetLevelSpawner().GetRoadLength();
        output.WriteLine(Invariant($"level {Level} at {w}x{h}, render scale {scale}: scene drawn at {sceneWidth}x{sceneHeight}, {BenchWindow.RasterThreads()} raster threads ({renderer ?? "renderer unknown"}); {played} frames played to z {game.Player.Transform.Position.Z:0} of a {length:0}-unit road; {RenderRegistry<MeshRenderer>.Count} mesh renderers, {RenderRegistry<TextMesh>.Count} texts, {RenderRegistry<SpriteRenderer>.Count} sprites, {RenderRegistry<LiquidVolume>.Count} liquids, {RenderRegistry<ParticleBurst>.Count} particle bursts, {RenderRegistry<Trail>.Count} trails"));

        using var ours = new SceneRenderer { SceneSize = (sceneWidth, sceneHeight) };
        using var merged = new SceneRenderer { MergeStatic = true, SceneSize = (sceneWidth, sceneHeight) };
        // What the capped scene buys with the same raster threads: ours drawing the scene at the window's size.
        using var full = new SceneRenderer();
        using var competent = new CompetentLoop(ours.Text);
        using var skyLast = new CompetentLoop(ours.Text) { SkyFirst = false };
        using var single = new CompetentLoop(ours.Text) { Instancing = false };
        var drawers = new List<Drawer>
        {
            new("empty frame", ClearOnly),
            new("competent loop", competent.Render, () => (competent.DrawCalls, competent.VerticesSent)),
            new("ours", ours.Render, () => (ours.DrawCalls, ours.VerticesSent)),
            new("ours, merged", merged.Render, () => (merged.DrawCalls, merged.VerticesSent)),
            new("competent, sky last", skyLast.Render, () => (skyLast.DrawCalls, skyLast.VerticesSent)),
            new("competent, no instancing", single.Render, () => (single.DrawCalls, single.VerticesSent)),
        };
        if (sceneWidth < w || sceneHeight < h)
        {
            drawers.Add(new("ours, full scene", full.Render, () => (full.DrawCalls, full.VerticesSent)));
        }
        // raylib's own clear keeps the stencil: what the empty frame cost before ours cleared all three.
        drawers.Add(new("empty, raylib clear", RaylibClearOnly));
        WarmUp(ours, merged, full);
        Measure(game.Host.RunFrame, [.. drawers], output);
        if (scale == RenderScale.Auto)
        {
            Breakdown(drawers[2], drawers[1], drawers[4], output);
        }
        SaveFrame(ours, Invariant($"render-bench-level{Level}-{w}x{h}-{scale}.png"), output);
        SaveFrame(competent.Render, Invariant($"render-bench-level{Level}-{w}x{h}-{scale}-competent.png"), output);
    }

    /// <summary>
    /// A dense road of static scenery at 540 × 960, standing still, drawn by every drawer in turn:
    /// where merging static geometry pays, and what its level of detail costs.
    /// </summary>
    private static void RunDense(TextWriter output)
    {
        FrameLoop.ResetEngine();
        SceneManager.Register("DenseScene", DenseScene.Build);
        SceneManager.SwitchNow("DenseScene");
        new FrameLoop().RunFrame(1.0 / 60.0);
        output.WriteLine($"dense road: {DenseScene.Objects} static primitives over 300 units and a ground, {BenchWindow.RasterThreads()} raster threads");
        using var ours = new SceneRenderer();
        using var merged = new SceneRenderer { MergeStatic = true };
        using var competent = new CompetentLoop(ours.Text);
        using var single = new CompetentLoop(ours.Text) { Instancing = false };
        var drawers = new Drawer[]
        {
            new("empty frame", ClearOnly),
            new("competent loop", competent.Render, () => (competent.DrawCalls, competent.VerticesSent)),
            new("ours", ours.Render, () => (ours.DrawCalls, ours.VerticesSent)),
            new("ours, merged", merged.Render, () => (merged.DrawCalls, merged.VerticesSent)),
            new("competent, no instancing", single.Render, () => (single.DrawCalls, single.VerticesSent)),
        };
        if (Resize(540, 960, output))
        {
            WarmUp(ours, merged);
            Measure(null, drawers, output);
            SaveFrame(ours, "render-bench-dense.png", output);
            SaveFrame(merged, "render-bench-dense-merged.png", output);
            SaveFrame(competent.Render, "render-bench-dense-competent.png", output);
        }
        FrameLoop.ResetEngine();
    }

    private static void Measure(Action? step, Drawer[] drawers, TextWriter output)
    {
        foreach (Drawer d in drawers)
        {
            d.Clear();
        }
        // Real time, not frames: the JIT swaps in optimised code only after a while.
        long warmUntil = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 3 / 2;
        while (Stopwatch.GetTimestamp() < warmUntil)
        {
            foreach (Drawer d in drawers)
            {
                Frame(d.Draw, out _);
            }
        }
        // A standing scene, warm: whatever ours allocates here it would allocate every frame.
        long standing = Stats.AllocatedBy(() =>
        {
            for (int f = 0; f < 100; f++)
            {
                Frame(drawers[2].Draw, out _);
            }
        });
        long allocated = 0;
        ThreadClocks clocks = ThreadClocks.Find();
        for (int f = 0; f < MeasuredFrames; f++)
        {
            step?.Invoke();
            for (int k = 0; k < drawers.Length; k++)
            {
                Drawer d = drawers[(f + k) % drawers.Length];
                double raster = clocks.Works ? clocks.Raster() : 0, self = clocks.Works ? ThreadClocks.Self() : 0;
                long before = GC.GetAllocatedBytesForCurrentThread();
                double processBefore = Environment.CpuUsage.TotalTime.TotalMicroseconds;
                double us = Frame(d.Draw, out double cpu);
                d.Process.Add(Environment.CpuUsage.TotalTime.TotalMicroseconds - processBefore);
                if (d.Name == "ours")
                {
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                }
                if (clocks.Works)
                {
                    d.Raster.Add(clocks.Raster() - raster);
                    d.Main.Add(ThreadClocks.Self() - self);
                }
                d.Add(us, cpu);
            }
        }

        string size = $"{Screen.Width}x{Screen.Height}";
        foreach (Drawer d in drawers)
        {
            double[] t = [.. d.Times];
            double[] c = [.. d.Cpu];
            double[] p = [.. d.Process];
            output.WriteLine(Invariant($"  {size} {d.Name,-24}: median {Stats.Median(t) / 1000:0.000} ms, p95 {Stats.Percentile(t, 95) / 1000:0.000}, p99 {Stats.Percentile(t, 99) / 1000:0.000}; submitting median {Stats.Median(c) / 1000:0.000} ms; process CPU median {Stats.Median(p) / 1000:0.000} ms, p95 {Stats.Percentile(p, 95) / 1000:0.000}{Threads(d.Raster, d.Main)}{d.Counts()}"));
        }
        double oursMedian = Stats.Median([.. drawers[2].Times]);
        double oursCpu = Stats.Median([.. drawers[2].Process]);
        output.WriteLine(Invariant($"  {size} ratios of medians: ours/competent {oursMedian / Stats.Median([.. drawers[1].Times]):0.00} (goal <= 0.8), ours/empty {oursMedian / Stats.Median([.. drawers[0].Times]):0.00} (goal <= 3 at 540x960); of process CPU: ours/competent {oursCpu / Stats.Median([.. drawers[1].Process]):0.00}, ours/empty {oursCpu / Stats.Median([.. drawers[0].Process]):0.00}; ours p95 {Stats.Percentile([.. drawers[2].Times], 95) / 1000:0.00} ms (goal < 16.7 at 1080x1920)"));
        // The competent loop's other ways, against ours.
        var others = new System.Text.StringBuilder();
        for (int k = 3; k < drawers.Length; k++)
        {
            if (drawers[k].Name.StartsWith("competent", StringComparison.Ordinal))
            {
                others.Append(Invariant($"{(others.Length == 0 ? "" : ", ")}ours/({drawers[k].Name}) {oursMedian / Stats.Median([.. drawers[k].Times]):0.00}"));
            }
        }
        if (others.Length > 0)
        {
            output.WriteLine(Invariant($"  {size} ratios of medians to the competent loop's other ways: {others}"));
        }
        output.WriteLine(Invariant($"  {size} ours allocated {standing / 100.0:0.#} B per frame of a standing scene, {allocated / (double)MeasuredFrames:0.#} B per frame of the run (caches filling as new things come into view)"));
    }

    // Frame pairs per drawer for each part of the scene taken out.
    private const int BreakdownFrames = 300;

    /// <summary>
    /// Where the time goes, for ours and the competent loop alike: the scene standing, each drawer
    /// drawing it whole and then at once with one kind of thing switched off, pair after pair (so a
    /// machine busy with other work weighs on both of a pair alike); what the kind costs a drawer is
    /// the median of whole less without.
    /// </summary>
    private static void Breakdown(Drawer ours, Drawer competent, Drawer skyLast, TextWriter output)
    {
        var cuts = new (string Name, Func<(Action Off, Action On)> Make)[]
        {
            ("world texts", () => Switch(Components<TextMesh>())),
            ("translucent shapes", () => Switch(Translucent())),
            ("liquids", () => Switch(Components<LiquidVolume>())),
            ("ground haze", () =>
            {
                SceneEnvironment? env = SceneEnvironment.Current;
                bool was = env?.bGroundHaze ?? false;
                return (() => SetHaze(env, false), () => SetHaze(env, was));
            }),
            ("every mesh", () => Switch([.. Components<MeshRenderer>(), .. Components<LiquidVolume>(), .. Components<ParticleBurst>()])),
        };
        Drawer[] drawers = [ours, competent, skyLast];
        string size = $"{Screen.Width}x{Screen.Height}";
        ThreadClocks clocks = ThreadClocks.Find();
        output.WriteLine(Invariant($"  {size} what each part costs (standing scene, {BreakdownFrames} pairs of frames, whole and without it; medians in ms, wall [raster threads' CPU]):"));
        var whole = new List<double>[drawers.Length];
        var wholeCpu = new List<double>[drawers.Length];
        for (int k = 0; k < drawers.Length; k++)
        {
            whole[k] = [];
            wholeCpu[k] = [];
        }
        foreach ((string name, Func<(Action Off, Action On)> make) in cuts)
        {
            (Action off, Action on) = make();
            var saved = new List<double>[drawers.Length];
            var savedCpu = new List<double>[drawers.Length];
            for (int k = 0; k < drawers.Length; k++)
            {
                saved[k] = new List<double>(BreakdownFrames);
                savedCpu[k] = new List<double>(BreakdownFrames);
            }
            for (int f = 0; f < 10 + BreakdownFrames; f++)
            {
                for (int j = 0; j < drawers.Length; j++)
                {
                    int k = (f + j) % drawers.Length;
                    double raster0 = clocks.Works ? clocks.Raster() : 0;
                    double all = Frame(drawers[k].Draw, out _);
                    double raster1 = clocks.Works ? clocks.Raster() : 0;
                    off();
                    double without;
                    double raster2;
                    try
                    {
                        without = Frame(drawers[k].Draw, out _);
                        raster2 = clocks.Works ? clocks.Raster() : 0;
                    }
                    finally
                    {
                        on();
                    }
                    if (f >= 10)
                    {
                        whole[k].Add(all);
                        wholeCpu[k].Add(raster1 - raster0);
                        saved[k].Add(all - without);
                        savedCpu[k].Add((raster1 - raster0) - (raster2 - raster1));
                    }
                }
            }
            var line = new System.Text.StringBuilder(Invariant($"    {name,-19}:"));
            for (int k = 0; k < drawers.Length; k++)
            {
                line.Append(Invariant($" {drawers[k].Name} {Stats.Median([.. saved[k]]) / 1000:0.000} [{Stats.Median([.. savedCpu[k]]) / 1000:0.000}]{(k < drawers.Length - 1 ? ";" : "")}"));
            }
            output.WriteLine(line.ToString());
        }
        var total = new System.Text.StringBuilder(Invariant($"    {"whole frame",-19}:"));
        for (int k = 0; k < drawers.Length; k++)
        {
            total.Append(Invariant($" {drawers[k].Name} {Stats.Median([.. whole[k]]) / 1000:0.000} [{Stats.Median([.. wholeCpu[k]]) / 1000:0.000}]{(k < drawers.Length - 1 ? ";" : "")}"));
        }
        output.WriteLine(total.ToString());
    }

    private static void SetHaze(SceneEnvironment? env, bool on)
    {
        if (env is not null)
        {
            env.bGroundHaze = on;
        }
    }

    private static List<T> Components<T>()
        where T : RenderComponent
    {
        var list = new List<T>(RenderRegistry<T>.Count);
        for (int i = 0; i < RenderRegistry<T>.Count; i++)
        {
            list.Add(RenderRegistry<T>.Get(i));
        }
        return list;
    }

    private static List<MeshRenderer> Translucent()
    {
        var list = new List<MeshRenderer>();
        foreach (MeshRenderer r in Components<MeshRenderer>())
        {
            if (r.Color.a < 0.999f)
            {
                list.Add(r);
            }
        }
        return list;
    }

    /// <summary>Actions that switch the components off and on again.</summary>
    private static (Action Off, Action On) Switch(IReadOnlyList<RenderComponent> parts)
        => (() => Enable(parts, false), () => Enable(parts, true));

    private static void Enable(IReadOnlyList<RenderComponent> parts, bool on)
    {
        foreach (RenderComponent c in parts)
        {
            c.Enabled = on;
        }
    }

    private static string Threads(List<double> raster, List<double> main)
        => raster.Count == 0 ? "" : Invariant($"; raster threads {Stats.Median([.. raster]) / 1000:0.000} ms, drawing thread {Stats.Median([.. main]) / 1000:0.000} ms");

    private static void ClearOnly()
    {
        PColor sky = SceneEnvironment.Current?.SkyColor ?? new PColor(0.55f, 0.78f, 0.95f);
        GlNative.ClearAll(ColorConvert.ToRaylib(sky.WithAlpha(1f)));
    }

    private static void RaylibClearOnly()
    {
        PColor sky = SceneEnvironment.Current?.SkyColor ?? new PColor(0.55f, 0.78f, 0.95f);
        Raylib.ClearBackground(ColorConvert.ToRaylib(sky.WithAlpha(1f)));
    }

    /// <summary>Sets the window's size and waits for it to take; false (said why) when the screen refuses it.</summary>
    private static bool Resize(int width, int height, TextWriter output)
    {
        Raylib.SetWindowSize(width, height);
        for (int i = 0; i < 10 && (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height); i++)
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }
        Screen.Width = Raylib.GetScreenWidth();
        Screen.Height = Raylib.GetScreenHeight();
        if (Screen.Width != width || Screen.Height != height)
        {
            output.WriteLine($"  the window stayed {Screen.Width}x{Screen.Height}, not {width}x{height}: is the virtual screen large enough (-screen 0 1200x2000x24)?");
            return false;
        }
        return true;
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>One way of drawing the frame, with its samples in microseconds.</summary>
    private sealed class Drawer(string name, Action draw, Func<(int Calls, long Vertices)>? counts = null)
    {
        /// <summary>The last frame's draw calls and vertices, when the drawer counts them.</summary>
        public string Counts()
        {
            if (counts is null)
            {
                return "";
            }
            (int calls, long vertices) = counts();
            return Invariant($"; {calls} draw calls, {vertices:N0} vertices");
        }

        public string Name { get; } = name;

        public Action Draw { get; } = draw;

        public List<double> Times { get; } = new(MeasuredFrames);

        public List<double> Cpu { get; } = new(MeasuredFrames);

        /// <summary>The process's CPU time over the frame, raster threads included, in µs.</summary>
        public List<double> Process { get; } = new(MeasuredFrames);

        /// <summary>The raster threads' CPU time over the frame, in µs (empty without them).</summary>
        public List<double> Raster { get; } = new(MeasuredFrames);

        /// <summary>The drawing thread's CPU time over the frame, in µs (empty without raster threads).</summary>
        public List<double> Main { get; } = new(MeasuredFrames);

        public void Add(double us, double cpu)
        {
            Times.Add(us);
            Cpu.Add(cpu);
        }

        public void Clear()
        {
            Times.Clear();
            Cpu.Clear();
            Process.Clear();
            Raster.Clear();
            Main.Clear();
        }
    }
}
