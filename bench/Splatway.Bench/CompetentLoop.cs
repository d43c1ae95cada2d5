using System.Numerics;
using Raylib_cs;
using Splatway.Desktop.Rendering;
using Splatway.Platform;
using Splatway.Platform.Rendering;
using PCamera = Splatway.Platform.Rendering.Camera;
using PColor = Splatway.Platform.Rendering.Color;

namespace Splatway.Bench;

/// <summary>
/// The scene as a capable raylib programmer would draw it without our renderer: one mesh per shape and
/// detail (the game's own low-poly primitives, picked by the same on-screen size rule as ours; custom
/// meshes uploaded once), one shared lit material, every object culled by its bounding sphere against
/// the view and drawn with one DrawMesh; opaque ones without blending, transparent ones after them.
/// Outlined texts are drawn once with the outlined glyphs, then their letters, as ours are; sprites and
/// trails go through the same immediate-mode calls as ours. No merging of static geometry.
/// </summary>
internal sealed unsafe class CompetentLoop : IDisposable
{
    private readonly LitShader lit = new();
    private readonly TextRenderer text;
    private readonly TextureCache textures = new();
    private readonly UIRenderer ui;
    private readonly Mesh[] shapes = new Mesh[(int)PrimitiveKind.Custom * Primitives.DetailLevels];
    private readonly Dictionary<MeshData, (Mesh Mesh, int Version)> custom = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Mesh Mesh, Matrix4x4 World, PColor Color)> transparent = [];
    private ViewFrustum view;

    public CompetentLoop(TextRenderer text)
    {
        this.text = text;
        ui = new UIRenderer(text, textures);
        for (int k = 0; k < (int)PrimitiveKind.Custom; k++)
        {
            for (int d = 0; d < Primitives.DetailLevels; d++)
            {
                shapes[k * Primitives.DetailLevels + d] = GpuMesh.Upload(Primitives.Build((PrimitiveKind)k, d));
            }
        }
    }

    public int DrawCalls { get; private set; }

    public long VerticesSent { get; private set; }

    public void Render()
    {
        DrawCalls = 0;
        VerticesSent = 0;
        transparent.Clear();
        SceneEnvironment? env = SceneEnvironment.Current;
        PColor sky = env?.SkyColor ?? new PColor(0.55f, 0.78f, 0.95f);
        GlNative.ClearAll(ColorConvert.ToRaylib(sky.WithAlpha(1f)));
        PCamera? cam = PCamera.Main;
        if (cam is null)
        {
            ui.Draw();
            return;
        }
        Vector3 pos = cam.Transform.Position;
        float near = MathF.Max(0.01f, cam.nearClipPlane);
        float far = MathF.Max(near + 1f, cam.farClipPlane);
        view = ViewFrustum.Create(pos, cam.Transform.Rotation, cam.fieldOfView, cam.Aspect, near, far, Screen.Height);
        Light? sun = Light.Sun;
        bool fog = env is not null && env.bFogEnabled;
        lit.SetFrame(
            sun is not null ? Vector3.Normalize(sun.Transform.Forward) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)),
            sun is not null ? ColorConvert.ToVector3(sun.color) * sun.intensity : new Vector3(0.9f),
            env is not null ? ColorConvert.ToVector3(env.ambientColor) : new Vector3(0.45f),
            env is not null ? ColorConvert.ToVector3(env.fogColor) : Vector3.Zero,
            fog ? new Vector2(env!.fogStart, env.fogEnd) : new Vector2(1e8f, 2e8f),
            pos);
        var camera = new Camera3D(Mirror(pos), Mirror(pos + view.forward), Mirror(view.up), cam.fieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(camera);
        Rlgl.Scalef(-1f, 1f, 1f);
        Rlgl.SetCullFace(0);

        // Opaque things replace what is behind them: no blending.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawMeshes();
        DrawLiquids();
        DrawParticles();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        foreach ((Mesh mesh, Matrix4x4 world, PColor color) in transparent)
        {
            Draw(mesh, world, color);
        }
        Rlgl.EnableDepthMask();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawSprites();
        DrawTrails();
        DrawTexts();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
        ui.Draw();
    }

    public void Dispose()
    {
        foreach (Mesh m in shapes)
        {
            Raylib.UnloadMesh(m);
        }
        foreach ((Mesh m, _) in custom.Values)
        {
            Raylib.UnloadMesh(m);
        }
        textures.Dispose();
        lit.Dispose();
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    private static float MaxAbs(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));

    private static Matrix4x4 World(Splatway.Platform.Scene.Transform tr)
        => Matrix4x4.CreateScale(tr.LossyScale) * Matrix4x4.CreateFromQuaternion(tr.Rotation) * Matrix4x4.CreateTranslation(tr.Position);

    private Mesh Shape(PrimitiveKind kind, float radius, float depth)
        => shapes[(int)kind * Primitives.DetailLevels + Primitives.DetailForPixels(view.PixelRadius(radius, depth))];

    private void Draw(Mesh mesh, Matrix4x4 world, PColor color)
    {
        lit.SetColor(ColorConvert.ToRaylib(color));
        Raylib.DrawMesh(mesh, lit.Material, Matrix4x4.Transpose(world));
        DrawCalls++;
        VerticesSent += mesh.VertexCount;
    }

    private void DrawMeshes()
    {
        for (int i = 0; i < RenderRegistry<MeshRenderer>.Count; i++)
        {
            MeshRenderer r = RenderRegistry<MeshRenderer>.Get(i);
            PColor color = r.Color;
            if (color.a <= 0.002f)
            {
                continue;
            }
            var tr = r.Transform;
            Vector3 scale = tr.LossyScale;
            Vector3 centre = tr.Position;
            float radius;
            Mesh mesh;
            if (r.kind == PrimitiveKind.Custom)
            {
                if (r.CustomMesh is not { } data || data.vertices.Length == 0)
                {
                    continue;
                }
                centre += Vector3.Transform(data.BoundsCenter * scale, tr.Rotation);
                radius = data.BoundsRadius * MaxAbs(scale);
                if (!view.Sees(centre, radius, out _))
                {
                    continue;
                }
                mesh = Custom(data);
            }
            else
            {
                radius = r.LocalBoundsRadius * MaxAbs(scale);
                if (!view.Sees(centre, radius, out float depth))
                {
                    continue;
                }
                mesh = Shape(r.kind, radius, depth);
            }
            if (color.a < 0.999f)
            {
                transparent.Add((mesh, World(tr), color));
            }
            else
            {
                Draw(mesh, World(tr), color);
            }
        }
    }

    private void DrawLiquids()
    {
        for (int i = 0; i < RenderRegistry<LiquidVolume>.Count; i++)
        {
            LiquidVolume v = RenderRegistry<LiquidVolume>.Get(i);
            var tr = v.Transform;
            bool cube = v.shape == PrimitiveKind.Cube;
            float radius = (cube ? 0.8661f : 1.1181f) * MaxAbs(tr.LossyScale);
            if (!view.Sees(tr.Position, radius, out float depth))
            {
                continue;
            }
            Mesh mesh = Shape(cube ? PrimitiveKind.Cube : PrimitiveKind.Cylinder, radius, depth);
            float level = Math.Clamp(v.level, 0f, 1f);
            if (level > 0.001f)
            {
                float half = cube ? 0.5f : 1f;
                Matrix4x4 local = Matrix4x4.CreateScale(0.9f, level * 0.98f, 0.9f) * Matrix4x4.CreateTranslation(0f, -half * (1f - level * 0.98f), 0f);
                Draw(mesh, local * World(tr), v.liquidColor.WithAlpha(1f));
            }
            transparent.Add((mesh, World(tr), v.containerColor));
        }
    }

    private void DrawParticles()
    {
        for (int i = 0; i < RenderRegistry<ParticleBurst>.Count; i++)
        {
            ParticleBurst burst = RenderRegistry<ParticleBurst>.Get(i);
            PrimitiveKind kind = burst.shape == PrimitiveKind.Sphere ? PrimitiveKind.Sphere : PrimitiveKind.Cube;
            ReadOnlySpan<Particle> particles = burst.Particles;
            for (int p = 0; p < particles.Length; p++)
            {
                Particle part = particles[p];
                float size = part.size * (1f - part.Progress * part.Progress);
                if (size <= 0.001f || !view.Sees(part.position, size, out float depth))
                {
                    continue;
                }
                Draw(Shape(kind, size, depth), Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(part.position), part.color);
            }
        }
    }

    private void DrawSprites()
    {
        for (int i = 0; i < RenderRegistry<SpriteRenderer>.Count; i++)
        {
            SpriteRenderer s = RenderRegistry<SpriteRenderer>.Get(i);
            var tr = s.Transform;
            if (s.color.a <= 0.002f || !view.Sees(tr.Position, 0.5f * s.size.Length() * MaxAbs(tr.LossyScale), out _))
            {
                continue;
            }
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(World(tr)));
            if (s.image is not null)
            {
                FlatShapes.TexturedQuad(textures.Get(s.image), s.size, ColorConvert.ToRaylib(s.color));
            }
            else
            {
                FlatShapes.Fill(s.shape, s.size, s.cornerRoundness, ColorConvert.ToRaylib(s.color));
            }
            Rlgl.PopMatrix();
            DrawCalls++;
        }
    }

    private void DrawTrails()
    {
        for (int i = 0; i < RenderRegistry<Trail>.Count; i++)
        {
            Trail trail = RenderRegistry<Trail>.Get(i);
            int n = trail.PointCount;
            if (n < 2)
            {
                continue;
            }
            // The same camera-facing ribbon, fading and narrowing with age.
            Rlgl.Begin(DrawMode.Triangles);
            float life = MathF.Max(trail.fTime, 1e-3f);
            for (int p = 0; p < n - 1; p++)
            {
                Vector3 a = trail.GetPoint(p), b = trail.GetPoint(p + 1);
                float ta = 1f - MathF.Min(1f, trail.GetPointAge(p) / life);
                float tb = 1f - MathF.Min(1f, trail.GetPointAge(p + 1) / life);
                Vector3 side = Vector3.Cross(b - a, view.position - a);
                if (side.LengthSquared() < 1e-10f)
                {
                    continue;
                }
                side = Vector3.Normalize(side);
                float wa = (trail.fEndWidth + (trail.fStartWidth - trail.fEndWidth) * ta) * 0.5f;
                float wb = (trail.fEndWidth + (trail.fStartWidth - trail.fEndWidth) * tb) * 0.5f;
                Raylib_cs.Color ca = ColorConvert.ToRaylib(PColor.Lerp(trail.endColor, trail.color, ta));
                Raylib_cs.Color cb = ColorConvert.ToRaylib(PColor.Lerp(trail.endColor, trail.color, tb));
                Vertex(a - side * wa, ca);
                Vertex(b - side * wb, cb);
                Vertex(b + side * wb, cb);
                Vertex(a - side * wa, ca);
                Vertex(b + side * wb, cb);
                Vertex(a + side * wa, ca);
            }
            Rlgl.End();
            DrawCalls++;
        }
    }

    private static void Vertex(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawTexts()
    {
        for (int i = 0; i < RenderRegistry<TextMesh>.Count; i++)
        {
            TextMesh t = RenderRegistry<TextMesh>.Get(i);
            if (t.text.Length == 0 || t.color.a <= 0.002f)
            {
                continue;
            }
            var tr = t.Transform;
            float width = text.Measure3D(t.text, t.fontSize);
            if (!view.Sees(tr.Position, 0.5f * MathF.Max(width, t.fontSize) * MaxAbs(tr.LossyScale), out _))
            {
                continue;
            }
            float left = t.alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => -width,
                _ => -width * 0.5f,
            };
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(World(tr)));
            if (t.outlineColor.a > 0.002f)
            {
                // The outlined glyphs once, under the letters: the same outline ours draws.
                text.Draw3DOutline(t.text, left, t.fontSize, t.fontSize * TextRenderer.WorldOutlineShare, ColorConvert.ToRaylib(t.outlineColor));
            }
            text.Draw3D(t.text, left, t.fontSize, ColorConvert.ToRaylib(t.color));
            Rlgl.PopMatrix();
            DrawCalls++;
        }
    }

    private Mesh Custom(MeshData data)
    {
        if (custom.TryGetValue(data, out var cached))
        {
            if (cached.Version == data.Version)
            {
                return cached.Mesh;
            }
            Raylib.UnloadMesh(cached.Mesh);
        }
        var b = new MeshBuilder();
        bool normals = data.normals.Length == data.vertices.Length;
        bool colors = data.colors is not null && data.colors.Length == data.vertices.Length;
        for (int i = 0; i < data.vertices.Length; i++)
        {
            b.AddVertex(data.vertices[i], normals ? data.normals[i] : Vector3.UnitY);
            if (colors)
            {
                b.AddColor(ColorConvert.Pack(data.colors![i]));
            }
        }
        for (int i = 0; i + 2 < data.triangles.Length; i += 3)
        {
            b.AddTriangle(data.triangles[i], data.triangles[i + 1], data.triangles[i + 2]);
        }
        Mesh mesh = GpuMesh.Upload(b);
        custom[data] = (mesh, data.Version);
        return mesh;
    }
}
