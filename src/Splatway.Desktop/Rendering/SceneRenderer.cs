using System.Numerics;
using Raylib_cs;
using Splatway.Platform;
using Splatway.Platform.Rendering;
using Color = Raylib_cs.Color;
using PCamera = Splatway.Platform.Rendering.Camera;
using PColor = Splatway.Platform.Rendering.Color;

namespace Splatway.Desktop.Rendering;

/// <summary>
/// Draws the active scene once per frame from what its render components hold: sky, lit meshes with
/// fog, particles, liquids, ropes, then sprites, trails and world text, then the screen UI. The world
/// is left-handed and raylib is not, so the 3D pass is mirrored in x (and culls front faces instead).
/// Nothing here allocates once the caches are warm.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly PColor DefaultSky = new(0.55f, 0.78f, 0.95f);

    private readonly LitShader lit;
    private readonly Mesh[] primitiveMeshes;
    private readonly bool[] primitiveBuilt;
    private readonly Dictionary<MeshData, CustomMesh> customMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly TextureCache textures = new();
    private readonly UIRenderer ui;
    private readonly StaticBatcher batcher;
    private TransparentItem[] transparent = new TransparentItem[64];
    private float[] transparentKeys = new float[64];
    private int transparentCount;
    private ViewFrustum view;
    private bool fogOn;
    private float fogEnd;

    public SceneRenderer()
    {
        lit = new LitShader();
        Text = new TextRenderer();
        // Meshes are built on first use, so start-up pays only for the shapes a scene shows.
        primitiveMeshes = new Mesh[(int)PrimitiveKind.Custom * Primitives.DetailLevels];
        primitiveBuilt = new bool[primitiveMeshes.Length];
        ui = new UIRenderer(Text, textures);
        batcher = new StaticBatcher();
    }

    public TextRenderer Text { get; }

    /// <summary>Draw calls and vertices sent in the last frame, for the benchmark.</summary>
    public int DrawCalls { get; private set; }

    public long VerticesSent { get; private set; }

    /// <summary>Merge static renderers into shared meshes (on by default).</summary>
    public bool MergeStatic { get; set; } = true;

    /// <summary>Draws the whole frame between BeginDrawing and EndDrawing.</summary>
    public void Render()
    {
        DrawCalls = 0;
        VerticesSent = 0;
        SceneEnvironment? env = SceneEnvironment.Current;
        PColor sky = env?.SkyColor ?? DefaultSky;
        Raylib.ClearBackground(ColorConvert.ToRaylib(sky.WithAlpha(1f)));
        PCamera? cam = PCamera.Main;
        if (cam is not null)
        {
            DrawSkyGradient(sky);
            Draw3D(cam, env);
        }
        ui.Draw();
    }

    public void Dispose()
    {
        batcher.Dispose();
        for (int i = 0; i < primitiveMeshes.Length; i++)
        {
            if (primitiveBuilt[i])
            {
                Raylib.UnloadMesh(primitiveMeshes[i]);
            }
        }
        foreach (CustomMesh c in customMeshes.Values)
        {
            Raylib.UnloadMesh(c.Mesh);
        }
        textures.Dispose();
        Text.Dispose();
        lit.Dispose();
    }

    private static void DrawSkyGradient(PColor sky)
    {
        // Deeper overhead, the pure sky colour at the horizon where the fog meets it.
        var top = new PColor(sky.r * 0.78f, sky.g * 0.86f, MathF.Min(1f, sky.b * 1.02f + 0.04f));
        Raylib.DrawRectangleGradientV(0, 0, Screen.Width, Screen.Height / 2 + 1, ColorConvert.ToRaylib(top), ColorConvert.ToRaylib(sky.WithAlpha(1f)));
    }

    private void Draw3D(PCamera cam, SceneEnvironment? env)
    {
        Vector3 camPos = cam.Transform.Position;
        Quaternion camRot = cam.Transform.Rotation;
        float near = MathF.Max(0.01f, cam.nearClipPlane);
        float far = MathF.Max(near + 1f, cam.farClipPlane);
        view = ViewFrustum.Create(camPos, camRot, cam.fieldOfView, cam.Aspect, near, far, Screen.Height);
        fogOn = env is not null && env.bFogEnabled;
        fogEnd = fogOn ? env!.fogEnd : float.MaxValue;

        Light? sun = Light.Sun;
        Vector3 lightDir = sun is not null ? Vector3.Normalize(sun.Transform.Forward) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        Vector3 lightColor = sun is not null ? ColorConvert.ToVector3(sun.color) * sun.intensity : new Vector3(0.9f);
        Vector3 ambient = env is not null ? ColorConvert.ToVector3(env.ambientColor) : new Vector3(0.45f);
        Vector3 fogColor = env is not null ? ColorConvert.ToVector3(env.fogColor) : Vector3.Zero;
        Vector2 fogRange = fogOn ? new Vector2(env!.fogStart, env.fogEnd) : new Vector2(1e8f, 2e8f);
        lit.SetFrame(lightDir, lightColor, ambient, fogColor, fogRange, camPos);

        var camera = new Camera3D(Mirror(camPos), Mirror(camPos + view.forward), Mirror(view.up), cam.fieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(camera);
        Rlgl.Scalef(-1f, 1f, 1f);
        Rlgl.SetCullFace(CullFront);

        transparentCount = 0;
        if (MergeStatic)
        {
            batcher.Draw(this);
        }
        DrawMeshRenderers();
        DrawParticles();
        DrawLiquids();
        DrawRopes();
        DrawTransparent();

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
        Rlgl.SetCullFace(CullBack);
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    private void DrawMeshRenderers()
    {
        int count = RenderRegistry<MeshRenderer>.Count;
        for (int i = 0; i < count; i++)
        {
            MeshRenderer r = RenderRegistry<MeshRenderer>.Get(i);
            if (r.bIsStatic && MergeStatic && batcher.Holds(r))
            {
                continue;
            }
            PColor color = r.Color;
            if (color.a <= 0.002f)
            {
                continue;
            }
            var tr = r.Transform;
            Vector3 pos = tr.Position;
            Vector3 scale = tr.LossyScale;
            float maxScale = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            Quaternion rot = tr.Rotation;
            Vector3 centre = pos;
            Mesh mesh;
            float radius;
            if (r.kind == PrimitiveKind.Custom)
            {
                if (r.CustomMesh is null || r.CustomMesh.vertices.Length == 0)
                {
                    continue;
                }
                centre = pos + Vector3.Transform(r.CustomMesh.BoundsCenter * scale, rot);
                radius = r.CustomMesh.BoundsRadius * maxScale;
                if (!Visible(centre, radius, out _))
                {
                    continue;
                }
                mesh = CustomMeshFor(r.CustomMesh);
            }
            else
            {
                radius = r.LocalBoundsRadius * maxScale;
                if (!Visible(centre, radius, out float depth))
                {
                    continue;
                }
                mesh = PrimitiveMesh(r.kind, radius, depth);
            }
            Matrix4x4 world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
            Vector3 emission = ColorConvert.ToVector3(r.Emission);
            if (color.a < 0.999f)
            {
                AddTransparent(centre, world, mesh, color, emission);
            }
            else
            {
                DrawLit(mesh, world, color, emission);
            }
        }
    }

    internal bool Visible(Vector3 centre, float radius, out float depth)
    {
        if (!view.Sees(centre, radius, out depth))
        {
            return false;
        }
        // Past the fog's end everything is fog colour: not worth a vertex.
        return !fogOn || Vector3.Distance(centre, view.position) - radius <= fogEnd;
    }

    /// <summary>On-screen radius in pixels of a sphere at this depth along the view.</summary>
    internal float PixelRadius(float radius, float depth) => view.PixelRadius(radius, depth);

    private Mesh PrimitiveMesh(PrimitiveKind kind, float radius, float depth)
    {
        int detail = Primitives.DetailForPixels(view.PixelRadius(radius, depth));
        return UnitPrimitive(kind, detail);
    }

    internal void DrawLit(Mesh mesh, Matrix4x4 world, PColor color, Vector3 emission)
    {
        lit.SetColor(ColorConvert.ToRaylib(color));
        lit.SetEmission(emission);
        Raylib.DrawMesh(mesh, lit.Material, Matrix4x4.Transpose(world));
        DrawCalls++;
        VerticesSent += mesh.VertexCount;
    }

    private void AddTransparent(Vector3 centre, Matrix4x4 world, Mesh mesh, PColor color, Vector3 emission)
    {
        if (transparentCount == transparent.Length)
        {
            Array.Resize(ref transparent, transparent.Length * 2);
            Array.Resize(ref transparentKeys, transparentKeys.Length * 2);
        }
        // Farthest first: negative distance sorts ascending.
        transparentKeys[transparentCount] = -Vector3.DistanceSquared(centre, view.position);
        transparent[transparentCount++] = new TransparentItem(world, mesh, color, emission);
    }

    private void DrawTransparent()
    {
        if (transparentCount == 0)
        {
            return;
        }
        Array.Sort(transparentKeys, transparent, 0, transparentCount);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparentCount; i++)
        {
            ref TransparentItem t = ref transparent[i];
            DrawLit(t.Mesh, t.World, t.Color, t.Emission);
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawParticles()
    {
        int count = RenderRegistry<ParticleBurst>.Count;
        for (int i = 0; i < count; i++)
        {
            ParticleBurst burst = RenderRegistry<ParticleBurst>.Get(i);
            ReadOnlySpan<Particle> particles = burst.Particles;
            PrimitiveKind kind = burst.shape == PrimitiveKind.Sphere ? PrimitiveKind.Sphere : PrimitiveKind.Cube;
            if (particles.Length == 0)
            {
                continue;
            }
            Mesh mesh = UnitPrimitive(kind, 0);
            for (int p = 0; p < particles.Length; p++)
            {
                Particle part = particles[p];
                float size = part.size * (1f - part.Progress * part.Progress);
                if (size <= 0.001f || !Visible(part.position, size, out _))
                {
                    continue;
                }
                Quaternion spin = Quaternion.CreateFromYawPitchRoll(part.age * 7f + p, part.age * 5f, 0f);
                Matrix4x4 world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(spin) * Matrix4x4.CreateTranslation(part.position);
                DrawLit(mesh, world, part.color, ColorConvert.ToVector3(part.color) * 0.25f);
            }
        }
    }

    private void DrawLiquids()
    {
        int count = RenderRegistry<LiquidVolume>.Count;
        for (int i = 0; i < count; i++)
        {
            LiquidVolume v = RenderRegistry<LiquidVolume>.Get(i);
            var tr = v.Transform;
            Vector3 pos = tr.Position;
            Vector3 scale = tr.LossyScale;
            PrimitiveKind kind = v.shape == PrimitiveKind.Cube ? PrimitiveKind.Cube : PrimitiveKind.Cylinder;
            float radius = (kind == PrimitiveKind.Cube ? 0.8661f : 1.1181f) * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            if (!Visible(pos, radius, out float depth))
            {
                continue;
            }
            Quaternion rot = tr.Rotation;
            Mesh mesh = PrimitiveMesh(kind, radius, depth);
            float halfHeight = kind == PrimitiveKind.Cube ? 0.5f : 1f;
            float level = Math.Clamp(v.level, 0f, 1f);
            if (level > 0.001f)
            {
                // The liquid is the same shape, a little narrower, squashed to its level from the bottom.
                var liquidScale = new Vector3(0.9f, level * 0.98f, 0.9f);
                var offset = new Vector3(0f, -halfHeight * (1f - level * 0.98f), 0f);
                Matrix4x4 local = Matrix4x4.CreateScale(liquidScale) * Matrix4x4.CreateTranslation(offset);
                Matrix4x4 world = local * Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
                DrawLit(mesh, world, v.liquidColor.WithAlpha(1f), ColorConvert.ToVector3(v.liquidColor) * 0.3f);
            }
            Matrix4x4 shell = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
            AddTransparent(pos, shell, mesh, v.containerColor, Vector3.Zero);
        }
    }

    private void DrawRopes()
    {
        int count = RenderRegistry<Rope>.Count;
        if (count == 0)
        {
            return;
        }
        Mesh mesh = UnitPrimitive(PrimitiveKind.Cylinder, 0);
        for (int i = 0; i < count; i++)
        {
            Rope rope = RenderRegistry<Rope>.Get(i);
            if (!rope.HasEnds)
            {
                continue;
            }
            int segments = Math.Clamp(rope.nSegments, 1, 64);
            Vector3 previous = rope.GetPoint(0f);
            for (int s = 1; s <= segments; s++)
            {
                Vector3 next = rope.GetPoint((float)s / segments);
                Vector3 d = next - previous;
                float length = d.Length();
                if (length > 1e-4f && Visible((previous + next) * 0.5f, length * 0.5f + rope.fThickness, out _))
                {
                    Quaternion q = FromTo(Vector3.UnitY, d / length);
                    // Slightly longer than the gap so the joints close.
                    Matrix4x4 world = Matrix4x4.CreateScale(rope.fThickness, length * 0.5f + rope.fThickness * 0.25f, rope.fThickness)
                        * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation((previous + next) * 0.5f);
                    DrawLit(mesh, world, rope.color, Vector3.Zero);
                }
                previous = next;
            }
        }
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        if (dot > 0.99999f)
        {
            return Quaternion.Identity;
        }
        if (dot < -0.99999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }
        Vector3 axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    private void DrawSprites()
    {
        int count = RenderRegistry<SpriteRenderer>.Count;
        for (int i = 0; i < count; i++)
        {
            SpriteRenderer s = RenderRegistry<SpriteRenderer>.Get(i);
            if (s.color.a <= 0.002f)
            {
                continue;
            }
            var tr = s.Transform;
            Vector3 scale = tr.LossyScale;
            float radius = 0.5f * s.size.Length() * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            Vector3 pos = tr.Position;
            if (!Visible(pos, radius, out _))
            {
                continue;
            }
            Matrix4x4 world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(tr.Rotation) * Matrix4x4.CreateTranslation(pos);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(world));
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
        int count = RenderRegistry<Trail>.Count;
        for (int i = 0; i < count; i++)
        {
            Trail trail = RenderRegistry<Trail>.Get(i);
            int n = trail.PointCount;
            if (n < 2)
            {
                continue;
            }
            Rlgl.Begin(DrawMode.Triangles);
            for (int p = 0; p < n - 1; p++)
            {
                Vector3 a = trail.GetPoint(p);
                Vector3 b = trail.GetPoint(p + 1);
                float ta = 1f - MathF.Min(1f, trail.GetPointAge(p) / MathF.Max(trail.fTime, 1e-3f));
                float tb = 1f - MathF.Min(1f, trail.GetPointAge(p + 1) / MathF.Max(trail.fTime, 1e-3f));
                Vector3 dir = b - a;
                Vector3 side = Vector3.Cross(dir, view.position - a);
                if (side.LengthSquared() < 1e-10f)
                {
                    continue;
                }
                side = Vector3.Normalize(side);
                float wa = MathUtilLerp(trail.fEndWidth, trail.fStartWidth, ta) * 0.5f;
                float wb = MathUtilLerp(trail.fEndWidth, trail.fStartWidth, tb) * 0.5f;
                Color ca = ColorConvert.ToRaylib(PColor.Lerp(trail.endColor, trail.color, ta));
                Color cb = ColorConvert.ToRaylib(PColor.Lerp(trail.endColor, trail.color, tb));
                Vector3 a0 = a - side * wa, a1 = a + side * wa, b0 = b - side * wb, b1 = b + side * wb;
                Vertex(a0, ca);
                Vertex(b0, cb);
                Vertex(b1, cb);
                Vertex(a0, ca);
                Vertex(b1, cb);
                Vertex(a1, ca);
            }
            Rlgl.End();
            DrawCalls++;
        }
    }

    private static float MathUtilLerp(float a, float b, float t) => a + (b - a) * t;

    private static void Vertex(Vector3 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawTexts()
    {
        int count = RenderRegistry<TextMesh>.Count;
        for (int i = 0; i < count; i++)
        {
            TextMesh t = RenderRegistry<TextMesh>.Get(i);
            if (t.text.Length == 0 || t.color.a <= 0.002f)
            {
                continue;
            }
            var tr = t.Transform;
            Vector3 scale = tr.LossyScale;
            float width = Text.Measure3D(t.text, t.fontSize);
            Vector3 pos = tr.Position;
            float radius = 0.5f * MathF.Max(width, t.fontSize) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            if (!Visible(pos, radius, out float depth) || view.PixelRadius(radius, depth) < 1.5f)
            {
                continue;
            }
            float left = t.alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => -width,
                _ => -width * 0.5f,
            };
            Matrix4x4 world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(tr.Rotation) * Matrix4x4.CreateTranslation(pos);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(world));
            if (t.outlineColor.a > 0.002f)
            {
                float o = t.fontSize * 0.045f;
                Color oc = ColorConvert.ToRaylib(t.outlineColor);
                Rlgl.Translatef(o, 0f, 0f);
                Text.Draw3D(t.text, left, t.fontSize, oc);
                Rlgl.Translatef(-2f * o, 0f, 0f);
                Text.Draw3D(t.text, left, t.fontSize, oc);
                Rlgl.Translatef(o, o, 0f);
                Text.Draw3D(t.text, left, t.fontSize, oc);
                Rlgl.Translatef(0f, -2f * o, 0f);
                Text.Draw3D(t.text, left, t.fontSize, oc);
                Rlgl.Translatef(0f, o, 0f);
            }
            Text.Draw3D(t.text, left, t.fontSize, ColorConvert.ToRaylib(t.color));
            Rlgl.PopMatrix();
            DrawCalls++;
        }
    }

    private Mesh CustomMeshFor(MeshData data)
    {
        if (customMeshes.TryGetValue(data, out CustomMesh cached) && cached.Version == data.Version)
        {
            return cached.Mesh;
        }
        if (customMeshes.ContainsKey(data))
        {
            Raylib.UnloadMesh(cached.Mesh);
        }
        var b = new MeshBuilder();
        for (int i = 0; i < data.vertices.Length; i++)
        {
            b.AddVertex(data.vertices[i], data.normals.Length == data.vertices.Length ? data.normals[i] : Vector3.UnitY);
            if (data.colors is not null && data.colors.Length == data.vertices.Length)
            {
                b.AddColor(ColorConvert.Pack(data.colors[i]));
            }
        }
        for (int i = 0; i + 2 < data.triangles.Length; i += 3)
        {
            b.AddTriangle(data.triangles[i], data.triangles[i + 1], data.triangles[i + 2]);
        }
        Mesh mesh = GpuMesh.Upload(b);
        customMeshes[data] = new CustomMesh(mesh, data.Version);
        return mesh;
    }

    internal Mesh UnitPrimitive(PrimitiveKind kind, int detail)
    {
        int i = (int)kind * Primitives.DetailLevels + detail;
        if (!primitiveBuilt[i])
        {
            primitiveMeshes[i] = GpuMesh.Upload(Primitives.Build(kind, detail));
            primitiveBuilt[i] = true;
        }
        return primitiveMeshes[i];
    }

    private readonly record struct CustomMesh(Mesh Mesh, int Version);

    private readonly record struct TransparentItem(Matrix4x4 World, Mesh Mesh, PColor Color, Vector3 Emission);
}
