using System.Numerics;
using Raylib_cs;
using Splatway.Desktop.Rendering;

namespace Splatway.Bench;

/// <summary>
/// The game's lit look for raylib's DrawMeshInstanced: the same light, highlight, rim, emission and fog
/// per vertex, with the model matrix coming from each instance. raylib 5.5 feeds the instances through
/// the model matrix's location, so that location is pointed at the per-instance attribute.
/// </summary>
internal sealed unsafe class InstancedLit : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 fogColor;
        out vec4 fragLit;
        """ + SceneLight.Glsl + """
        void main()
        {
            vec3 position = vec3(instanceTransform * vec4(vertexPosition, 1.0));
            // The normal's matrix is the inverse transpose, here as the columns' cross products (its
            // scale does not matter once normalised; a mirrored instance turns it round).
            mat3 m = mat3(instanceTransform);
            vec3 bc = cross(m[1], m[2]);
            vec3 n = normalize(sign(dot(m[0], bc)) * (bc * vertexNormal.x + cross(m[2], m[0]) * vertexNormal.y + cross(m[0], m[1]) * vertexNormal.z));
            vec4 base = colDiffuse;
            vec3 toEyeFull = viewPos - position;
            vec3 toEye = normalize(toEyeFull);
            vec3 lit = litSurface(base.rgb, n, toEye, sunLight(n), emission);
            fragLit = vec4(mix(lit, fogColor, fogAmount(length(toEyeFull))), base.a);
            gl_Position = mvp * vec4(position, 1.0);
        }
        """;

    private readonly SceneLight light;
    private readonly int emissionLoc;
    private readonly Shader shader;

    public InstancedLit()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, LitShader.FragmentSource);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        light = new SceneLight(shader);
        emissionLoc = Raylib.GetShaderLocation(shader, "emission");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = shader;
    }

    /// <summary>The material the instanced draws go through; its diffuse colour is set per draw.</summary>
    public Material Material;

    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, Vector2 fogRange, Vector3 viewPosition)
        => light.Set(lightDirection, lightColor, ambient, fogColor, fogRange, viewPosition);

    public void Set(Color color, Vector3 emission)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Raylib.SetShaderValue(shader, emissionLoc, emission, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
