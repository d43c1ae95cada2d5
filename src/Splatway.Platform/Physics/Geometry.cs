/*
 * Answers whether two collider shapes touch and where a ray first enters one. It reads the world
 * shape fields that Collider.RefreshShape fills, so those must be current before a call, and it
 * writes to no collider. Most overlap pairs come down to a squared distance held against a squared
 * radius, which avoids square roots; two boxes are tested by looking for an axis that separates
 * them. Rays go to a slab test for boxes, or to two end balls and a cylinder side for rounded
 * segments.
 */
using System.Numerics;

namespace Splatway.Platform.Physics;

/// <summary>
/// The narrow phase: exact overlap and ray tests between the two shape families, boxes (centre, three
/// axes, half extents) and rounded segments (spheres and capsules). An offset moves the first shape,
/// so a pair can be tested at earlier points of its motion without touching the colliders.
/// </summary>
internal static class Geometry
{
    /// <summary>
    /// Mostly held against squared lengths, where it stands for a length of 0.001; RayCapsule, Slab
    /// and TrySphere also hold it against plain values.
    /// </summary>
    private const float Epsilon = 1e-6f;
    /// <summary>
    /// Each step keeps about 0.618 of the interval, so 24 steps narrow it to roughly 0.00001 of the
    /// segment.
    /// </summary>
    private const int SegmentBoxIterations = 24;
    /// <summary>
    /// About 0.618, the number g for which g * g = 1 - g. That lets the search reuse one inner
    /// sample after each cut.
    /// </summary>
    private static readonly float GoldenStep = (MathF.Sqrt(5f) - 1f) / 2f;

    /// <summary>True when <paramref name="a"/>, moved by <paramref name="offsetA"/>, touches <paramref name="b"/>.</summary>
    internal static bool Overlap(Collider a, Collider b, Vector3 offsetA)
    {
        if (a.isBox && b.isBox)
        {
            return BoxBox(a, b, offsetA);
        }
        if (a.isBox)
        {
            // The box is the moved shape here, so the segment is shifted the opposite way, which
            // leaves the relative position the same.
            return SegmentBoxDistanceSquared(b.segA - offsetA, b.segB - offsetA, a) <= b.radius * b.radius;
        }
        if (b.isBox)
        {
            return SegmentBoxDistanceSquared(a.segA + offsetA, a.segB + offsetA, b) <= a.radius * a.radius;
        }
        // Two rounded segments touch when their centre lines come within the sum of the radii;
        // exact contact counts.
        float reach = a.radius + b.radius;
        return SegmentSegmentDistanceSquared(a.segA + offsetA, a.segB + offsetA, b.segA, b.segB) <= reach * reach;
    }

    /// <summary>True when a ball at <paramref name="centre"/> touches the collider.</summary>
    internal static bool SphereOverlap(Vector3 centre, float radius, Collider c)
    {
        if (c.isBox)
        {
            return PointBoxDistanceSquared(centre, c) <= radius * radius;
        }
        float reach = radius + c.radius;
        return PointSegmentDistanceSquared(centre, c.segA, c.segB) <= reach * reach;
    }

    /// <summary>Nearest entry of a ray (unit <paramref name="dir"/>) into the collider; a ray that starts inside it finds nothing.</summary>
    internal static bool Ray(Vector3 origin, Vector3 dir, float maxDistance, Collider c, out float distance, out Vector3 normal)
        => c.isBox ? RayBox(origin, dir, maxDistance, c, out distance, out normal) : RayCapsule(origin, dir, maxDistance, c, out distance, out normal);

    internal static float PointSegmentDistanceSquared(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        // The projection of p, held to the segment. With a = (0,0,0), b = (4,0,0) and p = (6,3,0),
        // t is 24 / 16, clamped to 1, and the result is 4 + 9 = 13. A ball has both ends in one
        // place, so the length check also prevents a division by zero.
        float t = len2 < Epsilon ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector3.DistanceSquared(p, a + ab * t);
    }

