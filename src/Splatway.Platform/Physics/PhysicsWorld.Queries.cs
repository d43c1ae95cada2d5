using System.Numerics;
using Splatway.Platform.Timing;

namespace Splatway.Platform.Physics;

// Sphere overlap and ray queries, and when they resync the world shapes.
public static partial class PhysicsWorld
{
    /// <summary>
    /// Writes the colliders touching a ball into <paramref name="results"/> and returns how many it wrote,
    /// at most the buffer's length; only layers in <paramref name="layerMask"/> count. Allocates nothing.
    /// </summary>
    public static int OverlapSphere(Vector3 centre, float radius, Collider[] results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        GatherAroundSphere(centre, radius);
        int n = 0;
        for (int i = 0; i < candidates.Count && n < results.Length; i++)
        {
            Collider c = candidates[i];
            if (Accepts(c, layerMask, includeTriggers) && Geometry.SphereOverlap(centre, radius, c))
            {
                results[n++] = c;
            }
        }
        candidates.Clear();
        return n;
    }

    // Checks the ball, then lists the colliders whose bounds meet the ball's box as the candidates.
    private static void GatherAroundSphere(Vector3 centre, float radius)
    {
        CheckFinite(centre, nameof(centre));
        if (!float.IsFinite(radius) || radius < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius of an overlap test must be a finite number of at least 0.");
        }
        SyncForQuery();
        var r = new Vector3(radius);
        Gather(centre - r, centre + r);
    }

    /// <summary>True when anything on the masked layers touches the ball.</summary>
    public static bool CheckSphere(Vector3 centre, float radius, int layerMask = AllLayers, bool includeTriggers = true)
    {
        GatherAroundSphere(centre, radius);
        bool hit = false;
        foreach (Collider c in candidates)
        {
            if (Accepts(c, layerMask, includeTriggers) && Geometry.SphereOverlap(centre, radius, c))
            {
                hit = true;
                break;
            }
        }
        candidates.Clear();
        return hit;
    }

    /// <summary>
    /// The nearest collider on the masked layers that a ray from <paramref name="origin"/> along
    /// <paramref name="direction"/> enters within <paramref name="maxDistance"/>. Colliders the ray
    /// starts inside are not hit.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = true)
    {
        CheckFinite(origin, nameof(origin));
        CheckFinite(direction, nameof(direction));
        if (direction.LengthSquared() < 1e-12f)
        {
            throw new ArgumentException("A ray needs a direction that is not zero.", nameof(direction));
        }
        if (float.IsNaN(maxDistance) || maxDistance < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "A ray's length must be at least 0.");
        }
        Vector3 dir = Vector3.Normalize(direction);
        SyncForQuery();
        Vector3 far = origin + dir * (float.IsInfinity(maxDistance) ? 1e7f : maxDistance);
        Gather(Vector3.Min(origin, far), Vector3.Max(origin, far));
        hit = default;
        float best = maxDistance;
        bool any = false;
        foreach (Collider c in candidates)
        {
            if (Accepts(c, layerMask, includeTriggers) && Geometry.Ray(origin, dir, best, c, out float d, out Vector3 normal) && (!any || d < best))
            {
                best = d;
                hit = new RaycastHit(c, origin + dir * d, normal, d);
                any = true;
            }
        }
        candidates.Clear();
        return any;
    }

    /// <summary>Makes queries see every collider where its transform stands now.</summary>
    public static void SyncTransforms()
    {
        Sync();
        syncedAt = QueryStamp();
    }

    private static long QueryStamp() => GameTime.FrameCount * 1_000_003L + stepCount * 2 + (GameTime.InFixedStep ? 1 : 0);

    private static void SyncForQuery()
    {
        long stamp = QueryStamp();
        if (stamp != syncedAt || shapesDirty)
        {
            Sync();
            syncedAt = stamp;
        }
    }

    private static bool Accepts(Collider c, int layerMask, bool includeTriggers)
        => (includeTriggers || !c.IsTrigger) && (layerMask & (1 << (c.Layer & 31))) != 0;

    private static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
        {
            throw new ArgumentOutOfRangeException(name, v, $"The {name} of a physics query must be finite.");
        }
    }
}
