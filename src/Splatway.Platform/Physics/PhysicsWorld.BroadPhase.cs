/*
 * Narrows the colliders down to those whose bounds meet a given box. Sync refreshes the shapes,
 * sets long ones apart in large and orders sorted by lowest swept z; Gather relies on that order
 * and on maxSmallExtent, so it sees colliders as they stood at the last Sync. The result goes into
 * one shared list that the next Gather empties.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Splatway.Platform.Physics;

// The broad phase: world shapes refreshed, kept sorted along z, and the candidates near a box gathered.
public static partial class PhysicsWorld
{
    /// <summary>Refreshes every world shape, its swept bounds and the z order.</summary>
    private static void Sync()
    {
        large.Clear();
        maxSmallExtent = 0f;
        foreach (Collider c in colliders)
        {
            c.RefreshShape();
            c.motion = c.hasPrev ? c.worldCenter - c.prevCenter : Vector3.Zero;
            // A longer move is treated as a jump, with nothing swept in between.
            if (c.motion.LengthSquared() > MaxSweepDistance * MaxSweepDistance)
            {
                c.motion = Vector3.Zero;
            }
            // Subtracting the motion gives the bounds at its start. With z from 5 to 6 and a
            // motion of 3, the sweep runs from 2 to 6.
            c.sweptMin = Vector3.Min(c.min, c.min - c.motion);
            c.sweptMax = Vector3.Max(c.max, c.max - c.motion);
            float extent = c.sweptMax.Z - c.sweptMin.Z;
            // Kept apart because one long collider would raise maxSmallExtent and lengthen every
            // search.
            c.isLarge = extent > LargeExtent;
            if (c.isLarge)
            {
                c.largeSlot = large.Count;
                large.Add(c);
            }
            else if (extent > maxSmallExtent)
            {
                maxSmallExtent = extent;
            }
        }
        SortByZ();
        shapesDirty = false;
    }

    private static void SortByZ()
    {
        Span<Collider> span = CollectionsMarshal.AsSpan(sorted);
        // Insertion sort is close to linear when the order has barely changed since the last call.
        for (int i = 1; i < span.Length; i++)
        {
            Collider c = span[i];
            float key = c.sweptMin.Z;
            int j = i - 1;
            while (j >= 0 && span[j].sweptMin.Z > key)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = c;
        }
    }

    /// <summary>The candidates whose swept bounds overlap the box, into <see cref="candidates"/>.</summary>
    private static void Gather(Vector3 lo, Vector3 hi)
    {
        candidates.Clear();
        // A small collider that reaches lo.Z starts at most maxSmallExtent below it: for 10 and 3,
        // the search begins at 7.
        int start = FirstAtOrAbove(lo.Z - maxSmallExtent);
        for (int i = start; i < sorted.Count; i++)
        {
            Collider c = sorted[i];
            if (c.sweptMin.Z > hi.Z)
            {
                break;
            }
            // Large colliders are left to the loop below, so none is added twice.
            if (!c.isLarge && BoundsOverlap(c, lo, hi))
            {
                candidates.Add(c);
            }
        }
        foreach (Collider c in large)
        {
            if (BoundsOverlap(c, lo, hi))
            {
                candidates.Add(c);
            }
        }
    }

    /// <summary>
    /// Binary search for the first swept start not below z; gives sorted.Count if there is none.
    /// </summary>
    private static int FirstAtOrAbove(float z)
    {
        int lo = 0;
        int hi = sorted.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (sorted[mid].sweptMin.Z < z)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    private static bool BoundsOverlap(Collider c, Vector3 lo, Vector3 hi)
        => c.min.X <= hi.X && c.max.X >= lo.X && c.min.Y <= hi.Y && c.max.Y >= lo.Y && c.min.Z <= hi.Z && c.max.Z >= lo.Z;
}
