using System.Numerics;
using Raylib_cs;
using Splatway.Platform;
using Splatway.Platform.Rendering;
using Splatway.Platform.UI;
using PCamera = Splatway.Platform.Rendering.Camera;
using PColor = Splatway.Platform.Rendering.Color;

namespace Splatway.Desktop.Rendering;

/// <summary>
/// Draws the active scene once per frame from what its render components hold: sky, lit meshes with
/// fog, particles, liquids, ropes, then sprites, trails and world text, then the screen UI. Each kind
/// has its drawer; this class keeps what they share (the view, the lit shader, the unit meshes, the
/// translucent queue and the counts). The world
/// is left-handed and raylib is not, so the 3D pass is mirrored in x (and culls front faces instead).
/// Nothing here allocates once the caches are warm.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    // The scene's pixels as they are: no tint, no vertex colour.
    private const string CopyShaderCode = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    private static readonly PColor DefaultSky = new(0.55f, 0.78f, 0.95f);

    private readonly LitShader lit;
    private readonly Mesh[] primitiveMeshes;
    private readonly bool[] primitiveBuilt;
    private readonly TextureCache textures = new();
    private readonly UIRenderer ui;
    private readonly StaticBatcher batcher;
    private readonly MeshDrawer meshes;
    private readonly ParticleDrawer particles;
    private readonly LiquidDrawer liquids;
    private readonly RopeDrawer ropes;
    private readonly SpriteDrawer sprites;
    private readonly TrailDrawer trails;
    private readonly TextDrawer texts;
    private readonly CanvasDrawer canvases;
    private readonly ShapeStream opaqueStream = new();
    private readonly ShapeStream transparentStream = new();
    private readonly StreamShapes streamShapes = new();
    // Room for a busy level's translucent shapes from the start (level 3 queues over 128 at once): the
    // queue doubling during play made 58 kB of garbage in the frame it first filled.
    private const int TransparentRoom = 256;
    private TransparentItem[] transparent = new TransparentItem[TransparentRoom];
    private float[] transparentKeys = new float[TransparentRoom];
    private int transparentCount;
    private ViewFrustum view;
    private bool fogOn;
    private float fogEnd;
    private bool opaquePass;
    private bool blendOn = true;
    private RenderTexture2D sceneTarget;
    private bool sceneTargetLoaded;
    private Shader? copyShader;

    public SceneRenderer()
    {
        lit = new LitShader();
        Text = new TextRenderer();
        // Meshes are built on first use, so start-up pays only for the shapes a scene shows.
        primitiveMeshes = new Mesh[(int)PrimitiveKind.Custom * Primitives.DetailLevels];
        primitiveBuilt = new bool[primitiveMeshes.Length];
        ui = new UIRenderer(Text, textures);
        batcher = new StaticBatcher();
        meshes = new MeshDrawer(this);
        particles = new ParticleDrawer(this);
        liquids = new LiquidDrawer(this);
        ropes = new RopeDrawer(this);
        sprites = new SpriteDrawer(this);
        trails = new TrailDrawer(this);
        texts = new TextDrawer(this);
        canvases = new CanvasDrawer(textures);
    }

    public TextRenderer Text { get; }

    /// <summary>Draw calls and vertices sent in the last frame, for the benchmark.</summary>
    public int DrawCalls { get; private set; }

    public long VerticesSent { get; private set; }

    /// <summary>Canvas texture rows uploaded as they changed, for the benchmark.</summary>
    public long TextureRowsUploaded => textures.RowsUploaded;

    /// <summary>
    /// Merge static renderers into shared meshes (off by default): the shape stream draws the same
    /// things with each shape's own detail and without the faces turned away, which now costs less than
    /// keeping merged cells, on the real levels and on a dense road alike.
    /// </summary>
    public bool MergeStatic { get; set; }

    /// <summary>
    /// The pixels the 3D scene is drawn with, scaled up to the window when fewer than the window's; 0 for
    /// the window's own. The UI is drawn over it at the window's resolution either way.
    /// </summary>
    public (int Width, int Height) SceneSize { get; set; }

    /// <summary>Draws the whole frame between BeginDrawing and EndDrawing.</summary>
    public void Render()
    {
        DrawCalls = 0;
        VerticesSent = 0;
        SceneEnvironment? env = SceneEnvironment.Current;
        PColor sky = env?.SkyColor ?? DefaultSky;
        PCamera? cam = PCamera.Main;
        int width = Math.Max(1, Screen.Width);
        int height = Math.Max(1, Screen.Height);
        (int sceneWidth, int sceneHeight) = SceneSize;
        bool scaled = cam is not null && sceneWidth > 0 && sceneHeight > 0 && (sceneWidth < width || sceneHeight < height);
        if (scaled)
        {
            BindSceneTarget(sceneWidth, sceneHeight);
        }
        GlNative.ClearAll(ColorConvert.ToRaylib(sky.WithAlpha(1f)));
        if (cam is not null)
        {
            Draw3D(cam, env, sky, scaled ? sceneHeight : height);
        }
        if (scaled)
        {
            Raylib.EndTextureMode();
            DrawSceneTarget(width, height);
        }
        ui.Draw();
    }

    public void Dispose()
    {
        if (sceneTargetLoaded)
        {
            Raylib.UnloadRenderTexture(sceneTarget);
        }
        if (copyShader is Shader copy)
        {
            Raylib.UnloadShader(copy);
        }
        batcher.Dispose();
        canvases.Dispose();
        for (int i = 0; i < primitiveMeshes.Length; i++)
        {
            if (primitiveBuilt[i])
            {
                Raylib.UnloadMesh(primitiveMeshes[i]);
            }
        }
        meshes.Dispose();
        opaqueStream.Dispose();
        transparentStream.Dispose();
        textures.Dispose();
        Text.Dispose();
        lit.Dispose();
        PlainColorShader.Unload();
    }

    // The scene's own framebuffer (colour and a depth-only buffer), made again only when its size changes.
    private void BindSceneTarget(int width, int height)
    {
        if (sceneTargetLoaded && (sceneTarget.Texture.Width != width || sceneTarget.Texture.Height != height))
        {
            Raylib.UnloadRenderTexture(sceneTarget);
            sceneTargetLoaded = false;
        }
        if (!sceneTargetLoaded)
        {
            sceneTarget = LoadSceneTarget(width, height);
            Raylib.SetTextureFilter(sceneTarget.Texture, TextureFilter.Point);
            sceneTargetLoaded = true;
        }
        Raylib.BeginTextureMode(sceneTarget);
    }

    // A framebuffer whose colour has no alpha: the scene is copied to the window opaque, so its alpha is
    // never read. Blending into raylib's RGBA one cost a software rasteriser several times what it costs
    // in the window: translucent shapes 0.68 ms and liquids 0.68 ms of a 1080x1920 Auto frame, against
    // 0.17 and 0.10 now. Where such a framebuffer is refused, raylib's own is kept.
    private static unsafe RenderTexture2D LoadSceneTarget(int width, int height)
    {
        RenderTexture2D target = Raylib.LoadRenderTexture(width, height);
        uint rgb = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8, 1);
        if (rgb == 0)
        {
            return target;
        }
        Rlgl.FramebufferAttach(target.Id, rgb, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(target.Id))
        {
            Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.UnloadTexture(rgb);
            return target;
        }
        Rlgl.UnloadTexture(target.Texture.Id);
        Texture2D texture = target.Texture;
        texture.Id = rgb;
        texture.Format = PixelFormat.UncompressedR8G8B8;
        target.Texture = texture;
        return target;
    }

    // The scene covers the whole window and nothing is behind it: no blend, no clear of the window.
    // Each scene pixel is copied to a whole block of window pixels (the scene's size divides the
    // window's): as crisp as a window of the scene's size, and the cheapest way a software rasteriser
    // has to fill the window, with a shader that only reads the texture.
    private void DrawSceneTarget(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        copyShader ??= Raylib.LoadShaderFromMemory(null, CopyShaderCode);
        Raylib.BeginShaderMode(copyShader.Value);
        Texture2D texture = sceneTarget.Texture;
        // A framebuffer's rows run bottom up: read it upside down.
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        DrawCalls++;
    }

    private void Draw3D(PCamera cam, SceneEnvironment? env, PColor sky, int viewHeight)
    {
        Vector3 camPos = cam.Transform.Position;
        Quaternion camRot = cam.Transform.Rotation;
        float near = MathF.Max(0.01f, cam.nearClipPlane);
        float far = MathF.Max(near + 1f, cam.farClipPlane);
        // Detail follows the pixels the scene is drawn with, not the window's.
        view = ViewFrustum.Create(camPos, camRot, cam.fieldOfView, cam.Aspect, near, far, viewHeight);
        fogOn = env is not null && env.bFogEnabled;
        fogEnd = fogOn ? env!.fogEnd : float.MaxValue;

        (Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, Vector2 fogRange) = SceneLight.FromScene(env, fogOn);
        lit.SetFrame(lightDir, lightColor, ambient, fogColor, fogRange, camPos);
        canvases.SetFrame(lightDir, lightColor, ambient, fogColor, fogRange, camPos);
        GroundHaze? haze = env is { bGroundHaze: true }
            ? new GroundHaze(env.groundHazeHeight, ColorConvert.ToVector3(env.groundHazeColor), lightDir, lightColor, ambient, fogColor, fogRange)
            : null;

        var camera = new Camera3D(Mirror(camPos), Mirror(camPos + view.forward), Mirror(view.up), cam.fieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(camera);
        Rlgl.Scalef(-1f, 1f, 1f);
        Rlgl.SetCullFace(CullFront);

        transparentCount = 0;
        // Both passes cull back faces, so flat faces turned away need not be sent.
        opaqueStream.BeginFrame(camPos);
        transparentStream.BeginFrame(camPos);
        BeginOpaque();
        if (MergeStatic)
        {
            batcher.Draw(this);
        }
        meshes.Draw();
        particles.Draw();
        liquids.Draw();
        ropes.Draw();
        opaqueStream.Flush(this);
        EndOpaque();
        // Behind the opaque scene and under the translucent one, filling only what nothing covers.
        SkyDrawer.Draw(view, sky, haze);
        DrawTransparent();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // The world's labels give way to a full-screen view: none shows through its dim.
        float labels = WorldLabelAlpha(UIView.FullScreenCover);
        sprites.Draw();
        trails.Draw();
        texts.Draw(false, labels);
        Rlgl.DrawRenderBatchActive();
        // Labels that must always read (the character's level) go over everything, panel before text.
        Rlgl.DisableDepthTest();
        sprites.Draw(onTop: true, labels);
        texts.Draw(onTop: true, labels);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
    }

    /// <summary>The opacity of the world's labels under full-screen views covering it by <paramref name="cover"/> (0 … 1).</summary>
    public static float WorldLabelAlpha(float cover) => Math.Clamp(1f - cover, 0f, 1f);

    // Opaque draws replace what is behind them, so they skip the blend's read of every covered pixel;
    // a draw in the opaque pass that carries any alpha below 1 is still blended as before.
    private void BeginOpaque()
    {
        Rlgl.DrawRenderBatchActive();
        opaquePass = true;
        blendOn = false;
        Rlgl.DisableColorBlend();
    }

    private void EndOpaque()
    {
        opaquePass = false;
        blendOn = true;
        Rlgl.EnableColorBlend();
    }

    private void SetBlend(bool on)
    {
        if (on == blendOn)
        {
            return;
        }
        blendOn = on;
        if (on)
        {
            Rlgl.EnableColorBlend();
        }
        else
        {
            Rlgl.DisableColorBlend();
        }
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>The view of the frame being drawn.</summary>
    internal ref readonly ViewFrustum View => ref view;

    internal StaticBatcher Batcher => batcher;

    internal TextureCache Textures => textures;

    internal void CountDrawCall() => DrawCalls++;

    internal bool Visible(Vector3 centre, float radius, out float depth)
    {
        if (!view.Sees(centre, radius, out depth))
        {
            return false;
        }
        // Past the fog's end everything is fog colour: not worth a vertex.
        return !fogOn || Vector3.Distance(centre, view.position) - radius <= fogEnd;
    }

    /// <summary>The detail level a primitive of this radius gets at this depth along the view.</summary>
    internal int DetailAt(float radius, float depth) => Primitives.DetailForPixels(view.PixelRadius(radius, depth));

    /// <summary>
    /// Draws a unit primitive lit: plain ones join the frame's shape stream (one draw call for them
    /// all), glowing ones go alone, since the glow is set per draw.
    /// </summary>
    internal void DrawShape(PrimitiveKind kind, int detail, Matrix4x4 world, PColor color, Vector3 emission, int slivers = 0)
    {
        if (emission == Vector3.Zero)
        {
            opaqueStream.Add(StreamShapeOf(kind, detail, slivers), world, color, 0f, this);
        }
        else
        {
            DrawLit(UnitPrimitive(kind, detail), world, color, emission);
        }
    }

    /// <summary>Draws an opaque unit primitive glowing with a share of its own colour (sparks, liquids), streamed.</summary>
    internal void DrawGlowingShape(PrimitiveKind kind, int detail, Matrix4x4 world, PColor color, float glow)
        => opaqueStream.Add(StreamShapeOf(kind, detail), world, color, glow, this);

    /// <summary>Draws a streamed mesh: its colours and glow are per vertex, its vertices in world space.</summary>
    internal void DrawStreamed(Mesh mesh, bool translucentVertices)
    {
        lit.SetUvGlow(true);
        DrawLit(mesh, Matrix4x4.Identity, new PColor(1f, 1f, 1f), Vector3.Zero, translucentVertices);
        lit.SetUvGlow(false);
    }

    /// <summary>Queues a translucent unit primitive; plain ones are streamed together in their back-to-front order.</summary>
    internal void AddTransparent(Vector3 centre, Matrix4x4 world, PrimitiveKind kind, int detail, PColor color, Vector3 emission, int slivers = 0)
        => Queue(centre, new TransparentItem(world, UnitPrimitive(kind, detail), color, emission, emission == Vector3.Zero ? StreamShapeOf(kind, detail, slivers) : null));

    /// <summary>
    /// What of a scaled primitive is under half a pixel across at this depth, so it can be left out: for
    /// a box, the axes (1 = x, 2 = y, 4 = z) whose faces are slivers; for a cylinder, 1 when its wall is.
    /// </summary>
    internal int Slivers(PrimitiveKind kind, Vector3 scale, float depth)
    {
        // Half a pixel across: a box's unit side spans the scale, a cylinder's wall twice its y scale.
        float limit = 0.5f / MathF.Max(view.PixelRadius(1f, depth), 1e-6f);
        float x = MathF.Abs(scale.X), y = MathF.Abs(scale.Y), z = MathF.Abs(scale.Z);
        switch (kind)
        {
            case PrimitiveKind.Cube:
                // Only a box thin one way (a tile, a panel) loses the faces round its edge; one thin two or
                // three ways (a rod, a speck) keeps them all, or it would vanish rather than thin out.
                int thin = (x < limit ? 1 : 0) | (y < limit ? 2 : 0) | (z < limit ? 4 : 0);
                return thin is 1 or 2 or 4 ? 7 & ~thin : 0;
            case PrimitiveKind.Cylinder:
                return 2f * y < limit ? 1 : 0;
            default:
                return 0;
        }
    }

    private StreamShape StreamShapeOf(PrimitiveKind kind, int detail, int slivers = 0) => streamShapes.Get(kind, detail, slivers);

    internal Mesh PrimitiveMesh(PrimitiveKind kind, float radius, float depth)
    {
        int detail = Primitives.DetailForPixels(view.PixelRadius(radius, depth));
        return UnitPrimitive(kind, detail);
    }

    /// <summary>Draws a paintable plate with its textures (the paint mask's changed rows go up first).</summary>
    internal void DrawCanvas(Mesh mesh, Matrix4x4 world, Splatway.Platform.Rendering.Material material, PColor paint)
    {
        // A plate is always opaque.
        if (opaquePass)
        {
            SetBlend(false);
        }
        canvases.Draw(mesh, world, material, paint);
        DrawCalls++;
        VerticesSent += mesh.VertexCount;
    }

    /// <summary>Draws a lit mesh; <paramref name="translucentVertices"/> when its vertex colours carry alpha below 1.</summary>
    internal void DrawLit(Mesh mesh, Matrix4x4 world, PColor color, Vector3 emission, bool translucentVertices = false)
    {
        if (opaquePass)
        {
            SetBlend(translucentVertices || color.a < 0.999f);
        }
        lit.SetColor(ColorConvert.ToRaylib(color));
        lit.SetEmission(emission);
        Raylib.DrawMesh(mesh, lit.Material, Matrix4x4.Transpose(world));
        DrawCalls++;
        VerticesSent += mesh.VertexCount;
    }

    internal void AddTransparent(Vector3 centre, Matrix4x4 world, Mesh mesh, PColor color, Vector3 emission)
        => Queue(centre, new TransparentItem(world, mesh, color, emission, null));

    private void Queue(Vector3 centre, in TransparentItem item)
    {
        if (transparentCount == transparent.Length)
        {
            Array.Resize(ref transparent, transparent.Length * 2);
            Array.Resize(ref transparentKeys, transparentKeys.Length * 2);
        }
        // Farthest first: negative distance sorts ascending.
        transparentKeys[transparentCount] = -Vector3.DistanceSquared(centre, view.position);
        transparent[transparentCount++] = item;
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
            if (t.Shape is not null)
            {
                transparentStream.Add(t.Shape, t.World, t.Color, 0f, this);
            }
            else
            {
                // Anything drawn alone must come after the streamed shapes farther back.
                transparentStream.Flush(this);
                DrawLit(t.Mesh, t.World, t.Color, t.Emission);
            }
        }
        transparentStream.Flush(this);
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Call between BeginDrawing and <see cref="Render"/> while a splash shows: uploads every unit shape at
    /// every detail (and makes its stream copies) and draws once in each way the world is drawn (lit opaque, sky, lit translucent, flat
    /// and text in the world), so the first frames of play neither upload nor make the graphics driver
    /// prepare its code for them. Render clears all of it before anything is shown.
    /// </summary>
    public void WarmUp()
    {
        for (int kind = 0; kind < (int)PrimitiveKind.Custom; kind++)
        {
            for (int detail = 0; detail < Primitives.DetailLevels; detail++)
            {
                UnitPrimitive((PrimitiveKind)kind, detail);
            }
        }
        streamShapes.PrepareAll();

        Vector3 eye = new(0f, 1f, -6f);
        ViewFrustum warmView = ViewFrustum.Create(eye, Quaternion.Identity, 60f, Math.Max(1f, Screen.Width) / Math.Max(1f, Screen.Height), 0.3f, 100f, Screen.Height);
        lit.SetFrame(Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)), new Vector3(0.9f), new Vector3(0.45f), Vector3.Zero, new Vector2(60f, 380f), eye);
        Rlgl.SetClipPlanes(0.3f, 100f);
        Raylib.BeginMode3D(new Camera3D(Mirror(eye), Mirror(eye + Vector3.UnitZ), Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.Scalef(-1f, 1f, 1f);
        Rlgl.SetCullFace(CullFront);
        Mesh cube = UnitPrimitive(PrimitiveKind.Cube, 0);
        BeginOpaque();
        DrawLit(cube, Matrix4x4.Identity, new PColor(1f, 1f, 1f), Vector3.Zero);
        WarmUpCanvas(UnitPrimitive(PrimitiveKind.Plane, 0));
        EndOpaque();
        DrawLit(cube, Matrix4x4.Identity, new PColor(1f, 1f, 1f), Vector3.Zero);
        SkyDrawer.Draw(warmView, DefaultSky);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawLit(cube, Matrix4x4.CreateTranslation(0f, 0f, 2f), new PColor(1f, 1f, 1f, 0.5f), Vector3.Zero);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Text.Draw3D("0", 0f, 1f, Raylib_cs.Color.White);
        Text.Draw3DOutlined("0", 0f, 1f, TextRenderer.WorldOutlineShare, Raylib_cs.Color.White, Raylib_cs.Color.Black);
        Text.EndOutlined();
        Rlgl.DrawRenderBatchActive();
        // Flat sprites and trails, blended in the world.
        Raylib.BeginShaderMode(PlainColorShader.Shader);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(255, 255, 255, 128);
        Rlgl.Vertex3f(0f, 0f, 0f);
        Rlgl.Vertex3f(1f, 0f, 0f);
        Rlgl.Vertex3f(0f, 1f, 0f);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
        WarmUpTransparentSort();
        DrawCalls = 0;
        VerticesSent = 0;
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

    private readonly record struct TransparentItem(Matrix4x4 World, Mesh Mesh, PColor Color, Vector3 Emission, StreamShape? Shape);
}
