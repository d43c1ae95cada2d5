/*
 * Checks how SplineFollower moves and places its object, and when it reports an end, a beginning
 * or a junction. Each test builds a road and a rider with SplineFixture, sets a speed and steps
 * the host, at 60 frames to the second. Percent runs from 0 to 1, so on the usual 100-unit road
 * 0.1 is 10 units. Reports hears only what is raised after it is attached, so it is created before
 * the movement under test.
 */
using System.Numerics;
using Splatway.Platform.Scene;
using Splatway.Platform.Splines;
using static Splatway.Tests.Platform.Splines.SplineFixture;

namespace Splatway.Tests.Platform.Splines;

[Collection("Scene")]
public sealed class SplineFollowerTests
{
    /// <summary>Counts what a follower reports.</summary>
    private sealed class Reports
    {
        public readonly List<double> Ends = [];
        public readonly List<double> Beginnings = [];
        public readonly List<NodeConnection> Nodes = [];
        public int Motions;

        /// <summary>
        /// The passed connections are copied into a list of its own, so they can be checked after
        /// the event is over.
        /// </summary>
        public Reports(SplineFollower follower)
        {
            follower.OnEndReached += Ends.Add;
            follower.OnBeginningReached += Beginnings.Add;
            follower.OnMotionApplied += () => Motions++;
            follower.OnNodePassed += passed => Nodes.AddRange(passed);
        }
    }

    [Fact]
    public void FollowerTravelsItsSpeedInWorldUnitsWithItsOffset()
    {
        using var host = Host();
        Spline road = Road(count: 11, spacing: 50f);
        SplineFollower rider = Follower(road);
        rider.MotionOffset = new Vector2(2.75f, 1f);
        rider.FollowSpeed = 6f;

        host.RunFrames(60);

        // One second at speed 6 on a 500-unit road gives 6 / 500 = 0.012.
        Assert.Equal(6.0 / 500.0, rider.Percent, 1e-6);
        // The offset's X goes to the right and its Y up, so neither changes the 6 units travelled
        // along z.
        AssertNear(new Vector3(2.75f, 1f, 6f), rider.Transform.Position);
        AssertNear(Vector3.UnitZ, rider.Transform.Forward);
    }

    [Fact]
    public void EndIsReachedOnceAndReportsThePercentItStandsAt()
    {
        using var host = Host();
        SplineFollower rider = Follower(Road(count: 11, spacing: 10f));
        var reports = new Reports(rider);
        // The 100 units take about 3.3 of the 5 seconds; the rest is spent at the end, where no
        // second report may come.
        rider.FollowSpeed = 30f;

        host.RunSeconds(5);

        Assert.Equal([1.0], reports.Ends);
        Assert.Empty(reports.Beginnings);
        Assert.Equal(1.0, rider.Percent);
        AssertNear(new Vector3(0, 0, 100), rider.Transform.Position);
        Assert.Equal(300, reports.Motions); // placed every frame, also while standing at the end
    }

    [Fact]
    public void ClipRangeBoundsTheRideAndItsReports()
    {
        using var host = Host();
        SplineFollower rider = Follower(Road(count: 11, spacing: 10f));
        var reports = new Reports(rider);

        // The rider stands at 0, outside the new range, so it must be pulled to 0.2 and placed at
        // once, with no frame run.
        rider.SetClipRange(0.2, 0.6);
        Assert.Equal(0.2, rider.Percent);
        AssertNear(new Vector3(0, 0, 20), rider.Transform.Position);
        // Clip percent is measured inside the range: (0.4 - 0.2) / (0.6 - 0.2) = 0.5.
        // UnclipPercent is the way back.
        Assert.Equal(0.5, rider.ClipPercent(0.4), 1e-12);
        Assert.Equal(0.4, rider.UnclipPercent(0.5), 1e-12);
        // 50 units are half of this road, so the unbounded results would be 1.0 and -0.2; the clip
        // range holds them at 0.6 and 0.2.
        Assert.Equal(0.6, rider.Travel(0.5, 50, SplineDirection.Forward));
        Assert.Equal(0.2, rider.Travel(0.3, 50, SplineDirection.Backward));

        rider.FollowSpeed = 10f;
        host.RunSeconds(6);

        // The report carries the percent of the whole spline, 0.6, not the clip percent of 1.
        Assert.Equal([0.6], reports.Ends);
        AssertNear(new Vector3(0, 0, 60), rider.Transform.Position);
        Assert.Throws<ArgumentException>(() => rider.SetClipRange(0.7, 0.3));
        // A refused range must leave the earlier one in force.
        Assert.Equal((0.2, 0.6), (rider.ClipFrom, rider.ClipTo));
    }

