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
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
