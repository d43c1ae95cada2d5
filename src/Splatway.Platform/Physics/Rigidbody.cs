using System.Numerics;
using Splatway.Platform.Scene;

namespace Splatway.Platform.Physics;

/// <summary>
/// A simple falling body. Each fixed step, after the trigger pass, a body that is not kinematic gains
/// gravity (when <see cref="UseGravity"/>), loses speed to <see cref="Drag"/>, moves by its velocity and
/// comes to rest on the ground (y = <see cref="PhysicsWorld.GroundHeight"/>) or on the top of a solid
/// (non-trigger) collider below it. Its colliders are those on its object and children that have no
/// nearer body of their own (found when a collider or a body is switched on); a body with none rests
/// by its position. Kinematic bodies are moved by code.
/// </summary>
public sealed class Rigidbody : Component, ISlotted
{
    // Sized with the body, so a body switched on as it is let go (made beforehand, off) takes its
    // colliders without growing the list then.
    internal readonly List<Collider> colliders = new(4);
    internal int slot = -1;

    int ISlotted.Slot { get => slot; set => slot = value; }

    public Vector3 Velocity { get; set; }

    public bool UseGravity { get; set; } = true;

    /// <summary>Moved by code only: no gravity, no velocity, no landing.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Share of speed lost per second (0: none).</summary>
    public float Drag { get; set; }

    /// <summary>True while the body rests on something after a step.</summary>
    public bool IsGrounded { get; internal set; }

    protected override void OnEnable() => PhysicsWorld.Register(this);

    protected override void OnDisable() => PhysicsWorld.Unregister(this);

    /// <summary>The lowest point of the body and the span of its footprint on the ground, as the body stands now.</summary>
    internal void Extent(out float bottom, out Vector3 footMin, out Vector3 footMax)
    {
        bool any = false;
        bottom = 0f;
        footMin = footMax = Vector3.Zero;
        foreach (Collider c in colliders)
        {
            if (c.IsTrigger)
            {
                continue;
            }
            c.RefreshShape();
            if (!any)
            {
                footMin = c.min;
                footMax = c.max;
                any = true;
            }
            else
            {
                footMin = Vector3.Min(footMin, c.min);
                footMax = Vector3.Max(footMax, c.max);
            }
        }
        if (!any)
        {
            footMin = footMax = Transform.Position;
        }
        bottom = footMin.Y;
    }
}
