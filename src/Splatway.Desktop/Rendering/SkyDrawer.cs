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

    // Rows of the ground haze between its horizon and the bottom of the view, evenly spaced; light and fog
    // are worked out at each row's corners, as the lit shader does at a vertex.
    internal const int HazeBands = 24;

    // Heights on the view, from +1 at its top edge to -1 at its bottom, a little past both, so no edge pixel is missed.
    private const float ViewTop = 1.02f, ViewBottom = -1.02f;

    // A row is left out when the band across it, drawn from the rows kept either side, gives every row it
    // spans its own colour to within this much of a colour step (of 255): no pixel changes by a visible step.
    internal const float RowTolerance = 1f;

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
        // The sky's gradient runs from the top to the middle of the view, the clear colour below that.
        const float Top = ViewTop, Bottom = ViewBottom;
        float skyBottom = 0f;
        float hazeTop = Bottom;
        if (haze is GroundHaze h)
        {
            hazeTop = Math.Clamp(h.HorizonOnView(view), Bottom, Top);
            skyBottom = MathF.Max(skyBottom, hazeTop);
        }

        Rlgl.DrawRenderBatchActive();
        // Plain vertex colours: the default shader would sample its white texture for every sky pixel.
        Raylib.BeginShaderMode(PlainColorShader.Shader);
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
            // Three columns a row, each corner lit once: the haze lies farther off at the sides of a row than
            // at its middle. Rows where the colour runs on evenly are left out, so the bands between the rows
            // kept are as tall as the picture allows: each band costs the rasteriser its edges across the view.
            ReadOnlySpan<float> columns = HazeColumns;
            Span<Color> seen = stackalloc Color[(HazeBands + 1) * 3];
            Span<int> kept = stackalloc int[HazeBands + 1];
            int rows = HazeRows(view, g, hazeTop, seen, kept);
            for (int k = 0; k + 1 < rows; k++)
            {
                int upperRow = kept[k], lowerRow = kept[k + 1];
                float upper = RowHeight(hazeTop, Bottom, upperRow);
                float lower = RowHeight(hazeTop, Bottom, lowerRow);
                for (int c = 0; c < 2; c++)
                {
                    Quad(OnView(view, d, columns[c], upper), OnView(view, d, columns[c + 1], upper), seen[(upperRow * 3) + c], seen[(upperRow * 3) + c + 1],
                        OnView(view, d, columns[c], lower), OnView(view, d, columns[c + 1], lower), seen[(lowerRow * 3) + c], seen[(lowerRow * 3) + c + 1]);
                }
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    // Across the view at each row: its left edge, its middle and its right edge (a little outside, as the sky).
    private static ReadOnlySpan<float> HazeColumns => [-1.02f, 0f, 1.02f];

    /// <summary>The height on the view of the haze's evenly spaced row <paramref name="row"/> (0 at its horizon).</summary>
    internal static float RowHeight(float top, float bottom, int row) => top + ((bottom - top) * row / HazeBands);

    /// <summary>
    /// The haze's colour at every evenly spaced row from its horizon down (three columns a row, into
    /// <paramref name="seen"/>), and which rows its bands are drawn between (into <paramref name="kept"/>); returns how many are kept.
    /// </summary>
    internal static int HazeRows(in ViewFrustum view, in GroundHaze haze, float hazeTop, Span<Color> seen, Span<int> kept)
    {
        ReadOnlySpan<float> columns = HazeColumns;
        for (int i = 0; i <= HazeBands; i++)
        {
            float y = RowHeight(hazeTop, ViewBottom, i);
            for (int c = 0; c < 3; c++)
            {
                seen[(i * 3) + c] = haze.ColorSeen(view, columns[c], y);
            }
        }
        return KeepRows(seen[..((HazeBands + 1) * 3)], 3, RowTolerance, kept);
    }

    /// <summary>
    /// Picks which of evenly spaced rows of colours (<paramref name="columns"/> a row, row after row) a
    /// band must start or end at: the first and the last always, and as few between as keep every row left
    /// out within <paramref name="tolerance"/> (per channel, in colour steps) of the straight run from the
    /// kept row above it to the one below. Writes their indices, top down, into <paramref name="kept"/>
    /// and returns how many.
    /// </summary>
    internal static int KeepRows(ReadOnlySpan<Color> colours, int columns, float tolerance, Span<int> kept)
    {
        int rowCount = colours.Length / columns;
        int n = 0;
        kept[n++] = 0;
        int start = 0;
        while (start < rowCount - 1)
        {
            // Reach as far down as a straight run from the start still fits every row it passes over.
            int end = start + 1;
            while (end + 1 < rowCount && RunFits(colours, columns, start, end + 1, tolerance))
            {
                end++;
            }
            kept[n++] = end;
            start = end;
        }
        return n;
    }

    private static bool RunFits(ReadOnlySpan<Color> colours, int columns, int from, int to, float tolerance)
    {
        for (int r = from + 1; r < to; r++)
        {
            float t = (float)(r - from) / (to - from);
            for (int c = 0; c < columns; c++)
            {
                Color a = colours[(from * columns) + c], b = colours[(to * columns) + c], m = colours[(r * columns) + c];
                if (MathF.Abs(a.R + ((b.R - a.R) * t) - m.R) > tolerance
                    || MathF.Abs(a.G + ((b.G - a.G) * t) - m.G) > tolerance
                    || MathF.Abs(a.B + ((b.B - a.B) * t) - m.B) > tolerance)
                {
                    return false;
                }
            }
        }
        return true;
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

    private static void Vertex(Vector3 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
