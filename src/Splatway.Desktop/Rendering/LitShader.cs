using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Splatway.Desktop.Rendering;

/// <summary>
/// The one lit shader: the scene's light and fog (<see cref="SceneLight"/>) with a rim, an emission
/// term and a per-vertex glow, worked out per vertex.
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
        uniform vec3 emission;
        uniform vec3 fogColor;
        out vec4 fragLit;
        """ + SceneLight.Glsl + """
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec4 base = colDiffuse * vertexColor;
            vec3 toEyeFull = viewPos - position;
            vec3 toEye = normalize(toEyeFull);
            vec3 lit = litSurface(base.rgb, n, toEye, sunLight(n) + uvGlow * vertexTexCoord.x, emission);
            fragLit = vec4(mix(lit, fogColor, fogAmount(length(toEyeFull))), base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The lit shaders' pixel stage: the colour worked out per vertex, interpolated.</summary>
    internal const string FragmentSource = """
        #version 330
        in vec4 fragLit;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragLit;
        }
        """;

    private readonly SceneLight light;
    private readonly int emissionLoc;
    private readonly int uvGlowLoc;
    private float lastUvGlow = -1f;
    private Vector3 lastEmission = new(-1f);

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        light = new SceneLight(Shader);
        emissionLoc = Raylib.GetShaderLocation(Shader, "emission");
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
        light.Set(lightDirection, lightColor, ambient, fogColor, fogRange, viewPosition);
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
        SendEmission(emission);
    }

    // Its own method, not folded into SetEmission: most frames never change the glow, so once the
    // drawing code is recompiled hot this call sits in a branch it has never run, and the native
    // call set up there on its first use made 40 B in the frame of the run's first glowing shape.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void SendEmission(Vector3 emission) => Raylib.SetShaderValue(Shader, emissionLoc, emission, ShaderUniformDataType.Vec3);

    public unsafe void SetColor(Color color) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

    public void Dispose() => Raylib.UnloadShader(Shader);
}
