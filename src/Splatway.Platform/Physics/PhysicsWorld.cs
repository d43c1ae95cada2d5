using System.Numerics;
using System.Runtime.InteropServices;
using Splatway.Platform.Scene;
using Splatway.Platform.Timing;

namespace Splatway.Platform.Physics;

/// <summary>
/// The fixed-step physics pass: trigger contacts, then gravity for rigid bodies; plus the sphere
/// overlap and ray queries.
/// <para>
/// Trigger contacts: each step finds every pair of live colliders that touch, where at least one is
/// a trigger and the two are neither on one object nor parts of one rigid body, and compares the pairs
/// with the last step's. A new pair sends OnTriggerEnter, a pair gone sends OnTriggerExit, each once,
/// to every component of both objects (and of a rigid body's object holding the collider), exits
/// before enters. A collider that moved since the last step is tested along the way it went, so a
/// fast object passing through another within one step still enters (this step) and exits (the next);
/// a jump longer than <see cref="MaxSweepDistance"/> counts as a teleport and is not swept.
/// </para>
/// <para>
/// Ended by deactivation: a collider disabled, deactivated with its object or destroyed while touching
/// leaves the world at once, and the next step ends its contacts like any other: the exit goes to the
/// side whose object is still active (with the gone collider as <c>other</c>), and not to an object
/// that is inactive or destroyed. A collider switched off and on again before the next step keeps its
/// contacts without a new enter. Contacts are told only from the step, never from inside OnDisable.
/// </para>
/// <para>
/// Broad phase: a sweep along z over the colliders kept sorted by their lowest z (insertion sort, as
/// the order hardly changes between steps), so the work grows with the colliders and the pairs near
/// each other, not with their square; colliders longer than <see cref="LargeExtent"/> along z (a road,
/// a ground slab) are set apart and tested against all others.
/// </para>
/// <para>
/// Queries see colliders as they stood at the first query of the current frame or fixed step (or at
/// the last <see cref="SyncTransforms"/>); a collider added since is always seen.
/// </para>
/// </summary>
public static class PhysicsWorld
{
    /// <summary>Every layer: the mask queries use unless told otherwise.</summary>
    public const int AllLayers = ~0;

    /// <summary>Moves longer than this between two steps are teleports: they are not swept for contacts.</summary>
    public const float MaxSweepDistance = 10f;

    /// <summary>Colliders longer than this along z skip the sweep and are tested against all others.</summary>
    public const float LargeExtent = 25f;

    /// <summary>Most points a moving pair is tested at along its way within one step.</summary>
    private const int MaxSweepSamples = 32;

    /// <summary>How far below its last bottom a body still lands on a top (a rounding margin).</summary>
    private const float LandingTolerance = 0.05f;

    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private static readonly List<Collider> colliders = [];
    private static readonly List<Collider> sorted = [];
    private static readonly List<Collider> large = [];
    private static readonly List<Collider> candidates = [];
    private static readonly List<Rigidbody> bodies = [];
    private static readonly List<Collider> scratch = [];
    private static readonly List<Contact> exits = [];
    private static readonly List<Contact> enters = [];
    private static Dictionary<long, Contact> contacts = [];
    private static Dictionary<long, Contact> found = [];
    private static float maxSmallExtent;
    private static bool shapesDirty = true;
    private static long stepCount;
    private static long syncedAt = -1;

    /// <summary>Acceleration of falling bodies, units per second squared.</summary>
    public static Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Height of the ground that bodies rest on where nothing else holds them.</summary>
    public static float GroundHeight { get; set; }

    /// <summary>Colliders enabled on active objects.</summary>
    public static int ColliderCount => colliders.Count;

    /// <summary>Trigger contacts open after the last step.</summary>
    public static int ContactCount => contacts.Count;