    [Fact]
    public void NegativeSpeedGoesBackwardFacingTheWayOfTravel()
    {
        using var host = Host();
        SplineFollower rider = Follower(Road(count: 11, spacing: 10f));
        var reports = new Reports(rider);
        rider.SetPercent(0.5);

        rider.FollowSpeed = -10f;
        // The sign of the speed sets the direction, and the speed reads back with its sign.
        Assert.Equal(SplineDirection.Backward, rider.Direction);
        Assert.Equal(-10f, rider.FollowSpeed);
        host.RunSeconds(1);
        Assert.Equal(0.4, rider.Percent, 1e-6);
        AssertNear(-Vector3.UnitZ, rider.Transform.Forward);

        rider.ApplyDirectionRotation = false;
        // The rotation is applied when the follower places its object, so a frame must run before
        // the change shows.
        host.RunFrame();
        AssertNear(Vector3.UnitZ, rider.Transform.Forward);

        // Just under 40 units remain, about 4 seconds at speed 10, so the follower also stands at
        // the start for a while without reporting again.
        host.RunSeconds(6);
        Assert.Equal([0.0], reports.Beginnings);
        Assert.Empty(reports.Ends);

        // Zero has no sign to take a direction from, so Backward stays until a positive speed is
        // set.
        rider.FollowSpeed = 0f;
        Assert.Equal(SplineDirection.Backward, rider.Direction);
        rider.FollowSpeed = 4f;
        Assert.Equal(SplineDirection.Forward, rider.Direction);
    }

    [Fact]
    public void PassingAJunctionPointReportsItOnce()
    {
        using var host = Host();
        Spline road = Road(count: 11, spacing: 10f);
        SplineNode node = new GameObject("junction").AddComponent<SplineNode>();
        node.AddConnection(road, 3);
        SplineFollower rider = Follower(road);
        var reports = new Reports(rider);
        rider.FollowSpeed = 10f;

        // Point 3 lies at 30 units, so the rider crosses it after 3 seconds and ends at 50.
        host.RunSeconds(5);

        Assert.Equal([new NodeConnection(node, road, 3)], reports.Nodes);

        // Starting on the point and leaving it is no pass; coming back over it is.
        reports.Nodes.Clear();
        rider.SetPercent(0.3);
        host.RunSeconds(1);
        Assert.Empty(reports.Nodes);
        rider.FollowSpeed = -10f;
        // The rider is at about 40 and runs back 20 units, which takes it over the point at 30
        // once.
        host.RunSeconds(2);
        Assert.Single(reports.Nodes);
    }

    [Fact]
    public void SetPercentMovesWithoutReportsButALaterMoveIntoTheEndReports()
    {
        using var host = Host();
        Spline road = Road(count: 11, spacing: 10f);
        new GameObject("junction").AddComponent<SplineNode>().AddConnection(road, 5);
        SplineFollower rider = Follower(road);
        var reports = new Reports(rider);

        // The jump from 0 to 0.8 skips the junction at 0.5, which must not count as passing it.
        rider.SetPercent(0.8);
        AssertNear(new Vector3(0, 0, 80), rider.Transform.Position); // placed at once
        rider.SetPercent(1.0);
        host.RunFrames(10); // standing still at the end
        Assert.Empty(reports.Nodes);
        Assert.Empty(reports.Ends);

        // A projectile put at the road's end must still learn that it is there once it tries to go on.
        rider.FollowSpeed = 5f;
        host.RunFrames(10);
        Assert.Equal([1.0], reports.Ends);
    }

    [Fact]
    public void JunctionHandlerCanMoveTheFollowerOntoAnotherSpline()
    {
        using var host = Host();
        Spline main = Road(count: 11, spacing: 10f);
        // The side road starts level with the junction at z = 30 but 20 units to the side, so X
        // tells which spline the rider is on.
        Spline side = Through(SplineKind.Linear, new(20, 0, 30), new(20, 0, 130));
        SplineNode node = new GameObject("junction").AddComponent<SplineNode>();
        node.AddConnection(main, 3);
        node.AddConnection(side, 0);
        SplineFollower rider = Follower(main);
        var reports = new Reports(rider);
        rider.OnNodePassed += passed =>
        {
            // Keep the distance already run past the junction, as the character's switch does.
            double past = main.CalculateLength(main.GetPointPercent(passed[0].PointIndex), rider.Percent);
            rider.Spline = side;
            // The side road is 100 units long, so 0.1 units past the junction become percent 0.001
            // on it.
            rider.SetPercent(side.Travel(0, past, rider.Direction));
        };
        rider.FollowSpeed = 10f;

        host.RunSeconds(4);

        Assert.Same(side, rider.Spline);
        Assert.Empty(reports.Ends);
        Assert.Equal(20f, rider.Transform.Position.X, 1e-4f);
        Assert.Equal(40f, rider.Transform.Position.Z, 0.2f); // 40 units run: 30 to the junction, 10 on the side road
    }

    [Fact]
    public void FollowOffNeitherMovesNorPlacesTheObject()
    {
        using var host = Host();
        SplineFollower rider = Follower(Road(count: 11, spacing: 10f));
        var reports = new Reports(rider);
        rider.FollowSpeed = 10f;
        rider.Follow = false;
        // Percent 0 would place the rider at the origin, so any placement would show as a change
        // from this position.
        rider.Transform.Position = new Vector3(7, 7, 7);

        host.RunSeconds(1);

        Assert.Equal(0.0, rider.Percent);
        Assert.Equal(new Vector3(7, 7, 7), rider.Transform.Position);
        Assert.Equal(0, reports.Motions);
    }
}
