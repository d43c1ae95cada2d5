using System.Numerics;
using Splatway.Platform.Scene;
using Splatway.Platform.Splines;
using static Splatway.Tests.Platform.Splines.SplineFixture;

namespace Splatway.Tests.Platform.Splines;

[Collection("Scene")]
public sealed class SplinePositionerTests
{
    [Fact]
    public void PositionerHoldsItsObjectAtPercentAndOffsetAsTheSplineChanges()
    {
        using var host = Host();
        Spline road = Through(SplineKind.CatmullRom, new(5, 0, 0), new(-3, 0, 13), new(8, 0, 21));
        SplinePositioner gate = new GameObject("gate").AddComponent<SplinePositioner>();
        gate.Place(road, 0.5, new Vector2(-2.75f, 0.5f));

        // Straighten the road after placing, as a rebuild of the level would.
        for (int i = 0; i < road.PointCount; i++)
        {
            SplinePoint p = road.GetPoint(i);
            p.Position = new Vector3(0, 0, i * 50f);
            road.SetPoint(i, p);
        }
        AssertNear(new Vector3(-2.75f, 0.5f, 50f), gate.Transform.Position);
        AssertNear(Vector3.UnitZ, gate.Transform.Forward);

        gate.MotionOffset = new Vector2(2.25f, 0.5f); // a moving gate sways by its offset
        gate.RotationOffset = new Vector3(0, 90, 0);
        AssertNear(new Vector3(2.25f, 0.5f, 50f), gate.Transform.Position);
        AssertNear(Vector3.UnitX, gate.Transform.Forward);

        // A deactivated positioner stops listening; back on, it catches up.
        gate.GameObject.SetActive(false);
        SplinePoint last = road.GetPoint(2);
        last.Position = new Vector3(0, 0, 200);
        road.SetPoint(2, last);
        Assert.Equal(50f, gate.Transform.Position.Z, 1e-3f);
        gate.GameObject.SetActive(true);
        Assert.Equal(100f, gate.Transform.Position.Z, 0.05f); // unevenly spaced points: the table is close, not exact
    }
}
