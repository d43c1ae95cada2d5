using System.Numerics;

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
public static partial class PhysicsWorld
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

    // The working lists start with room for a busy stretch of road (the most contacts, candidates and
    // changes a step has met): grown during play, each made a few hundred bytes of garbage the first
    // time a level went past its old size.
    private const int ContactRoom = 128;

    private static readonly SlottedList<Collider> colliders = new();
    private static readonly List<Collider> sorted = [];
    private static readonly List<Collider> large = new(ContactRoom);
    private static readonly List<Collider> candidates = new(ContactRoom);
    private static readonly SlottedList<Rigidbody> bodies = new();
    private static readonly List<Collider> scratch = new(ContactRoom);
    private static readonly List<Contact> exits = new(ContactRoom);
    private static readonly List<Contact> enters = new(ContactRoom);
    private static Dictionary<long, Contact> contacts = new(ContactRoom);
    private static Dictionary<long, Contact> found = new(ContactRoom);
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
            c.attachedBody = null;
        }
        foreach (Rigidbody b in bodies)
        {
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
        if (!colliders.Add(c))
        {
            return;
        }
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
        if (!colliders.Remove(c))
        {
            return;
        }
        sorted.RemoveAt(sorted.IndexOf(c));
        c.attachedBody?.colliders.Remove(c);
        c.attachedBody = null;
        shapesDirty = true;
    }

    internal static void Register(Rigidbody b)
    {
        if (!bodies.Add(b))
        {
            return;
        }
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
        if (!bodies.Remove(b))
        {
            return;
        }
        scratch.Clear();
        scratch.AddRange(b.colliders);
        foreach (Collider c in scratch)
        {
            Reattach(c);
        }
        scratch.Clear();
        b.colliders.Clear();
    }
}
