/*
 * Writes filled shapes and textured quads as vertices into rlgl's batch, between a Begin and an
 * End. The class holds no state: position, rotation and scale come from the matrix the caller has
 * set, and size is the full width and height. Vertices run counter-clockwise seen from +Z, which
 * keeps the front face toward that side when back faces are culled.
 */
using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Splatway.Platform.Rendering;

namespace Splatway.Desktop.Rendering;

/// <summary>Flat shapes emitted through the immediate batch in the current matrix's X–Y plane, centred on 0.</summary>
internal static class FlatShapes
{
    /// <summary>
    /// Five steps of 18 degrees, so six points per corner and 24 around the whole outline.
    /// </summary>
    private const int CornerSteps = 5;
    private const int CircleSteps = 28;

    /// <summary>
    /// Roundness matters only to the rounded rectangle; the other shapes ignore it.
    /// </summary>
    public static void Fill(SpriteShape shape, Vector2 size, float roundness, Color c)
    {
        float hw = size.X * 0.5f, hh = size.Y * 0.5f;
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        switch (shape)
        {
            case SpriteShape.Circle:
                for (int i = 0; i < CircleSteps; i++)
                {
                    // Neighbouring triangles work out their shared angle by the same formula, so
                    // no gap opens between them. Half width and half height scale separately, so
                    // an uneven size gives an ellipse.
                    float a0 = MathF.Tau * i / CircleSteps, a1 = MathF.Tau * (i + 1) / CircleSteps;
                    Rlgl.Vertex3f(0f, 0f, 0f);
                    Rlgl.Vertex3f(MathF.Cos(a0) * hw, MathF.Sin(a0) * hh, 0f);
                    Rlgl.Vertex3f(MathF.Cos(a1) * hw, MathF.Sin(a1) * hh, 0f);
                }
                break;
            case SpriteShape.RoundedRectangle:
                // Roundness is a share of the shorter side: a 4 by 2 shape at 0.25 gets a radius
                // of 0.5. At the cap of 0.5 the radius is 1, half the height, and the ends become
                // half circles; at 0 the corners are square.
                float r = Math.Clamp(roundness, 0f, 0.5f) * MathF.Min(size.X, size.Y);
                // A fan from the centre around the rounded outline, corner by corner.
                Vector2 previous = default;
                bool first = true;
                for (int corner = 0; corner < 4; corner++)
                {
                    // Corners go top right, top left, bottom left, bottom right, matching the
                    // quarter turn each one starts at: corner 1 sweeps from 90 to 180 degrees.
                    float cx = corner is 0 or 3 ? hw - r : -hw + r;
                    float cy = corner is 0 or 1 ? hh - r : -hh + r;
                    for (int s = 0; s <= CornerSteps; s++)
                    {
                        float a = MathF.PI * 0.5f * (corner + (float)s / CornerSteps);
                        var p = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
                        if (!first)
                        {
                            Rlgl.Vertex3f(0f, 0f, 0f);
                            Rlgl.Vertex3f(previous.X, previous.Y, 0f);
                            Rlgl.Vertex3f(p.X, p.Y, 0f);
                        }
                        // Carried over from one corner to the next, so the first triangle of a new
                        // corner also fills the straight side between them.
                        previous = p;
                        first = false;
                    }
                }
                // Closes the fan along the right side, from the last point at (hw, -hh + r) back
                // to the first at (hw, hh - r).
                Rlgl.Vertex3f(0f, 0f, 0f);
                Rlgl.Vertex3f(previous.X, previous.Y, 0f);
                Rlgl.Vertex3f(hw, hh - r, 0f);
                break;
            default:
                Rlgl.Vertex3f(-hw, -hh, 0f);
                Rlgl.Vertex3f(hw, -hh, 0f);
                Rlgl.Vertex3f(hw, hh, 0f);
                Rlgl.Vertex3f(-hw, -hh, 0f);
                Rlgl.Vertex3f(hw, hh, 0f);
                Rlgl.Vertex3f(-hw, hh, 0f);
                break;
        }
        Rlgl.End();
    }

    public static void TexturedQuad(Texture2D texture, Vector2 size, Color c)
    {
        float hw = size.X * 0.5f, hh = size.Y * 0.5f;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // The image's first row, v = 0, goes to the top edge (+Y), so the picture stands upright
        // where Y points up.
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(-hw, hh, 0f);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(-hw, -hh, 0f);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(hw, -hh, 0f);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(hw, hh, 0f);
        Rlgl.End();
        // Lets go of the texture so that shapes emitted later are not drawn with it.
        Rlgl.SetTexture(0);
    }
}
