using System.Numerics;
using Splatway.Platform.Rendering;

namespace Splatway.Desktop.Rendering;

/// <summary>Ropes: a chain of thin cylinders along the curve between the two ends.</summary>
internal sealed class RopeDrawer(SceneRenderer renderer)
{
    public void Draw()
    {
        int count = RenderRegistry<Rope>.Count;
        if (count == 0)
        {
            return;
        }
        for (int i = 0; i < count; i++)
        {
            Rope rope = RenderRegistry<Rope>.Get(i);
            if (!rope.HasEnds || rope.material is null)
            {
                continue;
            }
            int segments = Math.Clamp(rope.nSegments, 1, 64);
            Vector3 previous = rope.GetPoint(0f);
            for (int s = 1; s <= segments; s++)
            {
                Vector3 next = rope.GetPoint((float)s / segments);
                Vector3 d = next - previous;
                float length = d.Length();
                if (length > 1e-4f && renderer.Visible((previous + next) * 0.5f, length * 0.5f + rope.fThickness, out _))
                {
                    // Streamed with the other shapes: a draw call a segment cost more than its thirty vertices.
                    renderer.DrawShape(PrimitiveKind.Cylinder, 0, SegmentWorld(previous, next, length, rope.fThickness), rope.color, Vector3.Zero);
                }
                previous = next;
            }
        }
    }

    /// <summary>The unit cylinder's placement as the segment from <paramref name="from"/> to <paramref name="to"/> (<paramref name="length"/> apart).</summary>
    public static Matrix4x4 SegmentWorld(Vector3 from, Vector3 to, float length, float thickness)
    {
        Quaternion q = FromTo(Vector3.UnitY, (to - from) / length);
        // Slightly longer than the gap so the joints close.
        return Matrix4x4.CreateScale(thickness, length * 0.5f + thickness * 0.25f, thickness)
            * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation((from + to) * 0.5f);
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        if (dot > 0.99999f)
        {
            return Quaternion.Identity;
        }
        if (dot < -0.99999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }
        Vector3 axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
