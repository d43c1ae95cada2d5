using System.Numerics;
using Raylib_cs;
using PColor = Splatway.Platform.Rendering.Color;

namespace Splatway.Desktop.Rendering;

/// <summary>
/// The sky's gradient over the upper half of the view: deeper overhead, the pure sky colour at the
/// middle of the screen, where the fog meets it (below, the clear colour is the sky). It is drawn
/// after the opaque scene, as a quad just inside the far plane with the depth test on and blending
/// off, so only the pixels nothing covers are filled, once.
/// </summary>
internal static class SkyDrawer
{
    // Plain vertex colours: the default shader would sample its white texture for every sky pixel.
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

    // Just inside the far plane, so the quad survives clipping yet stays behind everything drawn.
    private const float FarShare = 0.98f;

    public static PColor TopColor(PColor sky) => new(sky.r * 0.78f, sky.g * 0.86f, MathF.Min(1f, sky.b * 1.02f + 0.04f), 1f);

    // Bands of the ground haze between its horizon and the bottom of the view; light and fog are worked
    // out at their corners, as the lit shader does at a vertex.
    private const int HazeBands = 24;

    public static void Draw(in ViewFrustum view, PColor sky) => Draw(view, sky, null);

    /// <summary>
    /// Fills what the scene left empty: the sky's gradient above the horizon and, when there is one, the
    /// ground haze below it, each once and only where nothing was drawn.
    /// </summary>
    public static void Draw(in ViewFrustum view, PColor sky, in GroundHaze? haze)
    {
        float d = view.far * FarShare;
        Color top = ColorConvert.ToRaylib(TopColor(sky));
        Color horizon = ColorConvert.ToRaylib(sky.WithAlpha(1f));
        // Heights on the view, from +1 at its top edge to -1 at its bottom: the sky's gradient runs from the
        // top (a little above, so no edge pixel is missed) to the middle, the clear colour below that.
        const float Top = 1.02f, Bottom = -1.02f;
        float skyBottom = 0f;
        float hazeTop = Bottom;
        if (haze is GroundHaze h)
        {
            hazeTop = Math.Clamp(h.HorizonOnView(view), Bottom, Top);
            skyBottom = MathF.Max(skyBottom, hazeTop);
        }

        Rlgl.DrawRenderBatchActive();
        if (!loaded)
        {
            shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
            loaded = true;
        }
        Raylib.BeginShaderMode(shader);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.Begin(DrawMode.Triangles);
        if (skyBottom < Top)
        {
            Color low = Lerp(horizon, top, skyBottom / Top);
            Quad(OnView(view, d, -1.02f, Top), OnView(view, d, 1.02f, Top), top, top,
                OnView(view, d, -1.02f, skyBottom), OnView(view, d, 1.02f, skyBottom), low, low);
        }
        if (haze is GroundHaze g && hazeTop > Bottom)
        {
            // Three columns a band, each corner lit once: the haze lies farther off at the sides of a row
            // than at its middle, and neighbouring bands share their edge.
            ReadOnlySpan<float> columns = [-1.02f, 0f, 1.02f];
            Span<Color> above = stackalloc Color[3];
            Span<Color> below = stackalloc Color[3];
            for (int c = 0; c < 3; c++)
            {
                above[c] = g.ColorSeen(view, columns[c], hazeTop);
            }
            for (int i = 0; i < HazeBands; i++)
            {
                float upper = hazeTop + (Bottom - hazeTop) * i / HazeBands;
                float lower = hazeTop + (Bottom - hazeTop) * (i + 1) / HazeBands;
                for (int c = 0; c < 3; c++)
                {
                    below[c] = g.ColorSeen(view, columns[c], lower);
                }
                for (int c = 0; c < 2; c++)
                {
                    Quad(OnView(view, d, columns[c], upper), OnView(view, d, columns[c + 1], upper), above[c], above[c + 1],
                        OnView(view, d, columns[c], lower), OnView(view, d, columns[c + 1], lower), below[c], below[c + 1]);
                }
                below.CopyTo(above);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    // The point at depth d seen through the view at (x, y), each from -1 to 1 across it.
    private static Vector3 OnView(in ViewFrustum view, float d, float x, float y)
        => view.position + view.forward * d + view.right * (d * view.tanHalfX * x) + view.up * (d * view.tanHalfY * y);

    private static void Quad(Vector3 topLeft, Vector3 topRight, Color topLeftColor, Color topRightColor, Vector3 bottomLeft, Vector3 bottomRight, Color bottomLeftColor, Color bottomRightColor)
    {
        Vertex(topLeft, topLeftColor);
        Vertex(bottomLeft, bottomLeftColor);
        Vertex(bottomRight, bottomRightColor);
        Vertex(topLeft, topLeftColor);
        Vertex(bottomRight, bottomRightColor);
        Vertex(topRight, topRightColor);
    }

    private static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color((byte)MathF.Round(a.R + (b.R - a.R) * t), (byte)MathF.Round(a.G + (b.G - a.G) * t), (byte)MathF.Round(a.B + (b.B - a.B) * t), (byte)255);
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

    /// <summary>Frees the sky's shader; the next draw loads it again.</summary>
    public static void Unload()
    {
        if (loaded)
        {
            Raylib.UnloadShader(shader);
            loaded = false;
        }
    }

    private static void Vertex(Vector3 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
