using System.Numerics;
using Raylib_cs;

namespace Splatway.Desktop.Rendering;

/// <summary>
/// The one lit shader: a directional sun with a soft wrap and a small highlight, ambient light, an
/// emission term and linear fog toward the fog colour, all in world space, worked out per vertex.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Light and fog are worked out per vertex, so the rasteriser only interpolates one colour per pixel:
    // faces are flat or smoothly rounded under one sun, the road comes in sections a stripe long, and big
    // planes are split into cells as they near the view (see Primitives), so the view-dependent
    // highlight, rim and fog stay smooth across every face.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float uvGlow;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 fragLit;
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec4 base = colDiffuse * vertexColor;
            vec3 toLight = -lightDir;
            float ndl = dot(n, toLight);
            float diffuse = clamp(ndl * 0.85 + 0.15, 0.0, 1.0);
            vec3 toEyeFull = viewPos - position;
            vec3 toEye = normalize(toEyeFull);
            // Powers by multiplication: the software rasteriser's pow is a long series per vertex.
            float h = max(dot(n, normalize(toLight + toEye)), 0.0);
            float h2 = h * h;
            float h8 = h2 * h2;
            h8 *= h8;
            float spec = h8 * h8 * h8 * 0.18 * step(0.0, ndl);
            float facing = 1.0 - max(dot(n, toEye), 0.0);
            float rim = facing * facing * facing * 0.12;
            // Full sun shows the surface's own colour; the shade side keeps the ambient share of it.
            vec3 light = ambient + lightColor * diffuse * (vec3(1.0) - ambient);
            float glow = uvGlow * vertexTexCoord.x;
            vec3 lit = base.rgb * (light + glow) + lightColor * spec + vec3(rim) + emission;
            float fog = clamp((length(toEyeFull) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fragLit = vec4(mix(lit, fogColor, fog), base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragLit;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragLit;
        }
        """;

    private readonly int lightDirLoc;
    private readonly int lightColorLoc;
    private readonly int ambientLoc;
    private readonly int emissionLoc;
    private readonly int fogColorLoc;
    private readonly int fogRangeLoc;
    private readonly int viewPosLoc;
    private readonly int uvGlowLoc;
    private float lastUvGlow = -1f;
    private Vector3 lastEmission = new(-1f);

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        lightDirLoc = Raylib.GetShaderLocation(Shader, "lightDir");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientLoc = Raylib.GetShaderLocation(Shader, "ambient");
        emissionLoc = Raylib.GetShaderLocation(Shader, "emission");
        fogColorLoc = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRangeLoc = Raylib.GetShaderLocation(Shader, "fogRange");
        viewPosLoc = Raylib.GetShaderLocation(Shader, "viewPos");
        uvGlowLoc = Raylib.GetShaderLocation(Shader, "uvGlow");
        Material = Raylib.LoadMaterialDefault();
        unsafe
        {
            Material.Shader = Shader;
        }
    }

    public Shader Shader { get; }

    /// <summary>The material every lit draw goes through; its diffuse colour is set per draw.</summary>
    public Material Material;

    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, Vector2 fogRange, Vector3 viewPosition)
    {
        Raylib.SetShaderValue(Shader, lightDirLoc, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColorLoc, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColorLoc, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRangeLoc, fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, viewPosLoc, viewPosition, ShaderUniformDataType.Vec3);
        SetEmission(Vector3.Zero);
        SetUvGlow(false);
    }

    /// <summary>
    /// Whether the mesh carries its glow per vertex (the first texture coordinate, a share of its own
    /// colour): on for streamed meshes, off for the others, whose coordinates are texture ones.
    /// </summary>
    public void SetUvGlow(bool on)
    {
        float value = on ? 1f : 0f;
        if (value == lastUvGlow)
        {
            return;
        }
        lastUvGlow = value;
        Raylib.SetShaderValue(Shader, uvGlowLoc, value, ShaderUniformDataType.Float);
    }

    public void SetEmission(Vector3 emission)
    {
        if (emission == lastEmission)
        {
            return;
        }
        lastEmission = emission;
        Raylib.SetShaderValue(Shader, emissionLoc, emission, ShaderUniformDataType.Vec3);
    }

    public unsafe void SetColor(Color color) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

    public void Dispose() => Raylib.UnloadShader(Shader);
}
