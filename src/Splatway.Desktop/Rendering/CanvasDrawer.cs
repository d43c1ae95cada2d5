using System.Numerics;
using Raylib_cs;
using Splatway.Platform.Painting;
using Splatway.Platform.Rendering;
using PColor = Splatway.Platform.Rendering.Color;
using PMaterial = Splatway.Platform.Rendering.Material;

namespace Splatway.Desktop.Rendering;

/// <summary>
/// Draws paintable plates: a material with a paint mask ("_PaintMask", red = still dirty), a metal look
/// ("_MainTex") and a splat picture ("_SplatMap"). Dirty texels show rusty metal; painted ones show the
/// picture in the paint colour (the material's colour), lit and fogged like every other surface. The
/// mask, the metal's brightness and the splat go to the card as one texture (the metal's colour comes
/// back from its tint): on a software rasteriser each filtered read costs more than all of the
/// picture's arithmetic.
/// </summary>
internal sealed class CanvasDrawer : IDisposable
{
    private const string PaintMaskProperty = PaintableCanvas.PaintMaskProperty;
    private const string MainTexProperty = PMaterial.MainTextureProperty;
    private const string SplatMapProperty = PaintableCanvas.SplatMapProperty;
    public const string DirtColorProperty = "_DirtColor";

    // Light, highlight and fog are worked out per vertex, as for every lit surface (the plate is a plane
    // split into cells as it nears the view); per pixel only the picture is made from its one texture.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragLight;
        out vec3 fragSpecular;
        out float fragFog;
        """ + SceneLight.Glsl + """
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragLight = sunLight(n);
            fragSpecular = lightColor * (highlight(n, normalize(viewPos - position)) * 0.12);
            fragFog = fogAmount(length(viewPos - position));
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragLight;
        in vec3 fragSpecular;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 dirtColor;
        uniform vec3 metalTint;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            // Red: the grime left; green: the metal's brightness; blue: the splat picture.
            vec3 plate = texture(texture0, fragTexCoord).rgb;
            float covered = plate.r;
            float grain = plate.g;
            vec3 metal = metalTint * grain;
            float splat = plate.b;
            // The picture: bold splats of paint on a lighter coat of the same colour, the metal's grain showing through.
            vec3 coat = mix(vec3(0.97), colDiffuse.rgb, 0.45);
            vec3 picture = mix(coat, colDiffuse.rgb, smoothstep(0.35, 0.65, splat)) * (0.86 + 0.22 * grain);
            vec3 grime = mix(metal * 0.75, dirtColor * (0.7 + 0.6 * grain), 0.6);
            vec3 base = mix(picture, grime, smoothstep(0.05, 0.9, covered));
            // Clean metal shines; grime does not.
            vec3 lit = base * fragLight + fragSpecular * (1.0 - covered);
            finalColor = vec4(mix(lit, fogColor, fragFog), 1.0);
        }
        """;

    /// <summary>
    /// Used when a material sets no dirt colour of its own. The shader scales it by 0.7 to 1.3 with
    /// the metal's grain and gives it 60% of the grime, the metal itself making up the rest.
    /// </summary>
    private static readonly PColor DefaultDirt = new(0.45f, 0.27f, 0.16f);

    private readonly Shader shader;
    private readonly SceneLight light;
    private readonly int dirtLoc;
    private readonly int tintLoc;
    private readonly TextureCache textures;
    /// <summary>
    /// Shared by all plates and overwritten on each Draw, so nothing in its maps may be relied on
    /// between calls.
    /// </summary>
    private Raylib_cs.Material material;

    public CanvasDrawer(TextureCache textures)
    {
        this.textures = textures;
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        dirtLoc = Raylib.GetShaderLocation(shader, "dirtColor");
        tintLoc = Raylib.GetShaderLocation(shader, "metalTint");
        light = new SceneLight(shader);
        material = Raylib.LoadMaterialDefault();
        unsafe
        {
            material.Shader = shader;
        }
    }

    /// <summary>Draw calls made since the count was last reset.</summary>
    public int DrawCalls { get; set; }

    // A flat plate's light is the same all over and its highlight and fog change slowly across it, so a
    // plate needs only a few cells even when it fills the view: each small triangle costs a software
    // rasteriser its setup for all of the picture's inputs, and the finest cells made the painting
    // view cost twice a run's frame.
    private const int PlateDetail = 2;

    /// <summary>The detail a paintable plate of <paramref name="kind"/> is drawn with, where the view would ask for <paramref name="detail"/>.</summary>
    public static int Detail(PrimitiveKind kind, int detail) => kind == PrimitiveKind.Plane ? Math.Min(detail, PlateDetail) : detail;

    /// <summary>
    /// Accepts null, and checks HasTextures before looking up the mask. Draw takes the mask to be
    /// present without testing it, so a material must pass here first.
    /// </summary>
    public static bool IsCanvas(PMaterial? m) => m is not null && m.HasTextures && m.GetTexture(PaintMaskProperty) is not null;

    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, Vector2 fogRange, Vector3 viewPosition)
        => light.Set(lightDirection, lightColor, ambient, fogColor, fogRange, viewPosition);

    /// <summary>Draws <paramref name="mesh"/> with the plate's textures; the mask's changed rows are uploaded first.</summary>
    public unsafe void Draw(Mesh mesh, Matrix4x4 world, PMaterial m, PColor paint)
    {
        PixelImage mask = m.GetTexture(PaintMaskProperty)!;
        PixelImage metal = m.GetTexture(MainTexProperty) ?? mask;
        PixelImage splat = m.GetTexture(SplatMapProperty) ?? mask;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.GetCanvas(mask, metal, splat, out Vector3 tint);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorConvert.ToRaylib(paint.WithAlpha(1f));
        Raylib.SetShaderValue(shader, tintLoc, tint, ShaderUniformDataType.Vec3);
        PColor dirt = m.TryGetColor(DirtColorProperty, out PColor d) ? d : DefaultDirt;
        Raylib.SetShaderValue(shader, dirtLoc, new Vector3(dirt.r, dirt.g, dirt.b), ShaderUniformDataType.Vec3);
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(world));
        DrawCalls++;
    }

    public unsafe void Dispose()
    {
        // The textures belong to the cache; only the shader is this drawer's.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        Raylib.UnloadShader(shader);
    }
}
