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
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, 90, 0)));
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(90, 0, 0)));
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

        child.Transform.SetParent(parent.Transform);
        Near(new Vector3(1, 2, 3), child.Transform.Position);
        Near(Vector3.One, child.Transform.LossyScale);
        Near(parent.Transform.InverseTransformPoint(new Vector3(1, 2, 3)), child.Transform.LocalPosition);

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
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
