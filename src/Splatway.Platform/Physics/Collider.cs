using System.Numerics;
using Splatway.Platform.Scene;

namespace Splatway.Platform.Physics;

/// <summary>
/// Base of the collision volumes: a shape placed by its object's world pose and scale (lossy scale),
/// a centre in the object's own space, a trigger flag, and the layer of its object. A collider is
/// known to the physics world only while it is enabled on an active object: it registers in OnEnable
/// and leaves in OnDisable, which also ends its trigger contacts (see <see cref="PhysicsWorld"/>).
/// </summary>
public abstract class Collider : Component, ISlotted
{
    private static int nextId;

    internal readonly int id = Interlocked.Increment(ref nextId);
    internal int slot = -1;
    internal Rigidbody? attachedBody;

    int ISlotted.Slot { get => slot; set => slot = value; }

    // World shape, refreshed from the transform when the world syncs. A box is a centre, three unit
    // axes and half extents; spheres and capsules are a segment (a point for a sphere) and a radius.
    internal bool isBox;
    internal Vector3 worldCenter;
    internal Vector3 axisX;
    internal Vector3 axisY;
    internal Vector3 axisZ;
    internal Vector3 half;
    internal Vector3 segA;
    internal Vector3 segB;
    internal float radius;
    internal float minSize;
    internal Vector3 min;
    internal Vector3 max;

    // Motion since the last trigger pass, and the bounds swept along it, for the broad phase.
    internal bool hasPrev;
    internal Vector3 prevCenter;
    internal Vector3 motion;
    internal Vector3 sweptMin;
    internal Vector3 sweptMax;
    internal bool isLarge;
    internal int largeSlot;

    // Set when the shape, the trigger flag or the body changed since the last trigger pass: a pair of
    // colliders that both kept theirs keeps last step's answer without a new narrow test.
    internal bool changed = true;

    private Vector3 center;
    private bool isTrigger;

    /// <summary>Trigger volumes report contacts and do not hold bodies up.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            changed |= isTrigger != value;
            isTrigger = value;
        }
    }

    /// <summary>The shape's centre in the object's own space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = CheckFinite(value, nameof(Center));
            changed = true;
        }
    }

    public int Layer => GameObject.Layer;

    /// <summary>The rigid body this collider moves with: the nearest enabled one on its object or above.</summary>
    public Rigidbody? AttachedRigidbody => attachedBody;

    /// <summary>The world box around the shape as it stands now.</summary>
    public Aabb Bounds
    {
        get
        {
            RefreshShape();
            return new Aabb(min, max);
        }
    }

    protected sealed override void OnEnable() => PhysicsWorld.Register(this);

    protected sealed override void OnDisable() => PhysicsWorld.Unregister(this);

    /// <summary>Recomputes the world shape and its bounds from the transform.</summary>
    internal void RefreshShape()
    {
        Transform tr = Transform;
        Vector3 scale = tr.LossyScale;
        Vector3 absScale = Vector3.Abs(scale);
        Quaternion rotation = tr.Rotation;
        Vector3 oldCenter = worldCenter;
        Vector3 oldX = axisX;
        Vector3 oldY = axisY;
        Vector3 oldHalf = half;
        Vector3 oldA = segA;
        Vector3 oldB = segB;
        float oldRadius = radius;
        worldCenter = center == Vector3.Zero ? tr.Position : tr.TransformPoint(center);
        ComputeShape(absScale, rotation);
        changed |= worldCenter != oldCenter || axisX != oldX || axisY != oldY || half != oldHalf
            || segA != oldA || segB != oldB || radius != oldRadius;
        if (isBox)
        {
            Vector3 extent = Vector3.Abs(axisX) * half.X + Vector3.Abs(axisY) * half.Y + Vector3.Abs(axisZ) * half.Z;
            min = worldCenter - extent;
            max = worldCenter + extent;
            minSize = 2f * MathF.Min(half.X, MathF.Min(half.Y, half.Z));
        }
        else
        {
            var r = new Vector3(radius);
            min = Vector3.Min(segA, segB) - r;
            max = Vector3.Max(segA, segB) + r;
            minSize = 2f * radius;
        }
    }

    /// <summary>Fills the shape fields from the world centre, the absolute lossy scale and the world rotation.</summary>
    internal abstract void ComputeShape(Vector3 absScale, Quaternion rotation);

    internal static float CheckSize(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} of a collider must be a finite number of at least 0.");
        }
        return value;
    }

    internal static Vector3 CheckFinite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} of a collider must be finite.");
        }
        return value;
    }
}
