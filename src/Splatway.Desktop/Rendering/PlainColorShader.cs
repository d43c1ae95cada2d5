using Raylib_cs;

namespace Splatway.Desktop.Rendering;

/// <summary>
/// A shader that shows each vertex's colour and reads no texture. raylib's default shader samples its
/// white texture for every pixel of a flat shape, and a software rasteriser pays several times a plain
/// pixel's cost for that fetch; the sky, flat sprites, trails and the UI's plain shapes go through this
/// one instead, with the same colours.
/// </summary>
internal static class PlainColorShader
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private static Shader shader;
    private static bool loaded;

    /// <summary>The shader, loaded on first use.</summary>
    public static Shader Shader
    {
        get
        {
            if (!loaded)
            {
                shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
                loaded = true;
            }
            return shader;
        }
    }

    /// <summary>
    /// Forgets the shader without touching the graphics card: after the window closed its context is gone
    /// with it, and the next window's first draw loads the shader again.
    /// </summary>
    internal static void Forget()
    {
        shader = default;
        loaded = false;
    }

    /// <summary>Frees the shader; the next use loads it again.</summary>
    public static void Unload()
    {
        if (loaded)
        {
            Raylib.UnloadShader(shader);
            loaded = false;
        }
    }
}
