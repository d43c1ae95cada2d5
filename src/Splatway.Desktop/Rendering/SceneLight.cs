using System.Numerics;
using Raylib_cs;
using Splatway.Platform.Rendering;

namespace Splatway.Desktop.Rendering;

/// <summary>
/// The scene's light and fog model, shared by every lit shader: the GLSL that works it out (declared
/// in a vertex shader before its main) and the uniforms it reads, set once a frame for each shader.
/// </summary>
internal sealed class SceneLight
{
    /// <summary>
    /// A directional sun with a soft wrap, ambient light, a small highlight and linear fog, in world
    /// space. Powers are taken by multiplication: the software rasteriser's pow is a long series.
    /// </summary>
    public const string Glsl = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        // Full sun shows the surface's own colour; the shade side keeps the ambient share of it.
        vec3 sunLight(vec3 n)
        {
            float diffuse = clamp(dot(n, -lightDir) * 0.85 + 0.15, 0.0, 1.0);
            return ambient + lightColor * diffuse * (vec3(1.0) - ambient);
        }
        // The highlight's shape (a power of 24 of the half-vector's cosine), none on the shade side.
        float highlight(vec3 n, vec3 toEye)
        {
            float h = max(dot(n, normalize(-lightDir + toEye)), 0.0);
            float h2 = h * h;
            float h8 = h2 * h2;
            h8 *= h8;
            return h8 * h8 * h8 * step(0.0, dot(n, -lightDir));
        }
        float fogAmount(float distance)
        {
            return clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        }
        // The lit look before fog: the colour under its light, the sun's highlight, a rim where the surface
        // turns from the eye, and what it gives off itself.
        vec3 litSurface(vec3 base, vec3 n, vec3 toEye, vec3 light, vec3 givenOff)
        {
            float spec = highlight(n, toEye) * 0.18;
            float facing = 1.0 - max(dot(n, toEye), 0.0);
            float rim = facing * facing * facing * 0.12;
            return base * light + lightColor * spec + vec3(rim) + givenOff;
        }
        """;

    /// <summary>
    /// The frame's light from the scene: the sun's direction and colour, the environment's ambient and fog,
    /// and what a scene without a sun or an environment gets. Fog off sets its range out of sight.
    /// </summary>
    public static (Vector3 Direction, Vector3 Color, Vector3 Ambient, Vector3 FogColor, Vector2 FogRange) FromScene(SceneEnvironment? env, bool fogOn)
    {
        Light? sun = Light.Sun;
        Vector3 direction = sun is not null ? Vector3.Normalize(sun.Transform.Forward) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        Vector3 color = sun is not null ? ColorConvert.ToVector3(sun.color) * sun.intensity : new Vector3(0.9f);
        Vector3 ambient = env is not null ? ColorConvert.ToVector3(env.ambientColor) : new Vector3(0.45f);
        Vector3 fogColor = env is not null ? ColorConvert.ToVector3(env.fogColor) : Vector3.Zero;
        Vector2 fogRange = fogOn ? new Vector2(env!.fogStart, env.fogEnd) : new Vector2(1e8f, 2e8f);
        return (direction, color, ambient, fogColor, fogRange);
    }

    private readonly Shader shader;
    private readonly int lightDirLoc, lightColorLoc, ambientLoc, fogColorLoc, fogRangeLoc, viewPosLoc;

    /// <summary>Finds the model's uniforms in a shader built with <see cref="Glsl"/> (and a fogColor of its own).</summary>
    public SceneLight(Shader shader)
    {
        this.shader = shader;
        lightDirLoc = Raylib.GetShaderLocation(shader, "lightDir");
        lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
        ambientLoc = Raylib.GetShaderLocation(shader, "ambient");
        fogColorLoc = Raylib.GetShaderLocation(shader, "fogColor");
        fogRangeLoc = Raylib.GetShaderLocation(shader, "fogRange");
        viewPosLoc = Raylib.GetShaderLocation(shader, "viewPos");
    }

    public void Set(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, Vector2 fogRange, Vector3 viewPosition)
    {
        Raylib.SetShaderValue(shader, lightDirLoc, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightColorLoc, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogColorLoc, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogRangeLoc, fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, viewPosLoc, viewPosition, ShaderUniformDataType.Vec3);
    }
}
