/*
 * Draws one frame of the registered scene objects per Render call, then the UI, and counts the
 * work it sent. The opaque passes either draw at once or collect instances into groups, and put
 * see-through shapes on a list; DrawGroups and DrawTranslucent then draw what was collected, so
 * they must run after the passes that fill them. The view and fog set at the start of Render steer
 * all culling and choice of detail. Uploaded custom meshes and text layouts are kept between
 * frames and rebuilt when their source changes. Blending, depth and culling are global GL state,
 * so each pass relies on the one before leaving them as expected.
 */
using System.Numerics;
using Raylib_cs;
using Splatway.Desktop.Rendering;
using Splatway.Platform;
using Splatway.Platform.Rendering;
using Splatway.Platform.UI;
using PCamera = Splatway.Platform.Rendering.Camera;
using PColor = Splatway.Platform.Rendering.Color;

namespace Splatway.Bench;

/// <summary>
/// The scene as a capable raylib programmer would draw it without our renderer, the same picture with
/// the same shading per pixel. The repeated shapes (the game's own low-poly primitives, each object's
/// detail picked by the same on-screen size rule as ours, each culled by its sphere against the view
/// and the fog's end) go through DrawMeshInstanced, one call per shape, detail, colour and glow; custom
/// meshes are prepared once as ours are (long edges split, cut into cells) and drawn with DrawMesh.
/// Opaque draws without blending; the sky's gradient and haze first, as a background; translucent
/// shapes after, back to front. Texts are laid out once and drawn with the outlined glyphs, then their
/// letters; sprites and trails go through the same immediate-mode calls as ours.
/// </summary>
internal sealed unsafe class CompetentLoop : IDisposable
{
    // As ours prepares custom meshes: per-vertex light wants no long edges, and a long road is culled in parts.
    private const float MaxLitEdge = 8f;
    /// <summary>
    /// Smaller cells cull more closely but cost more draw calls for a mesh that is wholly in view.
    /// </summary>
    private const float ChunkCell = 40f;

    /// <summary>
    /// Comparing b with a sorts in descending order. The distances are squared, which leaves the
    /// order the same and saves the root.
    /// </summary>
    private static readonly Comparison<Translucent> FarthestFirst = (a, b) => b.Distance.CompareTo(a.Distance);

    private readonly LitShader lit = new();
    private readonly InstancedLit instanced = new();
    /// <summary>
    /// Handed in by the caller and not released by Dispose.
    /// </summary>
    private readonly TextRenderer text;
    private readonly TextureCache textures = new();
    private readonly UIRenderer ui;
    private readonly CanvasDrawer canvases;
    // One set of unit shapes for single draws and one for instancing: an instanced draw leaves its
    // per-instance attributes set on the mesh's vertex array.
    private readonly Mesh[] shapes = new Mesh[(int)PrimitiveKind.Custom * Primitives.DetailLevels];
    /// <summary>
    /// Both arrays are indexed by Slot. Custom has no slot, as only the kinds numbered below it are
    /// built here.
    /// </summary>
    private readonly Mesh[] instancedShapes = new Mesh[(int)PrimitiveKind.Custom * Primitives.DetailLevels];
    /// <summary>
    /// Keyed by reference, so two meshes with equal contents are still uploaded apart; Version
    /// tells when an upload is out of date.
    /// </summary>
    private readonly Dictionary<MeshData, (Part[] Parts, int Version, bool TranslucentVertices)> custom = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Groups outlive the frame: Render only sets their counts to zero, so their arrays are reused
    /// when the same shape and colour come back.
    /// </summary>
    private readonly Dictionary<GroupKey, Group> groups = [];
    /// <summary>
    /// The same groups as in the dictionary, in the order they were made, for walking by index.
    /// </summary>
    private readonly List<Group> groupList = [];
    private readonly List<Translucent> translucent = [];
    private readonly Dictionary<TextMesh, Layout> layouts = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch space for LayoutOf, meaningful only during one call.
    /// </summary>
    private readonly List<(int Start, int Length, float Scale)> split = [];
    /// <summary>
    /// Set by Render before any pass runs; Visible, Detail and the distance sorting all read it.
    /// </summary>
    private ViewFrustum view;
    private bool fogOn;
    private float fogEnd;

    /// <summary>
    /// Uploads meshes, so the window and its GL context must already exist. Every shape is uploaded
    /// twice, once for each array.
    /// </summary>
    public CompetentLoop(TextRenderer text)
    {
        this.text = text;
        ui = new UIRenderer(text, textures);
        canvases = new CanvasDrawer(textures);
        for (int k = 0; k < (int)PrimitiveKind.Custom; k++)
        {
            for (int d = 0; d < Primitives.DetailLevels; d++)
            {
                MeshBuilder b = Primitives.Build((PrimitiveKind)k, d);
                shapes[k * Primitives.DetailLevels + d] = GpuMesh.Upload(b);
                instancedShapes[k * Primitives.DetailLevels + d] = GpuMesh.Upload(b);
            }
        }
    }

