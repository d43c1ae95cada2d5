/*
 * Checks the spawner's basic placement calls one by one: how a draw becomes a lane, where along
 * the road an object ends up and when nothing is placed. Apart from the lane draw, the tests build
 * level 1 for a real road and holder, then place an empty marker template and compare its position
 * with the road's length. A refusal shows as a null result, not as an exception.
 */
using System.Numerics;
using Splatway.Game.Level;
using Splatway.Platform.Scene;
using Splatway.Platform.Splines;
using Splatway.Tests.Game.Player;

namespace Splatway.Tests.Game.Level;

[Collection("Scene")]
public sealed class LevelPlacementTests
{
    /// <summary>
    /// A draw on a boundary goes to the higher lane: 0.67 gives 2.75 where 0.6699 gives 0, and 0.34
    /// gives 0 where 0.3399 gives -2.75.
    /// </summary>
    [Theory]
    [InlineData(0.67f, 2.75f)]
    [InlineData(0.6699f, 0f)]
    [InlineData(0.34f, 0f)]
    [InlineData(0.3399f, -2.75f)]
    [InlineData(1f, 2.75f)]
    [InlineData(0f, -2.75f)]
    public void ALaneDrawPicksTheLaneByThirds(float draw, float lane)
        => Assert.Equal(lane, LevelSpawner.LaneForDraw(draw));

    [Theory]
    // At exactly 90 % of the road a placement is made whatever it allows; past it only when allowed.
    [InlineData(450f, false, true)]
    [InlineData(451f, false, false)]
    [InlineData(451f, true, true)]
    [InlineData(500f, true, true)]
    [InlineData(0f, false, true)]
    public void PlacementsPastNinetyPercentNeedLeave(float step, bool beyondAllowed, bool placed)
    {
        using GameHostFixture game = RunFixture.BuildLevel(1);
        LevelSpawner spawner = game.Manager.GetLevelSpawner();
        var marker = new Template("Marker", _ => { });
        Transform holder = game.Manager.trLevelPlatformHolder!;
        int before = holder.ChildCount;

        GameObject? go = spawner.CreateSingleOnRandomLane(marker, holder, 7, step, 500f, 4f, out float x, false, 2.75f, 1.5f, beyondAllowed);

        Assert.Equal(placed, go is not null);
        // A refused placement also reports 0 as its lane, not the offset of 2.75 that was passed
        // in.
        Assert.Equal(placed ? 2.75f : 0f, x);
        Assert.Equal(before + (placed ? 1 : 0), holder.ChildCount);
        if (go is not null)
        {
            Assert.Same(holder, go.Transform.Parent);
            float length = spawner.GetRoadLength();
            Vector3 p = go.Transform.Position;
            Assert.Equal(2.75f, p.X, 3);
            Assert.Equal(1.5f, p.Y, 3);
            // The step counts as a share of the length passed in, and that share is applied to the
            // real road: 450 of 500 puts the object at 0.9 of GetRoadLength, whatever that is.
            Assert.Equal(Math.Min(step / 500f, 1f) * length, p.Z, 2);
        }
    }

    [Fact]
    public void ADrawnLaneIsOneOfTheThreeAndTheObjectStandsOnIt()
    {
        using GameHostFixture game = RunFixture.BuildLevel(1);
        LevelSpawner spawner = game.Manager.GetLevelSpawner();
        var marker = new Template("Marker", _ => { });
        var seen = new HashSet<float>();
        // If each lane gets about a third of the draws, the chance that 60 draws miss one is far
        // below one in a million.
        for (int i = 0; i < 60; i++)
        {
            GameObject go = spawner.CreateSingleOnRandomLane(marker, game.Manager.trLevelPlatformHolder, 0, 100f, 350f, 4f, out float x, true, LevelSpawner.fRandomLaneOffset, 0f, false)!;
            Assert.Contains(x, new[] { -2.75f, 0f, 2.75f });
            Assert.Equal(x, go.Transform.Position.X, 3);
            seen.Add(x);
        }
        Assert.Equal(3, seen.Count);

        // Below the "draw a lane" value the given offset is kept even when drawing is asked for.
        spawner.CreateSingleOnRandomLane(marker, null, 0, 100f, 350f, 4f, out float kept, true, -1000f, 0f, false);
        Assert.Equal(-1000f, kept);
    }

    [Fact]
    public void AMovingObjectStartsWhereItIsPlacedAndMayRunToTheRoadsEnd()
    {
        using GameHostFixture game = RunFixture.BuildLevel(1);
        Spline road = game.Manager.spline!;
        GameObject go = LevelSpawner.PlaceFollowerOnSpline(new Template("Mover", _ => { }), road, 0.4, new Vector2(-2.75f, 0.5f), game.Manager.trLevelPlatformHolder)!;

        SplineFollower follower = go.GetComponent<SplineFollower>()!;
        Assert.Equal(0.4, follower.ClipFrom, 6);
        Assert.Equal(1.0, follower.ClipTo, 6);
        Assert.Equal(0.4, follower.Percent, 6);
        Vector3 p = go.Transform.Position;
        Assert.Equal(-2.75f, p.X, 3);
        Assert.Equal(0.5f, p.Y, 3);
        Assert.Equal(0.4f * (float)road.Length, p.Z, 2);
        Assert.Null(LevelSpawner.PlaceFollowerOnSpline(null, road, 0.4, Vector2.Zero, null));
    }

    [Fact]
    public void NothingIsPlacedWithoutATemplateOrOnARoadOfNoLength()
    {
        using GameHostFixture game = RunFixture.BuildLevel(1);
        LevelSpawner spawner = game.Manager.GetLevelSpawner();
        // Step 10 of 350 is well within the road and leave is given, so the missing template is
        // what makes the result null.
        Assert.Null(spawner.CreateSingleOnRandomLane(null, null, 0, 10f, 350f, 4f, out float x, false, 0f, 0f, true));
        Assert.Equal(0f, x);
        // A road of no length gives no position to stand at; the object is skipped instead of failing the build.
        var marker = new Template("Marker", _ => { });
        // In floating point 0 / 0 is NaN, so no share of the road can be worked out. Leave is
        // given here too, which rules out the 90 % limit as the cause.
        Assert.Null(spawner.CreateSingleOnRandomLane(marker, null, 0, 0f, 0f, 4f, out _, false, 0f, 0f, true));
    }
}
