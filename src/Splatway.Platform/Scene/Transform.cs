using System.Numerics;

namespace Splatway.Platform.Scene;

/// <summary>
/// Position, rotation and scale of an object, local to its parent, with the world pose derived on
/// demand. Children keep the order in which they were attached.
/// The world pose is cached: a change of the local pose or of the parent marks this transform and
/// its whole branch stale, and the next read recomputes it from the parent's cached pose, so reading an
/// unchanged transform (the renderer does it for every object every frame) costs a field load.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // Stale until first read. Invariant: a stale transform has only stale descendants, because a
    // descendant can only be refreshed through its ancestors; so marking can stop at a stale one.
    private bool stale = true;
    private Matrix4x4 world;
    private Quaternion worldRotation;
    private Vector3 lossyScale;

    internal Transform(GameObject gameObject)
    {
        GameObject = gameObject;
    }

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    public IReadOnlyList<Transform> Children => children;

    public string Name => GameObject.Name;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            // Objects often set the same pose every frame; keep their branch's cache then.
            if (value != localPosition)
            {
                localPosition = value;
                MarkStale();
            }
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set => SetLocalRotation(Quaternion.Normalize(value));
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (value != localScale)
            {
                localScale = value;
                MarkStale();
            }
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => SetLocalRotation(MathUtil.Euler(value));
    }

    /// <summary>Local to world: scale, then rotation, then translation, then the parent's.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return world;
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return world.Translation;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>The world scale, as the product of the scales up the chain (exact without skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return lossyScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Transform GetChild(int index) => children[index];

    public int GetSiblingIndex() => Parent is null ? GameObject.Scene.RootIndexOf(GameObject) : Parent.children.IndexOf(this);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 inParent = Parent is null ? world : Parent.InverseTransformPoint(world);
        return MathUtil.Divide(Vector3.Transform(inParent - localPosition, Quaternion.Inverse(localRotation)), localScale);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns by Euler angles about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathUtil.Euler(eulerDegrees);

    /// <summary>Turns by Euler angles about the world axes.</summary>
    public void RotateWorld(Vector3 eulerDegrees) => Rotation = MathUtil.Euler(eulerDegrees) * Rotation;

    public void LookAt(Vector3 worldTarget) => Rotation = MathUtil.LookRotation(worldTarget - Position, Vector3.UnitY);

    /// <summary>
    /// Attaches this transform to <paramref name="parent"/> (null: the scene root), as its last child.
    /// With <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local one.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }
        for (Transform? t = parent; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, this))
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
            }
        }

        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;

        if (Parent is null)
        {
            GameObject.Scene.RemoveRoot(GameObject);
        }
        else
        {
            Parent.children.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            GameObject.Scene.AddRoot(GameObject);
        }
        else
        {
            parent.children.Add(this);
        }

        MarkStale();
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            LocalScale = parent is null ? worldScale : MathUtil.Divide(worldScale, parent.LossyScale);
        }
        GameObject.RefreshActiveInHierarchy();
    }

    /// <summary>Makes room for <paramref name="count"/> children, so that pooled objects parented here later (a view's
    /// rising texts) do not grow the list mid-run.</summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(count);

    /// <summary>Finds a direct child by name, or null.</summary>
    public Transform? Find(string childName)
    {
        foreach (Transform child in children)
        {
            if (child.Name == childName)
            {
                return child;
            }
        }
        return null;
    }

    internal void DetachFromParentForDestroy()
    {
        if (Parent is null)
        {
            GameObject.Scene.RemoveRoot(GameObject);
        }
        else
        {
            Parent.children.Remove(this);
            Parent = null;
            MarkStale();
        }
    }

    private void SetLocalRotation(Quaternion value)
    {
        if (value != localRotation)
        {
            localRotation = value;
            MarkStale();
        }
    }

    private void MarkStale()
    {
        if (stale)
        {
            return;
        }
        stale = true;
        foreach (Transform child in children)
        {
            child.MarkStale();
        }
    }

    private void Refresh()
    {
        if (!stale)
        {
            return;
        }
        Matrix4x4 local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation);
        local.Translation = localPosition;
        if (Parent is null)
        {
            world = local;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            Parent.Refresh();
            world = local * Parent.world;
            worldRotation = Quaternion.Normalize(Parent.worldRotation * localRotation);
            lossyScale = Parent.lossyScale * localScale;
        }
        stale = false;
    }

    public override string ToString() => $"Transform({Name})";
}