    /// <summary>
    /// Writes the colliders touching a ball into <paramref name="results"/> and returns how many it wrote,
    /// at most the buffer's length; only layers in <paramref name="layerMask"/> count. Allocates nothing.
    /// </summary>
    public static int OverlapSphere(Vector3 centre, float radius, Collider[] results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        CheckFinite(centre, nameof(centre));
        if (!float.IsFinite(radius) || radius < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius of an overlap test must be a finite number of at least 0.");
        }
        SyncForQuery();
        var r = new Vector3(radius);
        Gather(centre - r, centre + r);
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

    /// <summary>True when anything on the masked layers touches the ball.</summary>
    public static bool CheckSphere(Vector3 centre, float radius, int layerMask = AllLayers, bool includeTriggers = true)
    {
        CheckFinite(centre, nameof(centre));
        if (!float.IsFinite(radius) || radius < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius of an overlap test must be a finite number of at least 0.");
        }
        SyncForQuery();
        var r = new Vector3(radius);
        Gather(centre - r, centre + r);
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

    /// <summary>Runs one fixed step of <paramref name="dt"/> seconds: the trigger pass, then the bodies.</summary>
    internal static void Step(float dt)
    {
        stepCount++;
        Sync();
        syncedAt = QueryStamp();
        FindContacts();
        foreach (Collider c in colliders)
        {
            c.prevCenter = c.worldCenter;
            c.hasPrev = true;
            // A pair found along the way of a move may not touch at rest: test it once more next step.
            c.changed = c.motion != Vector3.Zero;
        }
        Dispatch();
        MoveBodies(dt);
        // Work after the step (the next step's fixed updates, Update) may move things: queries resync.
        stepCount++;
    }

    internal static void Reset()
    {
        foreach (Collider c in colliders)
        {
            c.slot = -1;
            c.attachedBody = null;
        }
        foreach (Rigidbody b in bodies)
        {
            b.slot = -1;
            b.colliders.Clear();
        }
        colliders.Clear();
        sorted.Clear();
        large.Clear();
        candidates.Clear();
        scratch.Clear();
        bodies.Clear();
        exits.Clear();
        enters.Clear();
        contacts.Clear();
        found.Clear();
        maxSmallExtent = 0f;
        shapesDirty = true;
        stepCount = 0;
        syncedAt = -1;
        Gravity = DefaultGravity;
        GroundHeight = 0f;
    }

    internal static void Register(Collider c)
    {
        if (c.slot >= 0)
        {
            return;
        }
        c.slot = colliders.Count;
        colliders.Add(c);
        sorted.Add(c);
        // A collider coming (back) into the world starts where it stands: nothing to sweep.
        c.hasPrev = false;
        c.changed = true;
        c.RefreshShape();
        c.attachedBody = FindBody(c);
        c.attachedBody?.colliders.Add(c);
        shapesDirty = true;
    }

    internal static void Unregister(Collider c)
    {
        if (c.slot < 0)
        {
            return;
        }
        Collider last = colliders[^1];
        colliders[c.slot] = last;
        last.slot = c.slot;
        colliders.RemoveAt(colliders.Count - 1);
        c.slot = -1;
        sorted.RemoveAt(sorted.IndexOf(c));
        c.attachedBody?.colliders.Remove(c);
        c.attachedBody = null;
        shapesDirty = true;
    }

    internal static void Register(Rigidbody b)
    {
        if (b.slot >= 0)
        {
            return;
        }
        b.slot = bodies.Count;
        bodies.Add(b);
        b.IsGrounded = false;
        // The colliders below it that have no nearer body of their own now move with it.
        scratch.Clear();
        b.GameObject.CollectInChildren(scratch, includeInactive: false);
        foreach (Collider c in scratch)
        {
            Reattach(c);
        }
        scratch.Clear();
    }

    internal static void Unregister(Rigidbody b)
    {
        if (b.slot < 0)
        {
            return;
        }
        Rigidbody last = bodies[^1];
        bodies[b.slot] = last;
        last.slot = b.slot;
        bodies.RemoveAt(bodies.Count - 1);
        b.slot = -1;
        scratch.Clear();
        scratch.AddRange(b.colliders);
        foreach (Collider c in scratch)
        {
            Reattach(c);
        }
        scratch.Clear();
        b.colliders.Clear();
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

    /// <summary>Refreshes every world shape, its swept bounds and the z order.</summary>
    private static void Sync()
    {
        large.Clear();
        maxSmallExtent = 0f;
        foreach (Collider c in colliders)
        {
            c.RefreshShape();
            c.motion = c.hasPrev ? c.worldCenter - c.prevCenter : Vector3.Zero;
            if (c.motion.LengthSquared() > MaxSweepDistance * MaxSweepDistance)
            {
                c.motion = Vector3.Zero;
            }
            c.sweptMin = Vector3.Min(c.min, c.min - c.motion);
            c.sweptMax = Vector3.Max(c.max, c.max - c.motion);
            float extent = c.sweptMax.Z - c.sweptMin.Z;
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
        int start = FirstAtOrAbove(lo.Z - maxSmallExtent);
        for (int i = start; i < sorted.Count; i++)
        {
            Collider c = sorted[i];
            if (c.sweptMin.Z > hi.Z)
            {
                break;
            }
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

    private static bool Accepts(Collider c, int layerMask, bool includeTriggers)
        => (includeTriggers || !c.IsTrigger) && (layerMask & (1 << (c.Layer & 31))) != 0;

    private static void FindContacts()
    {
        found.Clear();
        int n = sorted.Count;
        for (int i = 0; i < n; i++)
        {
            Collider a = sorted[i];
            if (a.isLarge)
            {
                continue;
            }
            for (int j = i + 1; j < n; j++)
            {
                Collider b = sorted[j];
                if (b.sweptMin.Z > a.sweptMax.Z)
                {
                    break;
                }
                if (!b.isLarge)
                {
                    Consider(a, b);
                }
            }
        }
        for (int li = 0; li < large.Count; li++)
        {
            Collider l = large[li];
            foreach (Collider c in sorted)
            {
                if (c != l && (!c.isLarge || c.largeSlot > li))
                {
                    Consider(l, c);
                }
            }
        }
        exits.Clear();
        enters.Clear();
        foreach (KeyValuePair<long, Contact> kv in contacts)
        {
            if (!found.ContainsKey(kv.Key))
            {
                exits.Add(kv.Value);
            }
        }
        foreach (KeyValuePair<long, Contact> kv in found)
        {
            if (!contacts.ContainsKey(kv.Key))
            {
                enters.Add(kv.Value);
            }
        }
        (contacts, found) = (found, contacts);
        found.Clear();
    }

    private static void Consider(Collider a, Collider b)
    {
        if (!a.IsTrigger && !b.IsTrigger)
        {
            return;
        }
        if (a.sweptMin.X > b.sweptMax.X || a.sweptMax.X < b.sweptMin.X || a.sweptMin.Y > b.sweptMax.Y || a.sweptMax.Y < b.sweptMin.Y
            || a.sweptMin.Z > b.sweptMax.Z || a.sweptMax.Z < b.sweptMin.Z)
        {
            return;
        }
        long key = Contact.KeyOf(a, b);
        if (!a.changed && !b.changed)
        {
            // Neither moved nor changed since the last pass: the pair stands as it stood.
            if (contacts.TryGetValue(key, out Contact kept))
            {
                found[key] = kept;
            }
            return;
        }
        if (ReferenceEquals(a.GameObject, b.GameObject) || (a.attachedBody is not null && ReferenceEquals(a.attachedBody, b.attachedBody)))
        {
            return;
        }
        if (Touching(a, b))
        {
            found[key] = a.id < b.id ? new Contact(a, b) : new Contact(b, a);
        }
    }

    /// <summary>True when the pair touches now or anywhere along the way it moved since the last step.</summary>
    private static bool Touching(Collider a, Collider b)
    {
        if (Geometry.Overlap(a, b, Vector3.Zero))
        {
            return true;
        }
        Vector3 relative = a.motion - b.motion;
        float distance = relative.Length();
        float grain = 0.5f * MathF.Max(MathF.Min(a.minSize, b.minSize), 1e-3f);
        if (distance <= grain)
        {
            return false;
        }
        int samples = Math.Min(MaxSweepSamples, (int)MathF.Ceiling(distance / grain));
        for (int k = 1; k <= samples; k++)
        {
            // Back along the way a came, relative to b: k = samples is where a stood at the last step.
            if (Geometry.Overlap(a, b, -relative * ((float)k / samples)))
            {
                return true;
            }
        }
        return false;
    }

    private static void Dispatch()
    {
        foreach (Contact c in exits)
        {
            Tell(c.A, c.B, enter: false);
            Tell(c.B, c.A, enter: false);
        }
        foreach (Contact c in enters)
        {
            // A handler of an earlier contact may have switched one of these off: then it never began.
            if (c.A.slot < 0 || c.B.slot < 0)
            {
                contacts.Remove(Contact.KeyOf(c.A, c.B));
                continue;
            }
            Tell(c.A, c.B, enter: true);
            Tell(c.B, c.A, enter: true);
        }
        exits.Clear();
        enters.Clear();
    }

    /// <summary>Sends the contact to the components of <paramref name="self"/>'s object and of its body's object, if still active.</summary>
    private static void Tell(Collider self, Collider other, bool enter)
    {
        GameObject go = self.GameObject;
        TellObject(go, other, enter);
        GameObject? bodyObject = self.attachedBody?.GameObject;
        if (bodyObject is not null && !ReferenceEquals(bodyObject, go))
        {
            TellObject(bodyObject, other, enter);
        }
    }

    private static void TellObject(GameObject go, Collider other, bool enter)
    {
        if (!go.IsAlive || !go.ActiveInHierarchy)
        {
            return;
        }
        IReadOnlyList<Component> list = go.Components;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            Component component = list[i];
            if (!GameScene.CatchComponentExceptions)
            {
                Send(component, other, enter);
                continue;
            }
            try
            {
                Send(component, other, enter);
            }
            catch (Exception e)
            {
                GameScene.Report(component, e);
            }
        }
    }

    private static void Send(Component component, Collider other, bool enter)
    {
        if (enter)
        {
            component.RunTriggerEnter(other);
        }
        else
        {
            component.RunTriggerExit(other);
        }
    }

    private static void MoveBodies(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody body = bodies[i];
            if (body.IsKinematic || !body.IsAlive)
            {
                body.IsGrounded = false;
                continue;
            }
            Vector3 v = body.Velocity;
            if (body.UseGravity)
            {
                v += Gravity * dt;
            }
            if (body.Drag > 0f)
            {
                v *= MathF.Max(0f, 1f - body.Drag * dt);
            }
            Vector3 delta = v * dt;
            body.Extent(out float bottom, out Vector3 footMin, out Vector3 footMax);
            bool grounded = false;
            if (delta.Y <= 0f)
            {
                float support = SupportBelow(body, bottom, footMin + delta, footMax + delta);
                if (bottom + delta.Y <= support)
                {
                    delta.Y = support - bottom;
                    v.Y = 0f;
                    grounded = true;
                }
            }
            body.Velocity = v;
            body.IsGrounded = grounded;
            if (delta != Vector3.Zero)
            {
                body.Transform.Position += delta;
            }
        }
    }

    /// <summary>The highest solid top under the footprint that the body was above, or the ground.</summary>
    private static float SupportBelow(Rigidbody body, float bottom, Vector3 footMin, Vector3 footMax)
    {
        float support = GroundHeight;
        Gather(new Vector3(footMin.X, float.NegativeInfinity, footMin.Z), new Vector3(footMax.X, bottom + LandingTolerance, footMax.Z));
        foreach (Collider c in candidates)
        {
            if (c.IsTrigger || ReferenceEquals(c.attachedBody, body) || c.slot < 0)
            {
                continue;
            }
            if (c.max.Y <= bottom + LandingTolerance && c.max.Y > support)
            {
                support = c.max.Y;
            }
        }
        candidates.Clear();
        return support;
    }

    private static Rigidbody? FindBody(Collider c)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> list = t.GameObject.Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Rigidbody { slot: >= 0 } body)
                {
                    return body;
                }
            }
        }
        return null;
    }

    private static void Reattach(Collider c)
    {
        if (c.slot < 0)
        {
            return;
        }
        Rigidbody? body = FindBody(c);
        if (ReferenceEquals(body, c.attachedBody))
        {
            return;
        }
        c.attachedBody?.colliders.Remove(c);
        c.attachedBody = body;
        body?.colliders.Add(c);
        c.changed = true;
    }

    private static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
        {
            throw new ArgumentOutOfRangeException(name, v, $"The {name} of a physics query must be finite.");
        }
    }
}
