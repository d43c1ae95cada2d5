/*
 * Draws each registered trail of two or more points as a strip of camera-facing quads, sent
 * straight to rlgl. Draw opens the plain colour shader at the first such trail and closes it after
 * the loop, so a frame without one never switches shaders. The eye position comes from the
 * renderer's View, which must be current before Draw runs.
 */
using System.Numerics;
using Raylib_cs;
using Splatway.Platform.Rendering;
using Color = Raylib_cs.Color;
using PColor = Splatway.Platform.Rendering.Color;

namespace Splatway.Desktop.Rendering;

/// <summary>Trails: a ribbon facing the camera, narrowing and fading from head to tail.</summary>
internal sealed class TrailDrawer(SceneRenderer renderer)
{
    public void Draw()
    {
        int count = RenderRegistry<Trail>.Count;
        bool plain = false;
        for (int i = 0; i < count; i++)
        {
            Trail trail = RenderRegistry<Trail>.Get(i);
            int n = trail.PointCount;
            if (n < 2)
            {
                continue;
            }
            if (!plain)
            {
                // Vertex colours only: no texture to sample under a ribbon.
                Raylib.BeginShaderMode(PlainColorShader.Shader);
                plain = true;
            }
            Rlgl.Begin(DrawMode.Triangles);
            for (int p = 0; p < n - 1; p++)
            {
                Vector3 a = trail.GetPoint(p);
                Vector3 b = trail.GetPoint(p + 1);
                // Life left, from 1 at age 0 to 0 at fTime or older: age 0.5 with fTime 2 gives
                // 0.75. The floor keeps a zero fTime from dividing by zero.
                float ta = 1f - MathF.Min(1f, trail.GetPointAge(p) / MathF.Max(trail.fTime, 1e-3f));
                float tb = 1f - MathF.Min(1f, trail.GetPointAge(p + 1) / MathF.Max(trail.fTime, 1e-3f));
                Vector3 dir = b - a;
                Vector3 side = Vector3.Cross(dir, renderer.View.position - a);
                // The cross product vanishes when the points coincide or the segment points at the
                // eye; normalising it would give NaN corners.
                if (side.LengthSquared() < 1e-10f)
                {
                    continue;
                }
                side = Vector3.Normalize(side);
                // Halved because the corners go this far to both sides of the centre line.
                float wa = MathUtilLerp(trail.fEndWidth, trail.fStartWidth, ta) * 0.5f;
                float wb = MathUtilLerp(trail.fEndWidth, trail.fStartWidth, tb) * 0.5f;
                Color ca = ColorConvert.ToRaylib(PColor.Lerp(trail.endColor, trail.color, ta));
                Color cb = ColorConvert.ToRaylib(PColor.Lerp(trail.endColor, trail.color, tb));
                Vector3 a0 = a - side * wa, a1 = a + side * wa, b0 = b - side * wb, b1 = b + side * wb;
                Vertex(a0, ca);
                Vertex(b0, cb);
                Vertex(b1, cb);
                Vertex(a0, ca);
                Vertex(b1, cb);
                Vertex(a1, ca);
            }
            Rlgl.End();
            renderer.CountDrawCall();
        }
        if (plain)
        {
            Raylib.EndShaderMode();
        }
    }

    private static float MathUtilLerp(float a, float b, float t) => a + (b - a) * t;

    private static void Vertex(Vector3 p, Color c)
    {
        // rlgl gives a vertex the colour current when it is added, so colour goes first.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