    /// <summary>
    /// The sky and haze as a background before the scene, as raylib's own skybox example does (true), or
    /// after the opaque scene behind it, filling only what nothing covers, as ours does (false).
    /// </summary>
    public bool SkyFirst { get; init; } = true;

    /// <summary>Whether repeated shapes go through DrawMeshInstanced (true) or one DrawMesh each (false), to show what instancing buys.</summary>
    public bool Instancing { get; init; } = true;

    /// <summary>
    /// Sprites, trails and texts each add one, however many quads or lines they hold, and the sky
    /// adds one; the UI is not counted.
    /// </summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Counts mesh vertices only, those of Draw, DrawCanvas and DrawGroups; quads, ribbons and
    /// glyphs add nothing.
    /// </summary>
    public long VerticesSent { get; private set; }

    /// <summary>
    /// Without a main camera the frame is just the cleared background and the UI, and both counters
    /// stay at zero.
    /// </summary>
    public void Render()
    {
        DrawCalls = 0;
        VerticesSent = 0;
        translucent.Clear();
        for (int i = 0; i < groupList.Count; i++)
        {
            // Only the count goes back; the old matrices stay in the array and are overwritten by
            // Add.
            groupList[i].Count = 0;
        }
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
        // Keeps the planes valid whatever the camera holds: near 0 and far 0 become 0.01 and 1.01.
        float near = MathF.Max(0.01f, cam.nearClipPlane);
        float far = MathF.Max(near + 1f, cam.farClipPlane);
        view = ViewFrustum.Create(pos, cam.Transform.Rotation, cam.fieldOfView, cam.Aspect, near, far, Screen.Height);
        fogOn = env is not null && env.bFogEnabled;
        fogEnd = fogOn ? env!.fogEnd : float.MaxValue;
        (Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, Vector2 fogRange) = SceneLight.FromScene(env, fogOn);
        // All three shaders get the same light and fog, or instanced, single and canvas draws
        // would differ in shade.
        lit.SetFrame(lightDir, lightColor, ambient, fogColor, fogRange, pos);
        instanced.SetFrame(lightDir, lightColor, ambient, fogColor, fogRange, pos);
        canvases.SetFrame(lightDir, lightColor, ambient, fogColor, fogRange, pos);
        GroundHaze? haze = env is { bGroundHaze: true }
            ? new GroundHaze(env.groundHazeHeight, ColorConvert.ToVector3(env.groundHazeColor), lightDir, lightColor, ambient, fogColor, fogRange)
            : null;

        // The scene's x axis runs the other way from raylib's, so the camera is built from
        // mirrored points and the Scalef below mirrors the world to match. Doing only one of the
        // two would aim the camera at the wrong side.
        var camera = new Camera3D(Mirror(pos), Mirror(pos + view.forward), Mirror(view.up), cam.fieldOfView, CameraProjection.Perspective);
        // Must come before BeginMode3D, which builds the projection from these planes.
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(camera);
        Rlgl.Scalef(-1f, 1f, 1f);
        // The mirroring reverses the winding of every triangle, so the outer faces now count as
        // back faces; culling the front ones (0) keeps the outside visible.
        Rlgl.SetCullFace(0);
        if (SkyFirst)
        {
            SkyDrawer.Draw(view, sky, haze);
            DrawCalls++;
        }

        // Opaque things replace what is behind them: no blending.
        Rlgl.DrawRenderBatchActive();
        // rlgl queues immediate-mode vertices and draws them with the state in force at the flush.
        // The flush just before makes sure a queued sky is still drawn with blending on.
        Rlgl.DisableColorBlend();
        DrawMeshes();
        DrawLiquids();
        DrawParticles();
        DrawRopes();
        // Last of the opaque passes, because the ones above only collect their instances.
        DrawGroups();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (!SkyFirst)
        {
            SkyDrawer.Draw(view, sky, haze);
            DrawCalls++;
        }
        // After both the opaque shapes and the sky, since see-through colours need their
        // background already in place.
        DrawTranslucent();

        Rlgl.DrawRenderBatchActive();
        // Flat things must show from both sides. With depth writes off they do not cut holes in
        // one another, while the depth test still hides them behind solid shapes.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // One opacity for all world labels, taken from how far full-screen UI covers the scene:
        // texts fade with it, on-top sprites are dropped below one half.
        float labels = SceneRenderer.WorldLabelAlpha(UIView.FullScreenCover);
        DrawSprites(false, labels);
        DrawTrails();
        DrawTexts(false, labels);
        Rlgl.DrawRenderBatchActive();
        // Labels that always read go over everything.
        Rlgl.DisableDepthTest();
        DrawSprites(true, labels);
        DrawTexts(true, labels);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        // Back to culling back faces, raylib's default, for whatever is drawn after the mirrored
        // scene.
        Rlgl.SetCullFace(1);
        ui.Draw();
    }