    /// <summary>Squared distance between two segments: the closest pair of points, each parameter held to its segment.</summary>
    internal static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        Vector3 d1 = q1 - p1;
        Vector3 d2 = q2 - p2;
        Vector3 r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s;
        float t;
        if (a < Epsilon && e < Epsilon)
        {
            return r.LengthSquared();
        }
        if (a < Epsilon)
        {
            s = 0f;
            // The first segment is a point, so this projects it onto the second.
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e < Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                // Both lengths squared times the squared sine of the angle between the segments,
                // so it falls to zero as they become parallel.
                float denom = a * e - b * b;
                // Parallel segments: any point of the first will do as a start.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                // The best point on the second line for the chosen s. If it falls off an end, t is
                // held there and s must be solved again for that end, or the pair would not be the
                // closest. For (0,0,0)-(4,0,0) and (6,1,0)-(6,3,0), t is -0.5, so t becomes 0, s
                // becomes 1 and the result is 5.
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    internal static float PointBoxDistanceSquared(Vector3 p, Collider box)
    {
        // The box axes have unit length, so the dot products give the point in the box's own
        // frame. An axis on which the point lies between the faces adds nothing, and a point
        // inside gives 0.
        Vector3 d = p - box.worldCenter;
        float x = Excess(Vector3.Dot(d, box.axisX), box.half.X);
        float y = Excess(Vector3.Dot(d, box.axisY), box.half.Y);
        float z = Excess(Vector3.Dot(d, box.axisZ), box.half.Z);
        return x * x + y * y + z * z;
    }

    /// <summary>
    /// Squared distance from a segment to a box. Along the segment that distance is convex, so a
    /// golden-section search finds its least value; the ends are tried first as they often win.
    /// </summary>
    internal static float SegmentBoxDistanceSquared(Vector3 a, Vector3 b, Collider box)
    {
        float da = PointBoxDistanceSquared(a, box);
        // A very short segment counts as its first end, and a distance of 0 cannot be beaten.
        if (Vector3.DistanceSquared(a, b) < Epsilon || da == 0f)
        {
            return da;
        }
        float db = PointBoxDistanceSquared(b, box);
        if (db == 0f)
        {
            return 0f;
        }
        Vector3 ab = b - a;
        float lo = 0f;
        float hi = 1f;
        float x1 = hi - GoldenStep * (hi - lo);
        float x2 = lo + GoldenStep * (hi - lo);
        float f1 = PointBoxDistanceSquared(a + ab * x1, box);
        float f2 = PointBoxDistanceSquared(a + ab * x2, box);
        // A sample of 0 already means contact, so the search stops there.
        for (int i = 0; i < SegmentBoxIterations && (f1 > 0f && f2 > 0f); i++)
        {
            // The least value lies in the part next to the smaller sample. From 0 to 1 the samples
            // are at 0.382 and 0.618; keeping the left part turns 0.382 into the new x2, and just
            // 0.236 has to be computed.
            if (f1 <= f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - GoldenStep * (hi - lo);
                f1 = PointBoxDistanceSquared(a + ab * x1, box);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + GoldenStep * (hi - lo);
                f2 = PointBoxDistanceSquared(a + ab * x2, box);
            }
        }
        // The ends take part because the search only closes in on them and never samples them.
        return MathF.Min(MathF.Min(da, db), MathF.Min(f1, f2));
    }

    /// <summary>Separating-axis test of two boxes: the three faces of each and the nine edge crossings.</summary>
    internal static bool BoxBox(Collider a, Collider b, Vector3 offsetA)
    {
        Vector3 t = b.worldCenter - (a.worldCenter + offsetA);
        // One separating axis is enough to prove the boxes apart, so the six face axes go first
        // and the cross products are computed only if they all fail.
        if (Separated(a.axisX, t, a, b) || Separated(a.axisY, t, a, b) || Separated(a.axisZ, t, a, b)
            || Separated(b.axisX, t, a, b) || Separated(b.axisY, t, a, b) || Separated(b.axisZ, t, a, b))
        {
            return false;
        }
        return !(SeparatedCross(a.axisX, b.axisX, t, a, b) || SeparatedCross(a.axisX, b.axisY, t, a, b) || SeparatedCross(a.axisX, b.axisZ, t, a, b)
            || SeparatedCross(a.axisY, b.axisX, t, a, b) || SeparatedCross(a.axisY, b.axisY, t, a, b) || SeparatedCross(a.axisY, b.axisZ, t, a, b)
            || SeparatedCross(a.axisZ, b.axisX, t, a, b) || SeparatedCross(a.axisZ, b.axisY, t, a, b) || SeparatedCross(a.axisZ, b.axisZ, t, a, b));
    }

    private static bool SeparatedCross(Vector3 u, Vector3 v, Vector3 t, Collider a, Collider b)
    {
        Vector3 axis = Vector3.Cross(u, v);
        // Parallel edges give no axis of their own; the face axes have covered them.
        return axis.LengthSquared() > Epsilon && Separated(axis, t, a, b);
    }

    private static bool Separated(Vector3 axis, Vector3 t, Collider a, Collider b)
    {
        // Half the length of each box's shadow on the axis. The axis need not be a unit vector,
        // since both sides of the comparison grow with its length. Boxes with half extents 0.5 and
        // centres 1.2 apart along a shared axis are separated, as 1.2 > 1; at exactly 1 they
        // touch.
        float ra = a.half.X * MathF.Abs(Vector3.Dot(a.axisX, axis)) + a.half.Y * MathF.Abs(Vector3.Dot(a.axisY, axis)) + a.half.Z * MathF.Abs(Vector3.Dot(a.axisZ, axis));
        float rb = b.half.X * MathF.Abs(Vector3.Dot(b.axisX, axis)) + b.half.Y * MathF.Abs(Vector3.Dot(b.axisY, axis)) + b.half.Z * MathF.Abs(Vector3.Dot(b.axisZ, axis));
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb;
    }

    /// <summary>
    /// The signed amount by which v lies outside -h to h: with h = 2, 5 gives 3, -5 gives -3 and 1
    /// gives 0.
    /// </summary>
    private static float Excess(float v, float h) => v > h ? v - h : v < -h ? v + h : 0f;

    private static bool RayBox(Vector3 origin, Vector3 dir, float maxDistance, Collider box, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        Vector3 d = origin - box.worldCenter;
        // The interval starts as the whole line, and each slab cuts it down to the stretch between
        // its two faces.
        float tEnter = float.NegativeInfinity;
        float tExit = float.PositiveInfinity;
        Vector3 enterNormal = Vector3.Zero;
        if (!Slab(Vector3.Dot(d, box.axisX), Vector3.Dot(dir, box.axisX), box.half.X, box.axisX, ref tEnter, ref tExit, ref enterNormal)
            || !Slab(Vector3.Dot(d, box.axisY), Vector3.Dot(dir, box.axisY), box.half.Y, box.axisY, ref tEnter, ref tExit, ref enterNormal)
            || !Slab(Vector3.Dot(d, box.axisZ), Vector3.Dot(dir, box.axisZ), box.half.Z, box.axisZ, ref tEnter, ref tExit, ref enterNormal))
        {
            return false;
        }
        // A negative entry means that the ray starts inside the box or that the box lies behind
        // it.
        if (tEnter < 0f || tEnter > tExit || tEnter > maxDistance)
        {
            return false;
        }
        distance = tEnter;
        normal = enterNormal;
        return true;
    }

    private static bool Slab(float o, float d, float h, Vector3 axis, ref float tEnter, ref float tExit, ref Vector3 enterNormal)
    {
        // A ray parallel to the faces never crosses them, so it stays between them only if it
        // starts there.
        if (MathF.Abs(d) < Epsilon)
        {
            return o >= -h && o <= h;
        }
        // Distances to the faces at -h and h. With h = 1, o = -5 and d = 1 they are 4 and 6,
        // entering through the -axis face; with o = 5 and d = -1 they come out as 6 and 4, so they
        // are swapped and the normal turns to +axis.
        float t1 = (-h - o) / d;
        float t2 = (h - o) / d;
        Vector3 n = -axis;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
            n = axis;
        }
        // The ray is inside the box only once it has entered all three slabs, so the latest entry
        // counts and its face supplies the normal.
        if (t1 > tEnter)
        {
            tEnter = t1;
            enterNormal = n;
        }
        tExit = MathF.Min(tExit, t2);
        return tEnter <= tExit;
    }

