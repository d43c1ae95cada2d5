/*
 * Checks Spline and SplinePoint: percent as a share of length, travel along the curve, editing of
 * points, refused input, splines too short to have a segment, and the handle rules. Straight roads
 * are used where results can be worked out by hand: 11 points 50 apart make 500 units, with point
 * i at i / 10. Uneven and curved splines cover what an even road would hide, namely a percent that
 * counts points instead of distance.
 */
using System.Numerics;
using Splatway.Platform.Splines;
using static Splatway.Tests.Platform.Splines.SplineFixture;

namespace Splatway.Tests.Platform.Splines;

[Collection("Scene")]
public sealed class SplineTests
{
    [Theory]
    [InlineData(SplineKind.CatmullRom, 1e-3)]
    [InlineData(SplineKind.Linear, 1e-3)]
    // Bézier points with their handles on them ease in and out; the table keeps percent to distance close.
    [InlineData(SplineKind.Bezier, 0.25)]
    public void StraightRoadHasItsLengthAndPointsAtEvenPercents(SplineKind kind, double tolerance)
    {
        using var host = Host();
        Spline road = Road(count: 11, spacing: 50f, kind);

        Assert.Equal(500.0, road.Length, 1e-3);
        for (int i = 0; i < road.PointCount; i++)
        {
            Assert.Equal(i / 10.0, road.GetPointPercent(i), 1e-9);
            AssertNear(new Vector3(0f, 0f, i * 50f), road.EvaluatePoint(i).Position);
        }
        SplineSample s = road.Evaluate(0.37);
        // 0.37 × 500 = 185; only this check between the points uses the tolerance given for the
        // kind.
        Assert.Equal(185.0, s.Position.Z, tolerance);
        AssertNear(Vector3.UnitZ, s.Forward);
        AssertNear(Vector3.UnitY, s.Up);
        AssertNear(Vector3.UnitX, s.Right);
        AssertNear(Vector3.UnitZ, road.EvaluatePoint(0).Forward);
    }

    [Fact]
    public void PercentIsDistanceOverLengthOnUnevenAndCurvedSplines()
    {
        using var host = Host();
        Spline uneven = Through(SplineKind.Linear, new(0, 0, 0), new(0, 0, 10), new(0, 0, 40));
        // The middle point lies at 10 of 40 units, hence 0.25; counting points would give 0.5.
        Assert.Equal(0.25, uneven.GetPointPercent(1), 1e-9);
        Assert.Equal(20f, uneven.Evaluate(0.5).Position.Z, 1e-4f);

        Spline bend = Through(SplineKind.CatmullRom, new(0, 0, 0), new(0, 0, 20), new(20, 0, 40), new(40, 0, 40));
        const int steps = 40;
        double shortest = double.MaxValue, longest = 0, sum = 0;
        // Starts at 1 because each gap is measured back to the step before, giving 40 gaps.
        for (int i = 1; i <= steps; i++)
        {
            double gap = Vector3.Distance(bend.EvaluatePosition((i - 1) / (double)steps), bend.EvaluatePosition(i / (double)steps));
            shortest = Math.Min(shortest, gap);
            longest = Math.Max(longest, gap);
            sum += gap;
        }
        Assert.True(longest / shortest < 1.02, $"equal percent steps should be equal distances: {shortest} to {longest}");
        // Straight gaps cut the corners of the curve, so their sum falls slightly short of the
        // length; 0.1 percent is allowed.
        Assert.Equal(bend.Length, sum, bend.Length * 1e-3);

        // Travel takes world units, so a tenth of the length adds 0.1 to the percent.
        Assert.Equal(0.3, bend.Travel(0.2, 0.1 * bend.Length, SplineDirection.Forward), 1e-9);
        Assert.Equal(17.5, bend.PercentToDistance(bend.DistanceToPercent(17.5)), 1e-9);
        // The arguments run from the higher percent to the lower, and the length must still come
        // out positive: 0.7 - 0.45 = 0.25 of the whole.
        Assert.Equal(0.25 * bend.Length, bend.CalculateLength(0.7, 0.45), 1e-9);
        // The curve turns from +z to +x.
        AssertNear(Vector3.UnitZ, bend.Evaluate(0).Forward, 1e-2f);
        AssertNear(Vector3.UnitX, bend.Evaluate(1).Forward, 1e-2f);
    }

    /// <summary>
    /// On this 500-unit road 100 units are 0.2, so 0.5 leads to 0.7 or 0.3. A negative distance
    /// turns the direction round: -50 forward from 0.5 gives 0.4. A start of 1.5 is brought back to
    /// 1.0 even when the distance is zero.
    /// </summary>
    [Theory]
    [InlineData(0.5, 100.0, SplineDirection.Forward, 0.7)]
    [InlineData(0.5, 100.0, SplineDirection.Backward, 0.3)]
    [InlineData(0.9, 100.0, SplineDirection.Forward, 1.0)]
    [InlineData(0.1, 100.0, SplineDirection.Backward, 0.0)]
    [InlineData(0.5, -50.0, SplineDirection.Forward, 0.4)]
    [InlineData(1.0, 10.0, SplineDirection.Forward, 1.0)]
    [InlineData(1.5, 0.0, SplineDirection.Forward, 1.0)]
    public void TravelStopsAtTheEnds(double from, double distance, SplineDirection direction, double expected)
    {
        using var host = Host();
        Spline road = Road(count: 11, spacing: 50f);
        Assert.Equal(expected, road.Travel(from, distance, direction), 1e-9);
    }