    /// <summary>
    /// Must run while the window is still open, as it releases GPU objects. The text renderer stays
    /// with its owner.
    /// </summary>
    public void Dispose()
    {
        foreach (Mesh m in shapes)
        {
            Raylib.UnloadMesh(m);
        }
        foreach (Mesh m in instancedShapes)
        {
            Raylib.UnloadMesh(m);
        }
        foreach ((Part[] parts, _, _) in custom.Values)
        {
            foreach (Part p in parts)
            {
                Raylib.UnloadMesh(p.Mesh);
            }
        }
        canvases.Dispose();
        textures.Dispose();
        instanced.Dispose();
        lit.Dispose();
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// The largest axis, so that a bounding sphere still covers an unevenly scaled shape: scale (1,
    /// -3, 2) turns a radius of 0.5 into 1.5.
    /// </summary>
    private static float MaxAbs(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));

    /// <summary>
    /// System.Numerics multiplies row vectors, so this scales first, then rotates, then moves.
    /// raylib wants the other layout, hence the Transpose wherever such a matrix is handed over.
    /// </summary>
    private static Matrix4x4 World(Splatway.Platform.Scene.Transform tr)
        => Matrix4x4.CreateScale(tr.LossyScale) * Matrix4x4.CreateFromQuaternion(tr.Rotation) * Matrix4x4.CreateTranslation(tr.Position);

    /// <summary>
    /// Places all details of a kind side by side: with three levels, kind 2 at detail 1 would be 2
    /// * 3 + 1 = 7.
    /// </summary>
    private static int Slot(PrimitiveKind kind, int detail) => (int)kind * Primitives.DetailLevels + detail;

    /// <summary>
    /// A sphere is dropped only when even its nearest point lies past the fog's end: with an end of
    /// 100, a centre 103 away and radius 5 reaches in to 98 and is kept. The depth comes from the
    /// frustum test and feeds the on-screen size rules.
    /// </summary>
    private bool Visible(Vector3 centre, float radius, out float depth)
        => view.Sees(centre, radius, out depth) && (!fogOn || Vector3.Distance(centre, view.position) - radius <= fogEnd);

    /// <summary>
    /// Turns the shape's rounded part into a radius in pixels at this depth and lets the shared
    /// rule choose the detail.
    /// </summary>
    private int Detail(PrimitiveKind kind, Vector3 scale, float radius, float depth)
        => Primitives.DetailForPixels(view.PixelRadius(Primitives.RoundRadius(kind, scale, radius), depth));

    /// <summary>An opaque unit shape, collected for its instanced draw.</summary>
    private void Instance(int slot, Matrix4x4 world, PColor color, Vector3 emission)
    {
        if (!Instancing)
        {
            Draw(shapes[slot], world, color, emission);
            return;
        }
        // A mirroring scale turns the shape inside out: those go in a group of their own, culled the other way.
        bool mirrored = world.GetDeterminant() < 0f;
        // Everything that is set once per instanced call must be part of the key; only the
        // transform may differ inside a group.
        var key = new GroupKey(slot, ColorConvert.Pack(color), emission, mirrored);
        if (!groups.TryGetValue(key, out Group? g))
        {
            g = new Group(slot, ColorConvert.ToRaylib(color), emission, mirrored);
            groups[key] = g;
            groupList.Add(g);
        }
        g.Add(Matrix4x4.Transpose(world));
    }

    private void DrawGroups()
    {
        for (int i = 0; i < groupList.Count; i++)
        {
            Group g = groupList[i];
            if (g.Count == 0)
            {
                continue;
            }
            Mesh mesh = instancedShapes[g.Slot];
            // Colour and glow are set for the whole call, so they must be in place before it.
            instanced.Set(g.Color, g.Emission);
            if (g.Mirrored)
            {
                // A mirroring scale on top of the scene's own mirror turns the winding back to
                // normal, so back faces are culled for this group.
                Rlgl.SetCullFace(1);
            }
            // Pins the array so that the garbage collector cannot move it while raylib reads
            // through the pointer.
            fixed (Matrix4x4* transforms = g.Transforms)
            {
                Raylib.DrawMeshInstanced(mesh, instanced.Material, transforms, g.Count);
            }
            if (g.Mirrored)
            {
                Rlgl.SetCullFace(0);
            }
            DrawCalls++;
            // Widened before multiplying, so that many instances of a large mesh cannot overflow
            // an int.
            VerticesSent += (long)mesh.VertexCount * g.Count;
        }
    }