    private static bool RayCapsule(Vector3 origin, Vector3 dir, float maxDistance, Collider c, out float distance, out Vector3 normal)
    {
        distance = float.PositiveInfinity;
        normal = Vector3.Zero;
        float r2 = c.radius * c.radius;
        // A start inside the shape or on its surface finds nothing.
        if (PointSegmentDistanceSquared(origin, c.segA, c.segB) <= r2)
        {
            return false;
        }
        // Both calls share distance and normal, so the nearer ball wins; for a sphere the second
        // call changes nothing.
        TrySphere(origin, dir, c.segA, c.radius, ref distance, ref normal);
        TrySphere(origin, dir, c.segB, c.radius, ref distance, ref normal);
        Vector3 ab = c.segB - c.segA;
        float length = ab.Length();
        if (length > Epsilon)
        {
            Vector3 u = ab / length;
            Vector3 m = origin - c.segA;
            // Without the parts along the axis, the cylinder becomes a circle and the entry a
            // quadratic in t.
            Vector3 dPerp = dir - u * Vector3.Dot(dir, u);
            Vector3 mPerp = m - u * Vector3.Dot(m, u);
            float qa = dPerp.LengthSquared();
            // A ray running along the axis can enter only through an end ball.
            if (qa > Epsilon)
            {
                float qb = 2f * Vector3.Dot(mPerp, dPerp);
                float qc = mPerp.LengthSquared() - r2;
                float disc = qb * qb - 4f * qa * qc;
                if (disc >= 0f)
                {
                    float t = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                    float along = Vector3.Dot(m + dir * t, u);
                    // The cylinder is endless in the quadratic, so a hit counts only between the
                    // segment's ends; past them the balls are the surface.
                    if (t >= 0f && along >= 0f && along <= length && t < distance)
                    {
                        distance = t;
                        normal = Vector3.Normalize(mPerp + dPerp * t);
                    }
                }
            }
        }
        return distance <= maxDistance;
    }

    private static void TrySphere(Vector3 origin, Vector3 dir, Vector3 centre, float radius, ref float distance, ref Vector3 normal)
    {
        Vector3 m = origin - centre;
        float b = Vector3.Dot(m, dir);
        float c = m.LengthSquared() - radius * radius;
        float disc = b * b - c;
        if (disc < 0f)
        {
            return;
        }
        // The smaller root is the entry. The direction is a unit vector, so the quadratic has no
        // leading factor: from (-5,0,0) along +X to a unit ball at the origin, b = -5, c = 24 and
        // t = 5 - 1 = 4.
        float t = -b - MathF.Sqrt(disc);
        if (t >= 0f && t < distance)
        {
            distance = t;
            // With almost no radius the division would be unstable, so the normal faces back along
            // the ray.
            normal = radius > Epsilon ? (origin + dir * t - centre) / radius : -dir;
        }
    }
}
