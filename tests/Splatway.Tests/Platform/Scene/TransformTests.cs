/*
 * Checks the maths of scene transforms: axis conventions, reparenting, and world poses that are
 * cached but must follow any change above them. The cache is tested by comparing it with the Walk
 * helpers, which compute the same pose from local values on each call, over a long run of random
 * edits. Smaller tests place reads and moves by hand so that a stale value would show, and cover
 * inactive and destroyed parents. Vectors are compared by distance and rotations by dot product,
 * since float results are not exact.
 */
using System.Numerics;
using Splatway.Platform;
using Splatway.Platform.Scene;

namespace Splatway.Tests.Platform.Scene;

[Collection("Scene")]
public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void LeftHandedAxesTurnAsTheGameExpects()
    {
        // A yaw of +90 turns forward (+Z) to the right (+X), and a pitch of +90 turns it down
        // (-Y).
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, 90, 0)));
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(90, 0, 0)));
        // These vectors are angles in degrees, and the trip through a quaternion loses more
        // precision than a position does, hence the wider tolerance.
        Near(new Vector3(30, 45, 10), MathUtil.ToEuler(MathUtil.Euler(30, 45, 10)), 1e-2f);
        Near(new Vector3(55, 0, 0), MathUtil.ToEuler(MathUtil.Euler(55, 0, 0)), 1e-2f);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseUnlessAskedNotTo()
    {
        using var host = new HeadlessHost();
        GameObject parent = null!, child = null!;
        host.LoadScene("t", _ =>
        {
            parent = new GameObject("p");
            parent.Transform.Position = new Vector3(10, 0, 5);
            parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
            parent.Transform.LocalScale = new Vector3(2, 2, 2);
            child = new GameObject("c");
            child.Transform.Position = new Vector3(1, 2, 3);
        });

        // Keeping the world pose means rewriting the local one. The offset from the parent is (-9,
        // 2, -2); undoing the yaw gives (2, 2, -9), and dividing by the scale of 2 gives the local
        // position (1, 1, -4.5).
        child.Transform.SetParent(parent.Transform);
        Near(new Vector3(1, 2, 3), child.Transform.Position);
        Near(Vector3.One, child.Transform.LossyScale);
        Near(parent.Transform.InverseTransformPoint(new Vector3(1, 2, 3)), child.Transform.LocalPosition);

        // Neither call touches the local pose, so detaching moves the child in the world and
        // attaching it again brings it back under the parent.
        child.Transform.SetParent(null, worldPositionStays: false);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Assert.Same(parent.Transform, child.Transform.Parent);
        // Local pose kept: the child now sits where the parent maps its local point.
        Near(parent.Transform.TransformPoint(child.Transform.LocalPosition), child.Transform.Position);
        Near(new Vector3(1, 0, 0), parent.Transform.Forward);
    }

    [Fact]
    public void ACycleIsRefused()
    {
        using var host = new HeadlessHost();
        GameObject a = null!, b = null!;
        host.LoadScene("t", _ =>
        {
            a = new GameObject("a");
            b = new GameObject("b", a.Transform);
        });
        // b is already a child of a, so accepting this would make each the ancestor of the other,
        // and a walk up the parents would never end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    // The world pose the way it is defined: walked up the chain from the local poses, uncached.
    private static Vector3 WalkPoint(Transform t, Vector3 local)
    {
        for (Transform? x = t; x is not null; x = x.Parent)
        {
            // Scale, then rotate, then translate: this takes the point from x's space to its
            // parent's, and the loop repeats it up to the root. Another order would give other
            // results as soon as rotation or uneven scale is involved.
            local = x.LocalPosition + Vector3.Transform(x.LocalScale * local, x.LocalRotation);
        }
        return local;
    }

    /// <summary>
    /// The parent stands on the left because a quaternion product applies its right-hand factor
    /// first. Normalizing at each level keeps rounding errors from building up.
    /// </summary>
    private static Quaternion WalkRotation(Transform t)
        => t.Parent is null ? t.LocalRotation : Quaternion.Normalize(WalkRotation(t.Parent) * t.LocalRotation);

    /// <summary>
    /// Scales are multiplied axis by axis and rotations between the levels are ignored, so under a
    /// turned parent with uneven scale this is only an approximation of the true shape.
    /// </summary>
    private static Vector3 WalkScale(Transform t) => t.Parent is null ? t.LocalScale : WalkScale(t.Parent) * t.LocalScale;

    /// <summary>
    /// The absolute value is needed because q and -q are the same rotation. The dot product is the
    /// cosine of half the angle between them, so the limit allows about half a degree.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-5f, $"expected {expected}, got {actual}");

    private static void MatchesTheWalk(Transform t)
    {
        Near(WalkPoint(t, Vector3.Zero), t.Position, 1e-3f);
        // The origin alone would not reveal an error in this transform's own rotation or scale; a
        // point away from it does.
        Near(WalkPoint(t, new Vector3(1, -2, 0.5f)), t.TransformPoint(new Vector3(1, -2, 0.5f)), 1e-3f);
        SameRotation(WalkRotation(t), t.Rotation);
        Near(WalkScale(t), t.LossyScale, 1e-4f);
    }

    [Fact]
    public void ACachedWorldPoseFollowsEveryChangeUpTheChain()
    {
        using var host = new HeadlessHost();
        var all = new List<GameObject>();
        host.LoadScene("t", _ =>
        {
            var root = new GameObject("root");
            root.Transform.LocalPosition = new Vector3(5, 1, -3);
            root.Transform.LocalRotation = MathUtil.Euler(10, 40, 0);
            root.Transform.LocalScale = new Vector3(2, 1, 0.5f);
            var mid = new GameObject("mid", root.Transform);
            mid.Transform.LocalPosition = new Vector3(0, 2, 1);
            mid.Transform.LocalRotation = MathUtil.Euler(0, -70, 20);
            var leaf = new GameObject("leaf", mid.Transform);
            leaf.Transform.LocalPosition = new Vector3(1, 0, 0);
            var other = new GameObject("other");
            var otherChild = new GameObject("otherChild", other.Transform);
            otherChild.Transform.LocalPosition = new Vector3(0, 0, 3);
            all.AddRange([root, mid, leaf, other, otherChild]);
        });

        // The fixed seed repeats the same edits on each run, so a failure can be reproduced.
        var rng = new Random(7);
        Vector3 V() => new((float)rng.NextDouble() * 8 - 4, (float)rng.NextDouble() * 8 - 4, (float)rng.NextDouble() * 8 - 4);
        Quaternion Q() => MathUtil.Euler(rng.Next(-180, 180), rng.Next(-180, 180), rng.Next(-180, 180));
        for (int step = 0; step < 400; step++)
        {
            // Read everything (children before parents too), often several times between changes.
            foreach (GameObject go in all)
            {
                // Reading each pose here fills the caches before the next edit, so an edit that
                // fails to invalidate a descendant shows up in the following pass.
                MatchesTheWalk(go.Transform);
            }
            Transform t = all[rng.Next(all.Count)].Transform;
            switch (rng.Next(7))
            {
                case 0: t.LocalPosition = V(); break;
                case 1: t.LocalRotation = Q(); break;
                // Scale stays between 0.5 and 1.5, never near zero, because setting a world
                // position under a parent has to divide by it.
                case 2: t.LocalScale = new Vector3(0.5f + (float)rng.NextDouble(), 1f, 0.5f + (float)rng.NextDouble()); break;
                case 3:
                    Vector3 p = V();
                    t.Position = p;
                    Near(p, t.Position, 1e-3f);
                    break;
                case 4:
                    Quaternion q = Q();
                    t.Rotation = q;
                    SameRotation(q, t.Rotation);
                    break;
                case 5:
                case 6:
                    Transform target = all[rng.Next(all.Count)].Transform;
                    bool cycle = false;
                    // The walk starts at the target itself, so picking t as its own parent counts
                    // as a cycle too. For t = root and target = leaf it passes mid, meets root,
                    // and t is detached instead of causing an exception.
                    for (Transform? x = target; x is not null; x = x.Parent)
                    {
                        cycle |= ReferenceEquals(x, t);
                    }
                    Transform? newParent = cycle ? null : target;
                    bool keep = rng.Next(2) == 0;
                    Vector3 before = t.Position;
                    Vector3 localBefore = t.LocalPosition;
                    t.SetParent(newParent, keep);
                    if (keep)
                    {
                        // Allows more error than the local check below, since keeping the world
                        // position means converting it into the new parent's space and back.
                        Near(before, t.Position, 1e-3f);
                    }
                    else
                    {
                        Near(localBefore, t.LocalPosition, 1e-6f);
                    }
                    break;
            }
        }
    }

    [Fact]
    public void AChildReadBeforeItsParentMovesFollowsTheMove()
    {
        using var host = new HeadlessHost();
        GameObject parent = null!, child = null!, grandchild = null!;
        host.LoadScene("t", _ =>
        {
            parent = new GameObject("p");
            child = new GameObject("c", parent.Transform);
            child.Transform.LocalPosition = new Vector3(0, 0, 2);
            grandchild = new GameObject("g", child.Transform);
            grandchild.Transform.LocalPosition = new Vector3(1, 0, 0);
        });
        Near(new Vector3(1, 0, 2), grandchild.Transform.Position);
        // Only the parent is read after the move: the grandchild must still be stale.
        parent.Transform.Position = new Vector3(10, 0, 0);
        Near(new Vector3(10, 0, 0), parent.Transform.Position);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        Near(new Vector3(10, 0, 0), parent.Transform.Position);
        // In the parent's space the grandchild is at (1, 0, 2). The yaw of 90 turns that into (2,
        // 0, -1), and adding (10, 0, 0) gives the result.
        Near(new Vector3(12, 0, -1), grandchild.Transform.Position);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        parent.Transform.LocalScale = new Vector3(3, 3, 3);
        // Scale applies before the turn: (1, 0, 2) becomes (3, 0, 6), then (6, 0, -3), then (16,
        // 0, -3).
        Near(new Vector3(16, 0, -3), grandchild.Transform.Position);
        Near(new Vector3(3, 3, 3), grandchild.Transform.LossyScale);
    }

    [Fact]
    public void AnInactiveOrDestroyedParentStillPlacesItsChildren()
    {
        using var host = new HeadlessHost();
        GameObject parent = null!, child = null!, kept = null!;
        host.LoadScene("t", _ =>
        {
            parent = new GameObject("p");
            parent.Transform.Position = new Vector3(0, 5, 0);
            child = new GameObject("c", parent.Transform);
            child.Transform.LocalPosition = new Vector3(1, 0, 0);
            kept = new GameObject("k", parent.Transform);
            kept.Transform.LocalPosition = new Vector3(0, 0, 1);
        });
        Near(new Vector3(1, 5, 0), child.Transform.Position);
        parent.SetActive(false);
        parent.Transform.Position = new Vector3(0, 7, 0);
        // The child was read before the move, so this also proves that an inactive parent still
        // invalidates the poses cached below it.
        Near(new Vector3(1, 7, 0), child.Transform.Position);

        // Detaching keeps the world pose, so the local position changes from (0, 0, 1) to (0, 7,
        // 1). It also takes the object out of reach of the parent's destruction further down.
        kept.Transform.SetParent(null);
        Near(new Vector3(0, 7, 1), kept.Transform.Position);
        Near(new Vector3(1, 7, 0), child.Transform.Position);
        child.Destroy();
        host.RunFrame();
        // Detached by its destruction, the child is a root now: its world pose is its local one.
        Assert.Null(child.Transform.Parent);
        Near(new Vector3(1, 0, 0), child.Transform.Position);
        parent.Destroy();
        host.RunFrame();
        // A destroyed object's transform can still be read and keeps its last pose.
        Near(new Vector3(0, 7, 0), parent.Transform.Position);
        Near(new Vector3(0, 7, 1), kept.Transform.Position);
    }
}
