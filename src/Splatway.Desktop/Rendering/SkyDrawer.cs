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

    public static void Draw(in ViewFrustum view, PColor sky)
    {
        float d = view.far * FarShare;
        // A little wider and taller than the view so no edge pixel is missed.
        Vector3 centre = view.position + view.forward * d;
        Vector3 across = view.right * (d * view.tanHalfX * 1.02f);
        Vector3 upward = view.up * (d * view.tanHalfY);
        Vector3 topLeft = centre - across + upward * 1.02f, topRight = centre + across + upward * 1.02f;
        Vector3 midLeft = centre - across, midRight = centre + across;
        Color top = ColorConvert.ToRaylib(TopColor(sky));
        Color horizon = ColorConvert.ToRaylib(sky.WithAlpha(1f));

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
        Vertex(topLeft, top);
        Vertex(midLeft, horizon);
        Vertex(midRight, horizon);
        Vertex(topLeft, top);
        Vertex(midRight, horizon);
        Vertex(topRight, top);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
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
