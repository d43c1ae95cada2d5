/*
 * Checks the vertex strip that SplineRoadMesh lays along a spline. Each sample gives a left and a
 * right vertex, in that order, so the strip holds twice SampleCount vertices. Reading Vertices
 * brings the strip up to date after a change, and Version shows whether it was rebuilt.
 */
using System.Numerics;
using Splatway.Platform.Splines;
using static Splatway.Tests.Platform.Splines.SplineFixture;

namespace Splatway.Tests.Platform.Splines;

[Collection("Scene")]
public sealed class SplineRoadMeshTests
{
    [Fact]
    public void StripCoversTheClipRangeAcrossTheRoad()
    {
        using var host = Host();
        Spline road = Road(count: 11, spacing: 50f);
        SplineRoadMesh mesh = road.GameObject.AddComponent<SplineRoadMesh>();
        mesh.Width = 10f;
        mesh.SampleCount = 6;
        mesh.ClipFrom = 0.5;

        ReadOnlySpan<RoadVertex> strip = mesh.Vertices;

        Assert.Equal(12, strip.Length);
        AssertNear(new Vector3(-5, 0, 250), strip[0].Position);
        AssertNear(new Vector3(5, 0, 250), strip[1].Position);
        // Six samples cover 250 to 500 in steps of 50; index 4 is the left vertex of the third, at
        // 350.
        AssertNear(new Vector3(-5, 0, 350), strip[4].Position);
        AssertNear(new Vector3(5, 0, 500), strip[11].Position);
        Assert.Equal((0f, 1f), (strip[0].U, strip[1].U));
        // V ends at 500, not at the 250 units left after clipping, so it matches the distance from
        // the road's own start.
        Assert.Equal(500f, strip[11].V, 1e-3f);
        AssertNear(Vector3.UnitY, strip[3].Normal);
    }

    [Fact]
    public void StripIsRebuiltWhenClipOrSplineChangesAndVanishesWhenClippedAway()
    {
        using var host = Host();
        Spline road = Road(count: 3, spacing: 10f);
        SplineRoadMesh mesh = road.GameObject.AddComponent<SplineRoadMesh>();
        mesh.SampleCount = 3;
        // The first read builds the strip, so the version taken next belongs to a finished one.
        _ = mesh.Vertices;
        int version = mesh.Version;

        _ = mesh.Vertices;
        Assert.Equal(version, mesh.Version); // nothing changed, nothing rebuilt

        SplinePoint end = road.GetPoint(2);
        end.Position = new Vector3(0, 0, 40);
        road.SetPoint(2, end);
        // Index 5 is the right vertex of the third and last sample, which follows the moved end
        // point.
        Assert.Equal(40f, mesh.Vertices[5].Position.Z, 1e-3f);
        Assert.True(mesh.Version > version);

        // The bonus road's hiding: the clip start runs to the end and the surface is gone.
        mesh.ClipFrom = 1.0;
        mesh.Rebuild();
        Assert.Equal(0, mesh.Vertices.Length);
        mesh.ClipFrom = 0.0;
        // No Rebuild call is needed here: reading Vertices after the clip change restores 3 × 2 =
        // 6 vertices.
        Assert.Equal(6, mesh.Vertices.Length);
    }
}
