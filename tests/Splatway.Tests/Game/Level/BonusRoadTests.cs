/*
 * Covers the side roads that branch off the main road: which one is shown, how the character gets
 * onto it, what happens when it is passed by, and how it is shaped and filled. The tests start
 * level 2, join a road to the main road with a junction, open it through the level spawner, and
 * place the character just short of the branch. Its sideways offset then decides between switching
 * and passing. Junctions have to be in place before InitBonusRoads runs, because that call also
 * sets their bridges.
 */
using System.Numerics;
using Splatway.Game.Content.Track;
using Splatway.Game.Level;
using Splatway.Game.Player;
using Splatway.Game.Track;
using Splatway.Platform.Scene;
using Splatway.Platform.Splines;
using Splatway.Tests.Game.Player;

namespace Splatway.Tests.Game.Level;

/// <summary>Bonus roads forced on: no level as built uses them, so these tests open one by hand.</summary>
[Collection("Scene")]
public sealed class BonusRoadTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InitialisingBonusRoadsShowsTheChosenOneAndOpensOnlyItsJunctions(bool left)
    {
        using GameHostFixture game = RunFixture.StartLevel(2);
        LevelSpawner spawner = game.Manager.GetLevelSpawner();
        (JunctionSwitch leftJunction, _) = Junction(game, 0);
        (JunctionSwitch rightJunction, _) = Junction(game, 1);
        // The side has to be chosen before the call below, which reads it.
        spawner.bBonusRoadIsLeft = left;
        spawner.InitBonusRoads(true);
        Assert.Equal(left, spawner.spLeft!.GameObject.ActiveSelf);
        Assert.Equal(!left, spawner.spRight!.GameObject.ActiveSelf);
        Assert.Equal(left, leftJunction.bridges[0].active);
        Assert.Equal(!left, rightJunction.bridges[0].active);

        // Closing hides both roads, whichever side was chosen.
        spawner.InitBonusRoads(false);
        Assert.False(spawner.spLeft.GameObject.ActiveSelf);
        Assert.False(spawner.spRight.GameObject.ActiveSelf);
    }

    [Fact]
    public void FromItsSideTheCharacterSwitchesOntoTheBonusRoadOnceAndKeepsToItsHalf()
    {
        using GameHostFixture game = RunFixture.StartLevel(2);
        LevelSpawner spawner = game.Manager.GetLevelSpawner();
        (JunctionSwitch junction, Spline road) = Junction(game, 0);
        spawner.bBonusRoadIsLeft = true;
        spawner.InitBonusRoads(true);
        PlayerController player = game.Player();
        PlayerMovementController movement = player.movementController!;
        int switched = 0;
        // Counts only switches that lead onto this road, so a change to some other spline would
        // not satisfy the wait below.
        game.Hub.OnPlayerSwitchedSpline += (_, _, to) => switched += ReferenceEquals(to, road) ? 1 : 0;
        game.Touch();
        RunUpTo(game, movement, 100f, -1.5f);
        game.Host.RunUntil(() => switched > 0, 120, "the switch onto the left bonus road");

        Assert.Same(road, movement.follower!.Spline);
        Assert.Equal(MovementSpline.LEFT, movement.movementSpline);
        Assert.Equal(movement.fBonusRoadFollowSpeed, movement.GetFollowSpeed());
        // The bridge closes behind the character, so the same junction cannot switch it a second
        // time.
        Assert.False(junction.bridges[0].active);
        // On the left road the character never crosses to the right half.
        movement.remainingDelta = new Vector2(40f, 0f);
        game.Host.RunSeconds(0.5);
        Assert.True(movement.follower.MotionOffset.X <= 0f);
    }

    [Fact]
    public void OnTheCentreLineTheCharacterTakesNeitherRoadAndTheBonusRoadIsPassedAndCleared()
    {
        using GameHostFixture game = RunFixture.StartLevel(2);
        LevelSpawner spawner = game.Manager.GetLevelSpawner();
        (JunctionSwitch junction, Spline road) = Junction(game, 0);
        spawner.bBonusRoadIsLeft = true;
        spawner.InitBonusRoads(true);
        BonusSplineController bonus = road.GetComponent<BonusSplineController>()!;
        var collectibles = new List<CollectibleController>();
        // Eight collectibles at 0.1, 0.2 and so on up to 0.8 of the road, so the number gone tells
        // how far the clearing has come.
        for (int i = 0; i < 8; i++)
        {
            GameObject go = TrackContent.Collectible.Create(game.Manager.trLevelPlatformHolder);
            go.GetOrAddComponent<SplinePositioner>().Place(road, 0.1 + 0.1 * i, new Vector2(-2f, 0f));
            collectibles.Add(go.GetComponent<CollectibleController>()!);
            // Placing a collectible on the road is not enough; the road's controller clears the
            // ones registered with it.
            bonus.AddCollectible(collectibles[^1]);
        }
        int passed = 0;
        game.Hub.OnPlayerPassedBonusRoad += b => passed += ReferenceEquals(b, bonus) ? 1 : 0;
        PlayerMovementController movement = game.Player().movementController!;
        game.Touch();
        RunUpTo(game, movement, 100f, 0f);
        game.Host.RunUntil(() => passed > 0, 120, "the pass-by");

        Assert.Same(game.Manager.spline, movement.follower!.Spline);
        // Passing by shuts the bridge as well, although it was not used.
        Assert.False(junction.bridges[0].active);
        game.Host.RunSeconds(1.05);
        int gone = collectibles.Count(c => !c.GameObject.ActiveSelf);
        // The road is cleared from its start. With the front just past 0.4, the collectibles at
        // 0.1 to 0.4 are gone, four of eight; the range leaves room for one either way.
        Assert.InRange(gone, 3, 5);
        Assert.True(bonus.meshGenerator!.ClipFrom > 0.4);
        // 2.35 s in all, by which time the clearing has reached the end of the road and the last
        // collectible.
        game.Host.RunSeconds(1.3);
        Assert.All(collectibles, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.Equal(1.0, bonus.meshGenerator.ClipFrom, 3);
        Assert.Equal(1, passed);
    }

    [Fact]
    public void ABonusRoadWithoutItsComponentIsPassedWithoutHarm()
    {
        using GameHostFixture game = RunFixture.StartLevel(2);
        // A road with a spline but no BonusSplineController. The Junction helper cannot be used
        // here because it needs that component, so the node and the bridge are built by hand.
        var bare = new GameObject("BareRoad");
        Spline road = bare.AddComponent<Spline>();
        road.SetPoints([new SplinePoint(new Vector3(-2.75f, 0f, 100f)), new SplinePoint(new Vector3(-8f, 0f, 150f))]);
        game.Manager.ascBonusRoadSplines[0] = road;
        var nodeObject = new GameObject("Junction");
        SplineNode node = nodeObject.AddComponent<SplineNode>();
        node.AddConnection(game.Manager.spline!, 2);
        node.AddConnection(road, 0);
        JunctionSwitch junction = nodeObject.AddComponent<JunctionSwitch>();
        junction.bridges.Add(new JunctionSwitch.Bridge { a = 0, b = 1 });
        int passed = 0;
        game.Hub.OnPlayerPassedBonusRoad += _ => passed++;
        PlayerMovementController movement = game.Player().movementController!;
        game.Touch();
        // One unit to the right, while the bare road leaves to the left, so the character stays on
        // the main road.
        RunUpTo(game, movement, 100f, 1f);
        game.Host.RunSeconds(1.5);
        Assert.Same(game.Manager.spline, movement.follower!.Spline);
        // The event hands over the road's controller; with none there, it is not raised.
        Assert.Equal(0, passed);
        // Being beyond 105 along the main road shows that the run went on past the junction at
        // 100.
        Assert.True(movement.follower.Percent > 105f / game.Manager.spline!.Length);
    }

    [Fact]
    public void ABonusRoadIsShapedBesideTheMainRoadAndGetsCollectiblesEveryFiveShortOfItsEnd()
    {
        using GameHostFixture game = RunFixture.StartLevel(2);
        LevelSpawner spawner = game.Manager.GetLevelSpawner();
        Spline road = spawner.spLeft!;
        spawner.bBonusRoadIsLeft = true;
        spawner.InitBonusRoads(true);
        spawner.SetupBonusRoads(road, true);
        Vector3 bend = road.GetPoint(1).Position;
        // The bend lies 8 to 14 units further left than the road's start at x = -2.75, so between
        // -16.75 and -10.75.
        Assert.InRange(bend.X, -2.75f - 14f, -2.75f - 8f);
        Assert.Equal(game.Manager.spline!.GetPoint(4).Position.Z, bend.Z, 3);
        float length = (float)road.Length;
        var expected = new List<float>();
        // Repeats the spacing rule: every 5 units, ending 8 short of the end and at no more than
        // 96 % of the length. A road of 60 gets 5, 10 and so on up to 50, ten in all, since 55 is
        // not below 52. The percentage is the tighter limit only for roads longer than 200.
        for (float d = 5f; d < length - 8f && d / length <= 0.96f; d += 5f)
        {
            expected.Add(d);
        }
        BonusSplineController bonus = road.GetComponent<BonusSplineController>()!;
        Assert.Equal(expected.Count, bonus.listCollectibles.Count);
        Assert.All(bonus.listCollectibles, c => Assert.Equal(-2f, c.GetComponent<SplinePositioner>()!.MotionOffset.X));

        // They stand on the bonus road, not on the main road their roller would carry them along.
        game.Touch();
        game.Host.RunSeconds(1);
        for (int i = 0; i < expected.Count; i++)
        {
            Vector3 onRoad = road.EvaluatePosition(expected[i] / length);
            // Each collectible stands 2 units beside the road's line, so the tolerance of 2.5
            // leaves only half a unit for error.
            Assert.True(Vector3.Distance(onRoad, bonus.listCollectibles[i].Transform.Position) < 2.5f, $"collectible {i} at {bonus.listCollectibles[i].Transform.Position}, road at {onRoad}");
        }
    }

    // Joins main-road point 2 (z = 100) to the first point of a bonus road with one open bridge.
    private static (JunctionSwitch, Spline) Junction(GameHostFixture game, int side)
    {
        // Index 0 is the left road and index 1 the right one.
        Spline road = game.Manager.ascBonusRoadSplines[side]!;
        var nodeObject = new GameObject("Junction" + side);
        SplineNode node = nodeObject.AddComponent<SplineNode>();
        node.AddConnection(game.Manager.spline!, 2);
        node.AddConnection(road, 0);
        JunctionSwitch junction = nodeObject.AddComponent<JunctionSwitch>();
        // The numbers refer to the node's connections in the order they were added: 0 is the main
        // road, 1 the bonus road.
        junction.bridges.Add(new JunctionSwitch.Bridge { a = 0, b = 1 });
        // Ties the junction to its road, so that opening or closing the road reaches the bridge.
        road.GetComponent<BonusSplineController>()!.aJunctions.Add(junction);
        return (junction, road);
    }

    /// <summary>
    /// Puts the character 2 units before z at sideways offset x, taking z as the distance along the
    /// main road: 100 becomes 98 / Length. It runs no frames, so the caller must advance the host
    /// to reach the junction.
    /// </summary>
    private static void RunUpTo(GameHostFixture game, PlayerMovementController movement, float z, float x)
    {
        Spline main = game.Manager.spline!;
        movement.follower!.MotionOffset = new Vector2(x, 0f);
        movement.follower.SetPercent((z - 2f) / main.Length);
        // Sideways movement still waiting to be applied would pull the character off the chosen
        // offset.
        movement.remainingDelta = Vector2.Zero;
    }
}
