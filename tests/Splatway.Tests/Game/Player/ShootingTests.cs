/*
 * Runs the real game scene headless and checks how often the character shoots, where a projectile
 * starts, how long it flies and what ends it. Each test builds a level through RunFixture, which
 * stops before the first touch, so a test that needs the run started calls Touch itself. Shots
 * come from the timer that runs after the touch or from a direct call to Shot, and Flying then
 * picks the projectiles in play out of the current scene's roots. Managers and scene are reached
 * through statics, so a fixture has to be started before any of them is used.
 */
using System.Numerics;
using Splatway.Game.Content.Player;
using Splatway.Game.Core;
using Splatway.Game.Player;
using Splatway.Game.Services;
using Splatway.Game.Storage;
using Splatway.Game.Track;
using Splatway.Platform.Physics;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;

namespace Splatway.Tests.Game.Player;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which keeps two games from sharing the
/// static managers and GameScene.Current.
/// </summary>
[Collection("Scene")]
public sealed class ShootingTests
{
    /// <summary>
    /// The rows follow 2 - 0.05 × level with a floor of 0.05: level 20 gives 1.0 and level 39 gives
    /// 0.05, while level 40 would give 0 and stays at the floor.
    /// </summary>
    [Theory]
    [InlineData(1, 1.95f)]
    [InlineData(20, 1.0f)]
    [InlineData(39, 0.05f)]
    [InlineData(40, 0.05f)]
    [InlineData(500, 0.05f)]
    public void TheShotIntervalShrinksWithFireRateDownToOneStep(int fireRateLevel, float interval)
    {
        using GameHostFixture game = RunFixture.StartLevel();
        InventoryManager.Instance!.SetFireRateLevel(fireRateLevel);
        Assert.Equal(interval, game.Player().shootingController!.GetCurrentSpawnInterval(), 4);
    }

    /// <summary>
    /// The rows follow 1 + 0.1 × level with a cap of 2: level 5 gives 1.5 and level 10 just reaches
    /// 2, while level 80 would give 9 and is cut to 2.
    /// </summary>
    [Theory]
    [InlineData(1, 1.1f)]
    [InlineData(5, 1.5f)]
    [InlineData(10, 2f)]
    [InlineData(80, 2f)]
    public void AProjectileLivesLongerWithRangeButNeverPastTwoSeconds(int rangeLevel, float life)
    {
        using GameHostFixture game = RunFixture.StartLevel();
        InventoryManager.Instance!.SetRangeLevel(rangeLevel);
        ProjectileController projectile = PoolingManager.Instance!.GetPooledObject(PlayerContent.strPoolProjectile, null)!.GetComponent<ProjectileController>()!;
        Assert.Equal(life, projectile.GetCurrentLifeDuration(), 4);
    }

    [Fact]
    public void TheFirstShotComesOneIntervalAfterTheTouchThreeUnitsAheadAndFliesAlongTheRoad()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        PlayerController player = game.Player();
        int shots = 0;
        player.shootingController!.OnShot += () => shots++;
        game.Touch();
        // Ends just short of the 1.95 s interval of fire rate level 1, even with the frame that
        // Touch has already run.
        game.Host.RunSeconds(1.9);
        Assert.Equal(0, shots);
        Assert.Empty(Flying());

        game.Host.RunUntil(() => shots == 1, 10, "the first shot");
        GameObject shot = Assert.Single(Flying());
        Vector3 muzzle = player.GetRightMuzzle()!.Position;
        // Three units ahead of where the character stood when it fired (it has run on a step since).
        Assert.InRange(shot.Transform.Position.Z - player.Transform.Position.Z, 2.85f, 3.05f);
        // The recoil has since nudged the hand a little.
        Assert.Equal(muzzle.X, shot.Transform.Position.X, 1);
        Assert.Equal(muzzle.Y, shot.Transform.Position.Y, 1);

