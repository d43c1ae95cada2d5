using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Splatway.Desktop.Rendering;
using Splatway.Platform;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Timing;
using PCamera = Splatway.Platform.Rendering.Camera;
using PColor = Splatway.Platform.Rendering.Color;

namespace Splatway.Bench;

/// <summary>
/// Frame times of the renderer in a 540 × 960 window (run it under a virtual screen for software GL):
/// a road of 300 lit primitives and 20 labels drawn by our renderer and, side by side in the same run,
/// by a plain loop with raylib's own meshes and the same shader; plus the boot scene and the time from
/// start to the first presented frame of the game.
/// </summary>
public sealed class RenderBench : IBenchmark
{
    private const int Warmup = 60;
    private const int Rounds = 6;
    private const int FramesPerRound = 100;

    public string Name => "render";

    public string Description => "renderer vs a plain raylib loop, 300 primitives + 20 labels at 540x960; boot scene; start to first frame";

    public void Run(TextWriter output)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("render: needs a display; run it under xvfb-run -a -s \"-screen 0 1280x1024x24\"");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The game's own window flags: no multisampling, which software GL pays for in every pixel.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "Splatway render bench");
        Raylib.SetTargetFPS(0);
        Screen.Width = Raylib.GetScreenWidth();
        Screen.Height = Raylib.GetScreenHeight();
        try
        {
            RunRoad(output);
            RunBoot(output);
        }
        finally
        {
            FrameLoop.ResetEngine();
            Raylib.CloseWindow();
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
            Frame(draw);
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

    private static void RunRoad(TextWriter output)
    {
        FrameLoop.ResetEngine();
        SceneManager.Register("RenderBench", BenchScene.Build);
        SceneManager.SwitchNow("RenderBench");
        var loop = new FrameLoop();
        loop.RunFrame(1.0 / 60.0);

        using var renderer = new SceneRenderer();
        using var plain = new PlainLoop(renderer.Text);
        var ours = new List<double>(Rounds * FramesPerRound);
        var theirs = new List<double>(Rounds * FramesPerRound);
        Action drawOurs = renderer.Render;
        Action drawPlain = plain.Render;
        for (int i = 0; i < Warmup; i++)
        {
            Frame(drawOurs);
            Frame(drawPlain);
        }
        long allocated = 0;
        for (int round = 0; round < Rounds; round++)
        {
            for (int i = 0; i < FramesPerRound; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                ours.Add(Frame(drawOurs));
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            for (int i = 0; i < FramesPerRound; i++)
            {
                theirs.Add(Frame(drawPlain));
            }
        }
        double[] a = [.. ours], b = [.. theirs];
        output.WriteLine($"road, our renderer : median {Stats.Median(a) / 1000:0.00} ms, p95 {Stats.Percentile(a, 95) / 1000:0.00} ms, " +
            $"{renderer.DrawCalls} draw calls, {renderer.VerticesSent:N0} vertices/frame");
        output.WriteLine($"road, plain loop   : median {Stats.Median(b) / 1000:0.00} ms, p95 {Stats.Percentile(b, 95) / 1000:0.00} ms, " +
            $"{plain.DrawCalls} draw calls, {plain.VerticesSent:N0} vertices/frame");
        output.WriteLine($"road, ratio of medians ours/plain: {Stats.Median(a) / Stats.Median(b):0.00}");
        output.WriteLine($"road, allocated per rendered frame: {allocated / (double)(Rounds * FramesPerRound):0.#} bytes");
        SaveFrame(renderer, "render-bench-road.png", output);
    }

    private static double Frame(Action draw)
    {
        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        draw();
        Raylib.EndDrawing();
        return Stats.TicksToMicroseconds(Stopwatch.GetTimestamp() - t0);
    }

    private static void SaveFrame(SceneRenderer renderer, string file, TextWriter output)
    {
        Raylib.BeginDrawing();
        renderer.Render();
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        string path = Path.Combine(Path.GetTempPath(), file);
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        output.WriteLine($"frame saved: {path}");
    }

    /// <summary>The benchmark's road: 300 primitives of sizes 0.5 to 3 over 200 units ahead of the camera, 20 labels.</summary>
    private static class BenchScene
    {
        private static readonly PColor[] Palette =
        [
            PColor.FromHex("#FF5A5F"), PColor.FromHex("#FFB400"), PColor.FromHex("#00A699"), PColor.FromHex("#7B61FF"),
            PColor.FromHex("#3EC1F3"), PColor.FromHex("#FF7AC6"), PColor.FromHex("#8CE071"), PColor.FromHex("#F2F2F2"),
        ];

        public static void Build(GameScene scene)
        {
            GameRandom.InitState(20240611);
            var env = new GameObject("Environment").AddComponent<SceneEnvironment>();
            env.skyColor = PColor.FromHex("#9AD7F5");
            env.fogColor = env.skyColor;
            env.fogStart = 60f;
            env.fogEnd = 160f;

            var sun = new GameObject("Sun");
            sun.Transform.LocalRotation = MathUtil.Euler(50f, -30f, 0f);
            sun.AddComponent<Light>();

            var cam = new GameObject("Main Camera");
            cam.Transform.LocalPosition = new Vector3(0f, 7f, -9f);
            cam.Transform.LocalRotation = MathUtil.Euler(22f, 0f, 0f);
            cam.AddComponent<PCamera>().fieldOfView = 60f;

            PrimitiveKind[] kinds = [PrimitiveKind.Cube, PrimitiveKind.Sphere, PrimitiveKind.Cylinder];
            for (int i = 0; i < 300; i++)
            {
                PrimitiveKind kind = kinds[i % 3];
                float size = GameRandom.Range(0.5f, 3f);
                float z = GameRandom.Range(2f, 202f);
                float x = GameRandom.Range(-9f, 9f);
                var go = new GameObject($"{kind} {i}");
                float height = kind == PrimitiveKind.Cylinder ? size * 0.5f : size;
                go.Transform.LocalScale = kind == PrimitiveKind.Cylinder ? new Vector3(size, size * 0.5f, size) : new Vector3(size);
                go.Transform.LocalPosition = new Vector3(x, height * 0.5f * (kind == PrimitiveKind.Cylinder ? 2f : 1f), z);
                go.Transform.LocalRotation = MathUtil.Euler(0f, GameRandom.Range(0f, 360f), 0f);
                MeshRenderer r = go.AddComponent<MeshRenderer>();
                r.kind = kind;
                r.bIsStatic = true;
                r.Material.Color = Palette[GameRandom.Range(0, Palette.Length)];
                if (i % 15 == 0)
                {
                    var label = new GameObject("Label", go.Transform);
                    label.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
                    label.Transform.SetParent(null, worldPositionStays: true);
                    label.Transform.LocalScale = Vector3.One;
                    label.Transform.Rotation = MathUtil.LookRotation(label.Transform.Position - cam.Transform.Position, Vector3.UnitY);
                    TextMesh t = label.AddComponent<TextMesh>();
                    t.text = $"LV.{i / 15 + 1}";
                    t.fontSize = 0.9f;
                    t.outlineColor = new PColor(0.1f, 0.1f, 0.15f);
                }
            }
        }
    }

    /// <summary>The same scene the plain way: every renderer with raylib's generated meshes, no culling, no merging.</summary>
    private sealed class PlainLoop : IDisposable
    {
        private readonly LitShader lit = new();
        private readonly TextRenderer text;
        private readonly Mesh cube = Raylib.GenMeshCube(1f, 1f, 1f);
        private readonly Mesh sphere = Raylib.GenMeshSphere(0.5f, 16, 16);
        private readonly Mesh cylinder = Raylib.GenMeshCylinder(0.5f, 2f, 16);

        public PlainLoop(TextRenderer text)
        {
            this.text = text;
        }

        public int DrawCalls { get; private set; }

        public long VerticesSent { get; private set; }

        public void Render()
        {
            DrawCalls = 0;
            VerticesSent = 0;
            SceneEnvironment env = SceneEnvironment.Current!;
            PCamera cam = PCamera.Main!;
            Light sun = Light.Sun!;
            Raylib.ClearBackground(ColorConvert.ToRaylib(env.SkyColor));
            Vector3 pos = cam.Transform.Position;
            Vector3 fwd = cam.Transform.Forward;
            lit.SetFrame(Vector3.Normalize(sun.Transform.Forward), ColorConvert.ToVector3(sun.color) * sun.intensity, ColorConvert.ToVector3(env.ambientColor),
                ColorConvert.ToVector3(env.fogColor), new Vector2(env.fogStart, env.fogEnd), pos);
            var camera = new Camera3D(Mirror(pos), Mirror(pos + fwd), Mirror(cam.Transform.Up), cam.fieldOfView, CameraProjection.Perspective);
            Rlgl.SetClipPlanes(cam.nearClipPlane, cam.farClipPlane);
            Raylib.BeginMode3D(camera);
            Rlgl.Scalef(-1f, 1f, 1f);
            Rlgl.SetCullFace(0);
            for (int i = 0; i < RenderRegistry<MeshRenderer>.Count; i++)
            {
                MeshRenderer r = RenderRegistry<MeshRenderer>.Get(i);
                Mesh mesh = r.kind switch
                {
                    PrimitiveKind.Sphere => sphere,
                    // raylib's cylinder stands on its base; ours is centred.
                    PrimitiveKind.Cylinder => cylinder,
                    _ => cube,
                };
                var tr = r.Transform;
                Matrix4x4 local = r.kind == PrimitiveKind.Cylinder ? Matrix4x4.CreateTranslation(0f, -1f, 0f) : Matrix4x4.Identity;
                Matrix4x4 world = local * Matrix4x4.CreateScale(tr.LossyScale) * Matrix4x4.CreateFromQuaternion(tr.Rotation) * Matrix4x4.CreateTranslation(tr.Position);
                lit.SetColor(ColorConvert.ToRaylib(r.Color));
                Raylib.DrawMesh(mesh, lit.Material, Matrix4x4.Transpose(world));
                DrawCalls++;
                VerticesSent += mesh.VertexCount;
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < RenderRegistry<TextMesh>.Count; i++)
            {
                TextMesh t = RenderRegistry<TextMesh>.Get(i);
                var tr = t.Transform;
                Matrix4x4 world = Matrix4x4.CreateScale(tr.LossyScale) * Matrix4x4.CreateFromQuaternion(tr.Rotation) * Matrix4x4.CreateTranslation(tr.Position);
                Rlgl.PushMatrix();
                Rlgl.LoadIdentity();
                Rlgl.MultMatrixf(Matrix4x4.Transpose(world));
                text.Draw3D(t.text, -text.Measure3D(t.text, t.fontSize) * 0.5f, t.fontSize, ColorConvert.ToRaylib(t.color));
                Rlgl.PopMatrix();
                DrawCalls++;
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndMode3D();
            Rlgl.SetCullFace(1);
        }

        public void Dispose()
        {
            Raylib.UnloadMesh(cube);
            Raylib.UnloadMesh(sphere);
            Raylib.UnloadMesh(cylinder);
            lit.Dispose();
        }

        private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);
    }
}
