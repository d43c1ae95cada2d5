/*
 * Lets the character run past two collectibles charged by one hit each, one straight ahead and one
 * 2.75 units to the side, and checks that only the first is grabbed while both batteries leave.
 */
using System.Numerics;
using Splatway.Game.Content.Track;
using Splatway.Game.Player;
using Splatway.Game.Track;
using Splatway.Platform.Splines;
using Splatway.Tests.Game.Player;

namespace Splatway.Tests.Game.Track;

/// <summary>Running into a collectible that shots have charged, and running past one.</summary>
[Collection("Scene")]
public sealed class CollectibleGrabTests
{
    [Fact]
    public void AShotCollectibleInTheLaneIsGrabbedAndOnePassedBesideSendsItsBatteryWithItsCharge()
    {
        using GameHostFixture game = RunFixture.StartLevel(2);
        PlayerController player = game.Player();
        Spline road = game.Manager.spline!;
        CollectibleController inLane = Place(game, road, 25f, 0f);
        CollectibleController beside = Place(game, road, 25f, 2.75f);
        game.Host.RunFrame();
        int grabs = 0;
        // The weights keep the two apart in one sum: 1 means a single grab of the one ahead, 2 a
        // repeated grab, and 100 or more a grab of the one beside.
        game.Hub.OnPlayerGrabbedCollectible += (_, c) => grabs += ReferenceEquals(c, inLane) ? 1 : ReferenceEquals(c, beside) ? 100 : 0;

        game.Touch();
        // Both are charged by a shot, so their batteries watch for the character coming by.
        game.Hub.LaserCollectibleHit(inLane, null!);
        game.Hub.LaserCollectibleHit(beside, null!);
        int before = player.Level.nPlayerLevel;
        // Read after the hits, so the last check compares the departing battery with the charge
        // the shot gave it.
        float charge = beside.battery!.GetFillAmount();
        game.Host.RunUntil(() => player.Transform.Position.Z > beside.Transform.Position.Z + 3f, 900, "the character past both");

        Assert.Equal(1, grabs);
        Assert.Equal(before + inLane.nCollectibleLevel, player.Level.nPlayerLevel);
        Assert.True(inLane.battery!.IsLeaving);
        Assert.True(beside.battery.IsLeaving, "a charged battery the character passed stayed behind");
        Assert.True(beside.battery.GetFillAmount() >= charge);
    }

    /// <summary>
    /// Takes d as a distance along the road and divides it by the length, because placement wants a
    /// fraction; x is the sideways offset.
    /// </summary>
    private static CollectibleController Place(GameHostFixture game, Spline road, float d, float x)
    {
        CollectibleController c = Splatway.Game.Level.LevelSpawner.PlaceFollowerOnSpline(TrackContent.Collectible, road, d / road.Length,
            new Vector2(x, 0f), game.Manager.trLevelPlatformHolder)!.GetComponent<CollectibleController>()!;
        c.SetCollectibleType(CollectibleController.CollectibleType.Standing);
        return c;
    }
}