    /// <summary>
    /// Sets its colour and glow on every call, because all single draws share one material.
    /// </summary>
    private void Draw(Mesh mesh, Matrix4x4 world, PColor color, Vector3 emission)
    {
        lit.SetColor(ColorConvert.ToRaylib(color));
        lit.SetEmission(emission);
        // Negative when an odd number of axes is flipped: scale (-1, 1, 1) gives -1, while (-1,
        // -1, 1) gives 1 and keeps its winding.
        bool mirrored = world.GetDeterminant() < 0f;
        if (mirrored)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(1);
        }
        Raylib.DrawMesh(mesh, lit.Material, Matrix4x4.Transpose(world));
        if (mirrored)
        {
            Rlgl.SetCullFace(0);
        }
        DrawCalls++;
        VerticesSent += mesh.VertexCount;
    }

    private void DrawCanvas(Mesh mesh, Matrix4x4 world, Splatway.Platform.Rendering.Material material, PColor paint)
    {
        canvases.Draw(mesh, world, material, paint);
        DrawCalls++;
        VerticesSent += mesh.VertexCount;
    }

    /// <summary>
    /// Sends each mesh one of four ways: custom meshes to DrawCustom, canvases straight to their
    /// drawer, see-through shapes to the sorted list, and the rest to Instance.
    /// </summary>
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
            Vector3 pos = tr.Position;
            Vector3 emission = ColorConvert.ToVector3(r.Emission);
            bool canvas = CanvasDrawer.IsCanvas(r.SharedMaterial);
            if (r.kind == PrimitiveKind.Custom)
            {
                // A custom mesh need not be centred on its origin, so its bounds centre is scaled
                // and rotated before the test.
                if (r.CustomMesh is { } data && data.vertices.Length > 0
                    && Visible(pos + Vector3.Transform(data.BoundsCenter * scale, tr.Rotation), data.BoundsRadius * MaxAbs(scale), out _))
                {
                    DrawCustom(r, data, World(tr), scale, color, emission, canvas);
                }
                continue;
            }
            // Built-in shapes are tested around the object's own position, with no offset as for
            // custom meshes.
            float radius = r.LocalBoundsRadius * MaxAbs(scale);
            if (!Visible(pos, radius, out float depth))
            {
                continue;
            }
            int detail = Detail(r.kind, scale, radius, depth);
            int slot = Slot(r.kind, detail);
            Matrix4x4 world = World(tr);
            // Asked before the alpha, so a canvas is never put on the translucent list.
            if (canvas)
            {
                // Plates keep to the few cells their flat light needs, as ours do.
                DrawCanvas(shapes[Slot(r.kind, CanvasDrawer.Detail(r.kind, detail))], world, r.SharedMaterial!, color);
            }
            else if (color.a < 0.999f)
            {
                translucent.Add(new Translucent(shapes[slot], world, color, emission, Vector3.DistanceSquared(pos, view.position)));
            }
            else
            {
                Instance(slot, world, color, emission);
            }
        }
    }

    private void DrawCustom(MeshRenderer r, MeshData data, Matrix4x4 world, Vector3 scale, PColor color, Vector3 emission, bool canvas)
    {
        (Part[] parts, _, bool translucentVertices) = Custom(data);
        var tr = r.Transform;
        for (int i = 0; i < parts.Length; i++)
        {
            Part part = parts[i];
            Vector3 centre = tr.Position + Vector3.Transform(part.Centre * scale, tr.Rotation);
            // A mesh of one part was already tested as a whole by DrawMeshes, so only meshes cut
            // into several parts are tested again.
            if (parts.Length > 1 && !Visible(centre, part.Radius * MaxAbs(scale), out _))
            {
                continue;
            }
            if (canvas)
            {
                DrawCanvas(part.Mesh, world, r.SharedMaterial!, color);
            }
            else if (color.a < 0.999f)
            {
                // Each part is sorted by its own centre, so a long see-through mesh can have other
                // shapes drawn between its parts.
                translucent.Add(new Translucent(part.Mesh, world, color, emission, Vector3.DistanceSquared(centre, view.position)));
            }
            else
            {
                // Vertex colours with alpha blend; the rest replace what is behind.
                if (translucentVertices)
                {
                    // Only around this one draw: blending goes off again straight after, because
                    // the opaque passes that follow count on it.
                    Rlgl.EnableColorBlend();
                }
                Draw(part.Mesh, world, color, emission);
                if (translucentVertices)
                {
                    Rlgl.DisableColorBlend();
                }
            }
        }
    }

    /// <summary>
    /// Draws a vessel as two shapes: the liquid as an opaque inner body, and the container as a
    /// translucent shell drawn later over it.
    /// </summary>
    private void DrawLiquids()
    {
        for (int i = 0; i < RenderRegistry<LiquidVolume>.Count; i++)
        {
            LiquidVolume v = RenderRegistry<LiquidVolume>.Get(i);
            var tr = v.Transform;
            Vector3 scale = tr.LossyScale;
            // Any shape other than a cube is drawn as a cylinder.
            PrimitiveKind kind = v.shape == PrimitiveKind.Cube ? PrimitiveKind.Cube : PrimitiveKind.Cylinder;
            // Just over the distance from centre to corner: √0.75 ≈ 0.8660 for the unit cube, and
            // √(0.5² + 1²) ≈ 1.1180 for a cylinder of radius 0.5 and half height 1.
            float radius = (kind == PrimitiveKind.Cube ? 0.8661f : 1.1181f) * MaxAbs(scale);
            if (!Visible(tr.Position, radius, out float depth))
            {
                continue;
            }
            int slot = Slot(kind, Detail(kind, scale, radius, depth));
            Matrix4x4 world = World(tr);
            float level = Math.Clamp(v.level, 0f, 1f);
            // A practically empty vessel draws no liquid, but still its container.
            if (level > 0.001f)
            {
                float half = kind == PrimitiveKind.Cube ? 0.5f : 1f;
                // Shrinks the shape in height and lowers it so that its bottom stays on the
                // vessel's floor. For a cube at level 0.5 the height is 0.49 and the shift -0.5 *
                // 0.51 = -0.255, which puts the bottom at -0.255 - 0.245 = -0.5.
                Matrix4x4 local = Matrix4x4.CreateScale(0.9f, level * 0.98f, 0.9f) * Matrix4x4.CreateTranslation(0f, -half * (1f - level * 0.98f), 0f);
                PColor liquid = v.liquidColor.WithAlpha(1f);
                // The local matrix comes first, so the liquid is shaped inside the vessel before
                // it follows the vessel's own scale and rotation.
                Instance(slot, local * world, liquid, new Vector3(liquid.r, liquid.g, liquid.b) * 0.3f);
            }
            translucent.Add(new Translucent(shapes[slot], world, v.containerColor, Vector3.Zero, Vector3.DistanceSquared(tr.Position, view.position)));
        }
    }

    private void DrawParticles()
    {
        for (int i = 0; i < RenderRegistry<ParticleBurst>.Count; i++)
        {
            ParticleBurst burst = RenderRegistry<ParticleBurst>.Get(i);
            // Any shape but a sphere becomes a cube, and the detail is fixed at level 0 instead of
            // being chosen by size.
            int slot = Slot(burst.shape == PrimitiveKind.Sphere ? PrimitiveKind.Sphere : PrimitiveKind.Cube, 0);
            ReadOnlySpan<Particle> particles = burst.Particles;
            for (int p = 0; p < particles.Length; p++)
            {
                Particle part = particles[p];
                // Shrinks slowly at first and then fast: at progress 0.5 three quarters of the
                // size is left, at 1 nothing.
                float size = part.size * (1f - part.Progress * part.Progress);
                if (size <= 0.001f || !Visible(part.position, size, out _))
                {
                    continue;
                }
                // The index shifts the yaw, so particles of equal age do not all face the same
                // way.
                Quaternion spin = Quaternion.CreateFromYawPitchRoll(part.age * 7f + p, part.age * 5f, 0f);
                Matrix4x4 world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(spin) * Matrix4x4.CreateTranslation(part.position);
                Instance(slot, world, part.color, new Vector3(part.color.r, part.color.g, part.color.b) * 0.25f);
            }
        }
    }

    /// <summary>
    /// Draws a rope as a chain of straight cylinders between points sampled along its curve.
    /// </summary>
    private void DrawRopes()
    {
        int slot = Slot(PrimitiveKind.Cylinder, 0);
        for (int i = 0; i < RenderRegistry<Rope>.Count; i++)
        {
            Rope rope = RenderRegistry<Rope>.Get(i);
            if (!rope.HasEnds || rope.material is null)
            {
                continue;
            }
            // At least one segment, so the division below is never by zero, and at most 64.
            int segments = Math.Clamp(rope.nSegments, 1, 64);
            Vector3 previous = rope.GetPoint(0f);
            for (int s = 1; s <= segments; s++)
            {
                Vector3 next = rope.GetPoint((float)s / segments);
                Vector3 d = next - previous;
                float length = d.Length();
                // A segment with almost no length has no usable direction and is skipped. The
                // margin of one thickness keeps thick ropes from vanishing at the screen's edge.
                if (length > 1e-4f && Visible((previous + next) * 0.5f, length * 0.5f + rope.fThickness, out _))
                {
                    Matrix4x4 world = RopeDrawer.SegmentWorld(previous, next, length, rope.fThickness);
                    Instance(slot, world, rope.color, Vector3.Zero);
                }
                // Moves on even when the segment was skipped, so the next one starts where this
                // one ended.
                previous = next;
            }
        }
    }

    private void DrawTranslucent()
    {
        if (translucent.Count == 0)
        {
            return;
        }
        // Sorted here because the list is in registry order, and blending gives the right colour
        // only from back to front.
        translucent.Sort(FarthestFirst);
        // Without depth writes a see-through shape cannot hide another one; the depth test still
        // hides both behind opaque shapes.
        Rlgl.DisableDepthMask();
        foreach (Translucent t in translucent)
        {
            Draw(t.Mesh, t.World, t.Color, t.Emission);
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Runs once for sprites inside the scene and once for those on top. The label opacity does not
    /// tint a sprite; it only switches the on-top ones off below one half.
    /// </summary>
    private void DrawSprites(bool onTop, float alpha)
    {
        if (onTop && alpha < 0.5f)
        {
            return;
        }
        for (int i = 0; i < RenderRegistry<SpriteRenderer>.Count; i++)
        {
            SpriteRenderer s = RenderRegistry<SpriteRenderer>.Get(i);
            var tr = s.Transform;
            // The radius is half the sprite's diagonal: a 3 by 4 sprite at scale 1 is tested with
            // 2.5.
            if (s.bDrawOnTop != onTop || s.color.a <= 0.002f || !Visible(tr.Position, 0.5f * s.size.Length() * MaxAbs(tr.LossyScale), out _))
            {
                continue;
            }
            // In 3D mode a push makes rlgl work on a separate transform, so loading the identity
            // clears that one and leaves the camera and the mirror in force.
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
            // A ribbon needs two points for its first piece.
            if (n < 2)
            {
                continue;
            }
            // The same camera-facing ribbon, fading and narrowing with age.
            Rlgl.Begin(DrawMode.Triangles);
            // The floor keeps the age divisions below finite for a trail with no lifetime.
            float life = MathF.Max(trail.fTime, 1e-3f);
            for (int p = 0; p < n - 1; p++)
            {
                Vector3 a = trail.GetPoint(p), b = trail.GetPoint(p + 1);
                // 1 for a fresh point, falling to 0 at the end of its life; it drives both width
                // and colour.
                float ta = 1f - MathF.Min(1f, trail.GetPointAge(p) / life);
                float tb = 1f - MathF.Min(1f, trail.GetPointAge(p + 1) / life);
                // Square to both the segment and the line to the camera, which turns the ribbon's
                // flat side to the viewer.
                Vector3 side = Vector3.Cross(b - a, view.position - a);
                // The cross product vanishes for a segment without length or one pointing straight
                // at the camera, and could not be normalised.
                if (side.LengthSquared() < 1e-10f)
                {
                    continue;
                }
                side = Vector3.Normalize(side);
                // Half the width, as it is laid off to both sides: from 0.4 at the start to 0 at
                // the end, a factor of 0.5 gives 0.1.
                float wa = (trail.fEndWidth + (trail.fStartWidth - trail.fEndWidth) * ta) * 0.5f;
                float wb = (trail.fEndWidth + (trail.fStartWidth - trail.fEndWidth) * tb) * 0.5f;
                Raylib_cs.Color ca = ColorConvert.ToRaylib(PColor.Lerp(trail.endColor, trail.color, ta));
                Raylib_cs.Color cb = ColorConvert.ToRaylib(PColor.Lerp(trail.endColor, trail.color, tb));
                // Two triangles sharing the diagonal from a - side to b + side. Their winding does
                // not matter, since culling is off in this pass.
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

    /// <summary>
    /// The colour goes first because rlgl gives each vertex the colour that is current when it is
    /// added.
    /// </summary>
    private static void Vertex(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawTexts(bool onTop, float alpha)
    {
        if (alpha <= 0.002f)
        {
            return;
        }
        for (int i = 0; i < RenderRegistry<TextMesh>.Count; i++)
        {
            TextMesh t = RenderRegistry<TextMesh>.Get(i);
            if (t.bDrawOnTop != onTop || t.text.Length == 0 || t.color.a <= 0.002f)
            {
                continue;
            }
            var tr = t.Transform;
            Vector3 scale = tr.LossyScale;
            Layout layout = LayoutOf(t);
            // Layout sizes are in the text's own units, so the object's scale has to be applied
            // here.
            float radius = 0.5f * MathF.Max(layout.Width, layout.Height) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            // Under a pixel and a half across a text cannot be read: not drawn.
            if (!Visible(tr.Position, radius, out float depth) || view.PixelRadius(radius, depth) < 1.5f)
            {
                continue;
            }
            Matrix4x4 world = World(tr);
            Raylib_cs.Color fill = ColorConvert.ToRaylib(t.color, alpha);
            Raylib_cs.Color outline = ColorConvert.ToRaylib(t.outlineColor, alpha);
            // A single line is centred on the object. A block starts at its top edge and steps
            // down half a line before and half after each line: two lines of size 1 start at y 1
            // and land at 0.5 and -0.5.
            float y = layout.Lines.Count == 1 && !layout.Block ? 0f : 0.5f * layout.Height;
            foreach (Line line in layout.Lines)
            {
                if (layout.Block)
                {
                    y -= 0.5f * line.Size;
                }
                // A single line is anchored at the object itself, while a block's lines are
                // aligned inside a box centred on it: in a block 4 wide, a right-aligned line of 3
                // starts at 2 - 3 = -1.
                float left = t.alignment switch
                {
                    TextAlignment.Left => layout.Block ? -0.5f * layout.Width : 0f,
                    TextAlignment.Right => layout.Block ? 0.5f * layout.Width - line.Width : -line.Width,
                    _ => -line.Width * 0.5f,
                };
                Rlgl.PushMatrix();
                Rlgl.LoadIdentity();
                // The line's height is applied before the object's transform, so lines stack along
                // the text's own up axis even when it is rotated.
                Rlgl.MultMatrixf(Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0f, y, 0f) * world));
                float reach = line.Size * TextRenderer.WorldOutlineShare * t.outlineWidth;
                // The outline under half a pixel wide is not seen: left out.
                if (t.outlineColor.a > 0.002f && view.PixelRadius(reach * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)), depth) >= 0.5f)
                {
                    // Drawn before the letters: nothing writes depth in this pass, so the later
                    // draw lies on top.
                    text.Draw3DOutline(line.Text, left, line.Size, reach, outline);
                }
                text.Draw3D(line.Text, left, line.Size, fill);
                Rlgl.PopMatrix();
                if (layout.Block)
                {
                    y -= 0.5f * line.Size;
                }
            }
            DrawCalls++;
        }
    }

    /// <summary>
    /// A text's lines, worked out when the text changes: one line as it stands, or (for several lines, a
    /// size mark, or a line too wide or tall for its box) a block of lines wrapped at words and shrunk to fit.
    /// </summary>
    private Layout LayoutOf(TextMesh t)
    {
        // The text is compared by reference, which costs nothing per frame; a new string with the
        // same letters just causes one more layout.
        if (layouts.TryGetValue(t, out Layout? layout) && ReferenceEquals(layout.Source, t.text) && layout.FontSize == t.fontSize
            && layout.MaxWidth == t.maxWidth && layout.MaxHeight == t.maxHeight)
        {
            return layout;
        }
        layout = new Layout(t.text, t.fontSize, t.maxWidth, t.maxHeight);
        layouts[t] = layout;
        float oneLine = text.Measure3D(t.text, t.fontSize);
        layout.Block = t.text.Contains('\n') || t.text.StartsWith('<') || (t.maxWidth > 0f && oneLine > t.maxWidth) || (t.maxHeight > 0f && t.fontSize > t.maxHeight);
        if (!layout.Block)
        {
            layout.Lines.Add(new Line(t.text, t.fontSize, oneLine));
            layout.Width = oneLine;
            layout.Height = t.fontSize;
            return layout;
        }
        // Fills the shared list with a start, a length and a size factor for each line of the
        // text.
        TextMesh.SplitLineRanges(t.text, split);
        foreach ((int start, int length, float s) in split)
        {
            float size = t.fontSize * s;
            string whole = t.text.Substring(start, length);
            // A line that fits, or has no width limit, is kept as it is. One that begins with a
            // space goes through the word loop when there is a limit, and loses its leading spaces
            // there.
            if (t.maxWidth <= 0f || (text.Measure3D(whole, size) <= t.maxWidth && (length == 0 || whole[0] != ' ')))
            {
                layout.Lines.Add(new Line(whole, size, text.Measure3D(whole, size)));
                continue;
            }
            string current = "";
            foreach (string word in whole.Split(' '))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                // A line takes words until the next would pass the limit. The first word is always
                // accepted, even if too wide alone; the shrinking below deals with that.
                if (current.Length > 0 && text.Measure3D(candidate, size) > t.maxWidth)
                {
                    layout.Lines.Add(new Line(current, size, text.Measure3D(current, size)));
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }
            // The loop only adds a line when the next word overflows it, so the last one is still
            // waiting here.
            layout.Lines.Add(new Line(current, size, text.Measure3D(current, size)));
        }
        float width = 0f, height = 0f;
        foreach (Line line in layout.Lines)
        {
            width = MathF.Max(width, line.Width);
            height += line.Size;
        }
        // One factor shrinks the whole block, so the lines keep their proportions and are not
        // wrapped again. With a limit of 8 by 1.5, a block 12 wide and 3 high first gets 0.667;
        // its height would still be 2, so the factor becomes 0.5 and the result is 6 by 1.5.
        float k = 1f;
        if (t.maxWidth > 0f && width > t.maxWidth)
        {
            k = t.maxWidth / width;
        }
        if (t.maxHeight > 0f && height * k > t.maxHeight)
        {
            k = t.maxHeight / height;
        }
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            // Width scales along with size, so nothing has to be measured again.
            layout.Lines[i] = layout.Lines[i] with { Size = layout.Lines[i].Size * k, Width = layout.Lines[i].Width * k };
        }
        layout.Width = width * k;
        layout.Height = height * k;
        return layout;
    }

    /// <summary>
    /// Returns the uploaded parts of a mesh, building them on first use and again whenever its
    /// Version has changed.
    /// </summary>
    private (Part[] Parts, int Version, bool TranslucentVertices) Custom(MeshData data)
    {
        if (custom.TryGetValue(data, out var cached))
        {
            if (cached.Version == data.Version)
            {
                return cached;
            }
            // The old uploads are released first, as the new entry replaces the only reference to
            // them.
            foreach (Part p in cached.Parts)
            {
                Raylib.UnloadMesh(p.Mesh);
            }
        }
        var b = new MeshBuilder();
        // Normals and colours are used only when there is one for each vertex; otherwise normals
        // point straight up and colours are left out.
        bool normals = data.normals.Length == data.vertices.Length;
        bool colors = data.colors is not null && data.colors.Length == data.vertices.Length;
        bool translucentVertices = false;
        for (int i = 0; i < data.vertices.Length; i++)
        {
            b.AddVertex(data.vertices[i], normals ? data.normals[i] : Vector3.UnitY);
            if (colors)
            {
                b.AddColor(ColorConvert.Pack(data.colors![i]));
                // A single see-through vertex marks the whole mesh, and DrawCustom then blends all
                // of its parts.
                translucentVertices |= data.colors![i].a < 0.999f;
            }
        }
        // Leftover indices that do not make a full triangle are ignored: of seven, only the first
        // six are used.
        for (int i = 0; i + 2 < data.triangles.Length; i += 3)
        {
            b.AddTriangle(data.triangles[i], data.triangles[i + 1], data.triangles[i + 2]);
        }
        // Long edges are split before the cutting, so the chunks are made from the finer
        // triangles.
        List<MeshChunker.Chunk> chunks = MeshChunker.Split(LongEdgeSplitter.Split(b, MaxLitEdge), ChunkCell);
        var parts = new Part[chunks.Count];
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i] = new Part(GpuMesh.Upload(chunks[i].Mesh), chunks[i].Centre, chunks[i].Radius);
        }
        var made = (parts, data.Version, translucentVertices);
        custom[data] = made;
        return made;
    }

    /// <summary>
    /// Centre and Radius are in the mesh's own space; DrawCustom brings them into the world for
    /// each object that shares the mesh.
    /// </summary>
    private readonly record struct Part(Mesh Mesh, Vector3 Centre, float Radius);

    /// <summary>
    /// Distance is squared and serves only for sorting.
    /// </summary>
    private readonly record struct Translucent(Mesh Mesh, Matrix4x4 World, PColor Color, Vector3 Emission, float Distance);

    /// <summary>
    /// Compared by value, with the glow matched exactly, so even a tiny difference in emission
    /// makes a separate group.
    /// </summary>
    private readonly record struct GroupKey(int Slot, uint Color, Vector3 Emission, bool Mirrored);

    /// <summary>This frame's instances of one shape and detail in one colour and glow.</summary>
    private sealed class Group(int slot, Raylib_cs.Color color, Vector3 emission, bool mirrored)
    {
        public bool Mirrored { get; } = mirrored;

        public int Slot { get; } = slot;

        public Raylib_cs.Color Color { get; } = color;

        public Vector3 Emission { get; } = emission;

        /// <summary>
        /// A field, not a property, because Array.Resize needs it by reference. Only the first
        /// Count entries belong to this frame.
        /// </summary>
        public Matrix4x4[] Transforms = new Matrix4x4[16];

        public int Count;

        public void Add(Matrix4x4 transform)
        {
            if (Count == Transforms.Length)
            {
                // Doubling (16, 32, 64) keeps copies rare, and the larger array is kept for later
                // frames.
                Array.Resize(ref Transforms, Count * 2);
            }
            Transforms[Count++] = transform;
        }
    }

    /// <summary>
    /// Size and Width are in the text's own units, after any shrinking and before the object's
    /// scale.
    /// </summary>
    private readonly record struct Line(string Text, float Size, float Width);

    /// <summary>
    /// The constructor's values are the inputs the layout was made from, which LayoutOf compares to
    /// see whether it still holds; the rest is the result it fills in.
    /// </summary>
    private sealed class Layout(string source, float fontSize, float maxWidth, float maxHeight)
    {
        public string Source { get; } = source;

        public float FontSize { get; } = fontSize;

        public float MaxWidth { get; } = maxWidth;

        public float MaxHeight { get; } = maxHeight;

        public List<Line> Lines { get; } = [];

        public bool Block;

        public float Width;

        public float Height;
    }
}