        float z = shot.Transform.Position.Z;
        game.Host.RunSeconds(0.5);
        // Half a second at 16 units a second is 8 units; precision 0 compares whole units, which
        // leaves room for a frame's step.
        Assert.Equal(z + 8f, shot.Transform.Position.Z, 0);
        // With the half second before, 1.15 s have passed, just over the 1.1 s life of range level
        // 1.
        game.Host.RunSeconds(0.65);
        Assert.False(shot.ActiveSelf, "the projectile outlived its 1.1 s");
    }

    [Fact]
    public void AProjectileThatReachesTheRoadsEndFliesOnStraight()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        game.ClearLevelEndItems();
        PlayerController player = game.Player();
        float roadEnd = (float)game.Manager.spline!.EvaluatePosition(1.0).Z;
        game.Touch();
        // Percent is a fraction of the road's length, so this puts the character six units before
        // its end. The shot starts three units ahead and has about three units of road left, of
        // the 9.6 it flies in 0.6 s.
        player.movementController!.follower!.SetPercent(1.0 - 6.0 / game.Manager.spline.Length);
        player.shootingController!.Shot();
        ProjectileController shot = Assert.Single(Flying()).GetComponent<ProjectileController>()!;

        game.Host.RunSeconds(0.6);
        Assert.True(shot.bIsRoadEndReached);
        float z = shot.Transform.Position.Z;
        Assert.True(z > roadEnd + 2f, $"stopped at {z}, the road ends at {roadEnd}");
        game.Host.RunSeconds(0.2);
        Assert.Equal(z + 16f * 0.2f, shot.Transform.Position.Z, 0);
    }

    [Fact]
    public void AProjectileShotAfterTheRoadsEndStartsAtTheMuzzleAndNeverFollowsTheRoad()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        game.ClearLevelEndItems();
        PlayerController player = game.Player();
        game.Touch();
        // Leaves a thousandth of the road, so the character crosses the end by its own movement
        // and that raises the flag awaited next.
        player.movementController!.follower!.SetPercent(0.999);
        game.Host.RunUntil(() => player.bIsPlayerReachedLevelEndMultipliers, 120, "the road's end");
        game.Host.RunSeconds(0.5);

        player.shootingController!.Shot();
        ProjectileController shot = Assert.Single(Flying()).GetComponent<ProjectileController>()!;
        // Exact equality holds because no frame runs between the shot and this check, so neither
        // flight nor recoil has moved anything.
        Assert.Equal(player.GetRightMuzzle()!.Position, shot.Transform.Position);
        Assert.True(shot.bIsRoadEndReached);
        Assert.False(shot.follower!.Enabled);
        float z = shot.Transform.Position.Z;
        game.Host.RunSeconds(0.5);
        Assert.Equal(z + 8f, shot.Transform.Position.Z, 0);
    }

    [Fact]
    public void AShotWithTheProjectilePoolSpentIsSkippedQuietly()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        PlayerController player = game.Player();
        game.Touch();
        var taken = new List<GameObject>();
        while (PoolingManager.Instance!.GetPooledObject(PlayerContent.strPoolProjectile, null) is { } copy)
        {
            // Activation is what marks a copy as taken. Without it the pool would offer the same
            // inactive copy again and the loop would not end.
            copy.SetActive(true);
            taken.Add(copy);
        }
        Assert.Equal(PlayerContent.nProjectilePoolSize, taken.Count);
        int shots = 0;
        player.shootingController!.OnShot += () => shots++;
        player.SetShootingMode(ShootingMode.DOUBLE);

        player.shootingController.Shot();

        // The event is raised once for the call, though neither hand of the double mode could get
        // a projectile.
        Assert.Equal(1, shots);
        Assert.Equal(PlayerContent.nProjectilePoolSize, Flying().Count);
        // An empty pool must neither grow nor write about growing to the log.
        Assert.DoesNotContain(game.Host.Log.Lines, l => l.Contains("Expand", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void APaintingAreaFreezesTheShotTimerAndLeavingItPausesShootingForTwoAndAHalfSeconds()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        PlayerController player = game.Player();
        int shots = 0;
        player.shootingController!.OnShot += () => shots++;
        game.Touch();
        game.Host.RunSeconds(1.0);
        game.Hub.PlayerEnterCleaningArea(null!);
        // Far longer than one interval, so a timer still running would have fired by now.
        game.Host.RunSeconds(5.0);
        Assert.Equal(0, shots);
        float timer = player.shootingController.fSpawnTimer;
        Assert.Equal(1.0f, timer, 1);

        game.Hub.PlayerExitCleaningArea(null!);
        // 2.4 s and then 2.6 s bracket the pause of 2.5 s.
        game.Host.RunSeconds(2.4);
        Assert.Equal(0, shots);
        Assert.True(player.bIsInSellStage);
        game.Host.RunSeconds(0.2);
        Assert.False(player.bIsInSellStage);
        // The timer resumes from about 1.0 and gains about 1.1 s after the pause, which passes
        // 1.95 once. A timer reset on leaving would only stand near 1.1 and give no shot.
        game.Host.RunSeconds(1.0);
        Assert.Equal(1, shots);
    }

    [Fact]
    public void AHitOnAGateOptionIsReportedSplashesPaintAndEndsTheProjectileButOnlyOnceTheRunHasStarted()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        PlayerController player = game.Player();
        var hits = new List<ProjectileController>();
        game.Hub.OnLaserGateOptionHit += (_, p) => hits.Add(p);
        var gate = new GameObject("Option") { LayerName = LayerNames.Gate };
        gate.AddComponent<GateOptionController>();
        BoxCollider box = gate.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Ten units wide and, centred at height 1, reaching from -1 to 3, so the shot cannot miss
        // it sideways or in height.
        box.Size = new Vector3(10f, 4f, 0.5f);

        // Before the touch a projectile passes through.
        gate.Transform.Position = new Vector3(0f, 1f, player.Transform.Position.Z + 6f);
        player.shootingController!.Shot();
        // The shot starts three units ahead and flies eight, so it is well past the gate at six
        // units and must still be active.
        game.Host.RunSeconds(0.5);
        Assert.Empty(hits);
        Assert.Single(Flying());
        // Brings the first projectile past its 1.1 s, so that the next Single finds only the
        // second shot.
        game.Host.RunSeconds(0.7);

        game.Touch();
        gate.Transform.Position = new Vector3(0f, 1f, player.Transform.Position.Z + 8f);
        player.shootingController.Shot();
        GameObject shot = Assert.Single(Flying());
        game.Host.RunUntil(() => hits.Count > 0, 60, "the hit on the gate option");

        Assert.Same(shot.GetComponent<ProjectileController>(), Assert.Single(hits));
        Assert.False(shot.ActiveSelf);
        // A pool's name is also the layer name of its copies, which is how the splash is found
        // among the roots.
        GameObject splash = Assert.Single(GameScene.Current!.Roots, r => r.LayerName == PlayerContent.strPoolColorSplash && r.ActiveSelf);
        Assert.Equal(shot.GetComponent<ProjectileController>()!.col, splash.GetComponent<ParticleBurst>()!.color);
        Assert.True(splash.GetComponent<ParticleBurst>()!.IsPlaying);
    }

    /// <summary>
    /// Pooled copies at rest are inactive, so the active ones are those in flight. Only root
    /// objects are read: a projectile with a parent would not be counted.
    /// </summary>
    private static List<GameObject> Flying()
    {
        var list = new List<GameObject>();
        foreach (GameObject root in GameScene.Current!.Roots)
        {
            if (root.LayerName == PlayerContent.strPoolProjectile && root.ActiveSelf)
            {
                list.Add(root);
            }
        }
        return list;
    }
}