    [Fact]
    public void RewritingPositionsKeepsTheOtherAttributesAndRebuilds()
    {
        using var host = Host();
        Spline road = Through(SplineKind.CatmullRom, new(3, 1, 0), new(-2, 0, 7), new(5, 2, 9));
        var marked = new SplinePoint(new Vector3(-2, 0, 7))
        {
            Type = SplinePointType.Broken,
            Tangent = new(1, 2, 3),
            Tangent2 = new(4, 5, 6),
            Normal = Vector3.UnitX,
            Size = 2.5f,
            Color = new(0.1f, 0.2f, 0.3f, 0.4f),
        };
        road.SetPoint(1, marked);
        int rebuilds = 0;
        // Subscribed after the marked point is set, so that call is not counted.
        road.OnRebuilt += () => rebuilds++;

        // The level build's straightening step.
        for (int i = 0; i < road.PointCount; i++)
        {
            SplinePoint p = road.GetPoint(i);
            // Assigning Position leaves the handles at their old values, which the last assertion
            // relies on; Move would carry them along.
            p.Position = new Vector3(0, 0, i * 50f);
            road.SetPoint(i, p);
        }

        // Each of the three SetPoint calls raises OnRebuilt once; they are not gathered into a
        // single rebuild.
        Assert.Equal(3, rebuilds);
        Assert.Equal(100.0, road.Length, 1e-3);
        SplinePoint kept = road.GetPoint(1);
        Assert.Equal(new Vector3(0, 0, 50), kept.Position);
        Assert.Equal((marked.Type, marked.Tangent, marked.Tangent2, marked.Normal, marked.Size, marked.Color),
            (kept.Type, kept.Tangent, kept.Tangent2, kept.Normal, kept.Size, kept.Color));
    }

    [Fact]
    public void BadPointsAreRefusedAndLoseNothing()
    {
        using var host = Host();
        Spline road = Road(count: 3, spacing: 10f);

        Assert.Throws<ArgumentOutOfRangeException>(() => road.GetPoint(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => road.SetPoint(-1, new SplinePoint(Vector3.Zero)));
        Assert.Throws<ArgumentException>(() => road.SetPoint(1, new SplinePoint(new Vector3(float.NaN, 0, 0))));
        Assert.Throws<ArgumentException>(() => road.Evaluate(double.NaN));

        // The refused NaN point must leave both the stored point and the computed length as they
        // were.
        Assert.Equal(new Vector3(0, 0, 10), road.GetPoint(1).Position);
        Assert.Equal(20.0, road.Length, 1e-4);
    }

    [Fact]
    public void SplinesWithoutSegmentsStillAnswer()
    {
        using var host = Host();
        Spline empty = Through(SplineKind.CatmullRom);
        Spline single = Through(SplineKind.CatmullRom, new Vector3(1, 2, 3));

        Assert.Equal(0.0, empty.Length);
        // With a length of zero, distance cannot be turned into percent, so the starting percent
        // comes back unchanged.
        Assert.Equal(0.4, empty.Travel(0.4, 10, SplineDirection.Forward));
        Assert.Equal(new Vector3(1, 2, 3), single.Evaluate(0.7).Position);
        Assert.Equal(0.0, single.GetPointPercent(0));
    }

    /// <summary>
    /// The moved handle becomes (2, 0, 0). Mirrored gives the other its exact opposite, (-2, 0, 0);
    /// Aligned turns the other to the opposite side but keeps its length of 5, (-5, 0, 0); Broken
    /// leaves it at (0, 5, 0).
    /// </summary>
    [Theory]
    [InlineData(SplinePointType.Mirrored, -2f, 0f, 0f)]
    [InlineData(SplinePointType.Aligned, -5f, 0f, 0f)]
    [InlineData(SplinePointType.Broken, 0f, 5f, 0f)]
    public void MovingOneHandleMovesTheOtherByThePointType(SplinePointType type, float x, float y, float z)
    {
        var p = new SplinePoint(Vector3.Zero) { Type = type, Tangent = new(0, 5, 0), Tangent2 = new(0, 5, 0) };
        p.SetTangent2(new Vector3(2, 0, 0));
        Assert.Equal(new Vector3(2, 0, 0), p.Tangent2);
        Assert.Equal(new Vector3(x, y, z), p.Tangent);

        // Moving the point takes its handles with it, so (2, 0, 0) becomes (2, 0, 10).
        p.Move(new Vector3(0, 0, 10));
        Assert.Equal(new Vector3(2, 0, 10), p.Tangent2);
    }
}
