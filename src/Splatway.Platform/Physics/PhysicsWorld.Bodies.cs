/*
 * Advances the bodies by one time step and keeps each collider linked to the body it moves with.
 * MoveBodies works out a displacement, and SupportBelow uses the broad phase to find the surface
 * that may stop a fall; sideways movement is not blocked here. The link kept by Reattach is what
 * lets SupportBelow leave out a body's own colliders.
 */
using System.Numerics;
using Splatway.Platform.Scene;

namespace Splatway.Platform.Physics;

// Rigid bodies: gravity, drag and landing, and which body each collider moves with.
public static partial class PhysicsWorld
{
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
                // Drag 2 over 0.02 seconds keeps 0.96 of the velocity; the floor of 0 stops a
                // large product from reversing it.
                v *= MathF.Max(0f, 1f - body.Drag * dt);
            }
            Vector3 delta = v * dt;
            body.Extent(out float bottom, out Vector3 footMin, out Vector3 footMax);
            bool grounded = false;
            // Zero is included so that a resting body is still found grounded.
            if (delta.Y <= 0f)
            {
                float support = SupportBelow(body, bottom, footMin + delta, footMax + delta);
                // With bottom 0.05, a fall of 0.1 and support at 0, the body drops just 0.05 and
                // loses its vertical speed.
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
            // Tops higher than the tolerance above the feet count as walls, not floors. The top is
            // that of the world bounds, so a tilted box supports at its highest corner.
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
        // Starts at the collider's own object, so the nearest registered body wins.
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
        // The old body must drop the collider before the link is overwritten.
        c.attachedBody?.colliders.Remove(c);
        c.attachedBody = body;
        body?.colliders.Add(c);
        c.changed = true;
    }
}
