/*
 * Checks how the character's level drives its size, label, body model and death, and how painting
 * areas, gates and the podium change its hands, the run's extras and the player's money. Most
 * tests raise an event on the game hub, or set the level directly, and read the result in the same
 * frame; frames are run only where a tween, a destroyed object or a physics contact has to play
 * out. The helpers at the end read the label, the active model and the live projectiles from the
 * scene.
 */
using System.Numerics;
using Splatway.Game.Content.Player;
using Splatway.Game.Painting;
using Splatway.Game.Player;
using Splatway.Game.Storage;
using Splatway.Game.Track;
using Splatway.Platform.Physics;
using Splatway.Platform.Scene;
using Splatway.Platform.Tweening;

namespace Splatway.Tests.Game.Player;

[Collection("Scene")]
public sealed class PlayerControllerTests
{
    [Theory]
    [InlineData(1, 0, 0.5f)]
    [InlineData(1, 1, 0.525f)]
    [InlineData(1, 15, 0.875f)]
    [InlineData(1, 30, 1.25f)]
    [InlineData(30, 60, 1.25f)]
    [InlineData(40, 40, 0.6875f)]
    [InlineData(40, 160, 1.25f)]
    public void TheCharacterGrowsWithItsLevelOverARangeStretchedByHighStartingLevels(int startingLevel, int level, float scale)
    {
        using GameHostFixture game = RunFixture.StartLevel();
        PlayerController player = game.Player();
        player.Level.nPlayerStartingLevel = startingLevel;
        Assert.Equal(scale, player.Level.CalculateScaleFactor(level), 4);
    }

    [Fact]
    public void ABoughtStartingLevelShowsAtOnceInSizeAndLabel()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        PlayerController player = game.Player();
        Assert.Equal("LV.1", Label(player));
        Assert.Equal(0.525f, player.Transform.LocalScale.X, 4);

        // The inventory is the only thing told. The player has to pick up the new level, size and
        // label from it within this call.
        InventoryManager.Instance!.SetStartingLevel(12);

        Assert.Equal(12, player.GetPlayerLevel());
        Assert.Equal(player.Level.CalculateScaleFactor(12), player.Transform.LocalScale.X, 4);
        Assert.Equal("LV.12", Label(player));
        // Checks the size again after 0.6 s, so a tween that ended on another scale would be
        // caught.
        game.Host.RunSeconds(0.6);
        Assert.Equal(player.Level.CalculateScaleFactor(12), player.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void EveryTenLevelsSwitchTheBodyModelWithASpinOncePerModel()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        PlayerController player = game.Player();
        Transform holder = player.Level.trModelHolder!;
        Assert.Equal(6, player.Level.listModels.Count);
        Assert.Equal(0, ActiveModel(player));

        // Level 12 falls in the second band of ten, which is model 1. It is the first time this
        // model is reached, so the holder spins.
        player.Level.SetPlayerLevel(12, true);
        Assert.Equal(1, ActiveModel(player));
        Assert.True(Tweens.IsTweening(holder), "no spin for a new model");
        game.Host.RunSeconds(0.6);
        Assert.Equal(Quaternion.Identity, holder.LocalRotation);

        // Drops to model 0 and climbs back to model 1, which was already reached. The check after
        // both steps shows that neither started a spin.
        player.Level.SetPlayerLevel(5, true);
        Assert.Equal(0, ActiveModel(player));
        player.Level.SetPlayerLevel(19, true);
        Assert.Equal(1, ActiveModel(player));
        Assert.False(Tweens.IsTweening(holder), "a model reached before spun again");

        // Ten levels per model would put 95 at index 9, but with six models the index stops at 5.
        player.Level.SetPlayerLevel(95, true);
        Assert.Equal(5, ActiveModel(player));
        Assert.Equal(5, player.Level.nPlayerLastModelIndex);
    }

    [Fact]
    public void AGrabbedCollectibleRaisesTheLevelEvenThoughItHasClearedItsOwnFlag()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        PlayerController player = game.Player();
        game.Touch();
        CollectibleController collectible = new GameObject("Collectible").AddComponent<CollectibleController>();
        collectible.nCollectibleLevel = 5;
        // The level must rise from 1 to 6 although the flag is already off when the event arrives,
        // so the handler cannot use the flag as its guard.
        collectible.bIsEnabled = false;

        game.Hub.PlayerGrabbedCollectible(player, collectible);
        Assert.Equal(6, player.GetPlayerLevel());
        Assert.Equal("LV.6", Label(player));

        collectible.GameObject.Destroy();
        // Runs a frame after the destroy before raising the event again. A destroyed collectible
        // must add nothing, so the level stays at 6.
        game.Host.RunFrame();
        game.Hub.PlayerGrabbedCollectible(player, collectible);
        Assert.Equal(6, player.GetPlayerLevel());
    }

    [Theory]
    [InlineData(5, 3, true, 8)]
    [InlineData(5, 5, true, 10)]
    [InlineData(5, 7, true, 0)]
    [InlineData(5, 9, false, 5)]
    public void AMovingObstacleFeedsAWeakerOneAndDrainsAStrongerCharacter(int level, int obstacleLevel, bool enabled, int expected)
    {
        using GameHostFixture game = RunFixture.StartLevel();
        PlayerController player = game.Player();
        game.Touch();
        player.Level.SetPlayerLevel(level, true);
        MovingObstacleController obstacle = new GameObject("Obstacle").AddComponent<MovingObstacleController>();
        obstacle.nLevel = obstacleLevel;
        obstacle.bIsEnabled = enabled;

        game.Hub.PlayerHitMovingObstacle(obstacle);

        Assert.Equal(expected, player.GetPlayerLevel());
        // Only a drop to level 0 may fail the run, and it must do so once.
        Assert.Equal(expected == 0 ? 1 : 0, game.Host.Log.Count("LevelEventsManager OnLevelFailed"));
    }

    [Fact]
    public void LevelZeroBurstsTheCharacterAndFailsTheRun()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        PlayerController player = game.Player();
        game.Touch();
        CollectibleController collectible = new GameObject("Collectible").AddComponent<CollectibleController>();
        // From level 1 this would give -2. The level stops at 0, and the label shows that too.
        collectible.nCollectibleLevel = -3;

        game.Hub.PlayerGrabbedCollectible(player, collectible);

        Assert.Equal(0, player.GetPlayerLevel());
        Assert.Equal("LV.0", Label(player));
        Assert.Equal(1, game.Host.Log.Count("LevelEventsManager OnLevelFailed"));
        // The splash is there at once, while the character itself is checked as hidden only 0.3 s
        // later.
        Assert.Contains(GameScene.Current!.Roots, r => r.LayerName == PlayerContent.strPoolPlayerDestroySplash && r.ActiveSelf);
        game.Host.RunSeconds(0.3);
        Assert.False(player.GameObject.ActiveSelf);
        Assert.Equal(Splatway.Game.Core.GameState.FINISHED, game.Motor.GetState());
    }

    [Fact]
    public void APaintingAreaWithoutItsControllerStillSwapsPointersForGunsAndBack()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        PlayerController player = game.Player();
        int entered = 0, exited = 0;
        // Adds 1 for a null area and 100 for a real one, so a total of exactly 1 proves both that
        // the event came once and that it carried null.
        game.Hub.OnPlayerEnterCleaningArea += a => entered += a is null ? 1 : 100;
        game.Hub.OnPlayerExitCleaningArea += a => exited += a is null ? 1 : 100;
        game.Touch();
        var area = new GameObject("Canvas") { LayerName = PlayerController.strLayerCleaningArea };
        area.Transform.Position = new Vector3(0f, 1f, player.Transform.Position.Z + 4f);
        BoxCollider box = area.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The box is 2 deep and centred 4 ahead, so its near face is 3 units away. At the run
        // speed of 6 that is about 0.5 s, or 30 frames, well within the limit of 120 below.
        box.Size = new Vector3(10f, 2f, 2f);

        game.Host.RunUntil(() => entered > 0, 120, "the character to enter the canvas");
        Assert.Equal(1, entered);
        Assert.True(player.bIsInCleaningStage);
        Assert.True(player.Hands.trRightGunHolder!.GameObject.ActiveSelf);
        Assert.False(player.Hands.trRightPointerHolder!.GameObject.ActiveSelf);
        Assert.Equal(1f, player.movementController!.GetFollowSpeed());

        // Inside the area the speed is 1, so crossing the box takes a little over 2 s. The limit
        // is therefore 600 frames.
        game.Host.RunUntil(() => exited > 0, 600, "the character to leave the canvas");
        Assert.Equal(1, exited);
        Assert.False(player.bIsInCleaningStage);
        Assert.True(player.Hands.trRightPointerHolder.GameObject.ActiveSelf);
        Assert.True(player.bIsInSellStage);
    }

    [Fact]
    public void APaintingAreaColoursTheGunsByItsGunLevel()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        PlayerController player = game.Player();
        game.Touch();
        CleaningAreaController area = new GameObject("Canvas").AddComponent<CleaningAreaController>();
        area.nLaserGunLevel = 2;

        game.Hub.PlayerEnterCleaningArea(area);

        // Gun levels count from 1 and the colour list from 0, so gun level 2 takes entry 1.
        var expected = game.Manager.GetLevelSpawner().GetFirstLevelTheme()!.acolLaserGunColors[1];
        Assert.NotEmpty(player.Hands.amrGuns);
        Assert.All(player.Hands.amrGuns, gun => Assert.Equal(expected, gun.Color));
        float w = PlayerHands.CalculateBrushWidth();
        // Compares the brush's overall scale, with its parents' included, since the character is
        // itself scaled by its level.
        Assert.Equal(new Vector3(w, 1f, w), player.Hands.trRightBrush!.LossyScale, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void ADoubleGunGateArmsTheLeftHandAndFiresTwoProjectiles()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        PlayerController player = game.Player();
        game.Touch();
        // The left hand starts with its pointer hidden and its collider off, so the checks after
        // the gate show a real change.
        Assert.False(player.Hands.trLeftPointerHolder!.GameObject.ActiveSelf);
        Assert.False(player.Hands.aHandColliders[0].Enabled);
        GateController gate = new GameObject("Gate").AddComponent<GateController>();
        GateOptionController option = gate.GameObject.AddComponent<GateOptionController>();
        option.operationType = GateOperationType.DoubleShot;

        game.Hub.GateTriggered(gate, option);

        Assert.Equal(ShootingMode.DOUBLE, player.GetShootingMode());
        Assert.True(player.Hands.trLeftPointerHolder.GameObject.ActiveSelf);
        Assert.True(player.Hands.aHandColliders[0].Enabled);
        Assert.True(player.Hands.trHandModel!.Find("HandL")!.GameObject.GetComponent<Splatway.Platform.Rendering.MeshRenderer>()!.Enabled);
        // Natural shots may already have projectiles in the scene, so the test counts the
        // difference. No frame runs between the two counts, which leaves this one Shot as the
        // source of both new projectiles.
        int before = ActiveProjectiles();
        player.shootingController!.Shot();
        Assert.Equal(before + 2, ActiveProjectiles());
    }

    [Theory]
    [InlineData(GateOperationType.ExtraRange, 2, 2, 0, 0)]
    [InlineData(GateOperationType.ExtraFireRate, -1, 0, -1, 0)]
    [InlineData(GateOperationType.ExtraPower, 3, 0, 0, 3)]
    [InlineData(GateOperationType.SpreadShot, 3, 0, 0, 0)]
    public void AGateOptionAddsItsCoefficientToTheRunsExtras(GateOperationType type, int coefficient, int range, int fireRate, int power)
    {
        using GameHostFixture game = RunFixture.StartLevel();
        GateController gate = new GameObject("Gate").AddComponent<GateController>();
        GateOptionController option = gate.GameObject.AddComponent<GateOptionController>();
        option.operationType = type;
        option.nOperationCoefficient = coefficient;

        game.Hub.GateTriggered(gate, option);
        // A gate triggered without an option must add nothing: a range coefficient of 2 still ends
        // as 2.
        game.Hub.GateTriggered(gate, null!);

        Assert.Equal((range, fireRate, power), (game.Data.nExtraRange, game.Data.nExtraFireRate, game.Data.nExtraPower));
        Assert.Equal(ShootingMode.SINGLE, game.Player().GetShootingMode());
    }

    [Fact]
    public void ReachingThePodiumPaysTheRewardByIncomeLevel()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        InventoryManager.Instance!.SetIncomeLevel(2);
        float money = InventoryManager.Instance.GetMoneyAmount();

        game.Hub.LevelEndPodiumReached();

        // With income level 2 the reward is 1.25 × 5000 × 2 = 12500.
        Assert.Equal(money + 1.25f * 5000f * 2f, InventoryManager.Instance.GetMoneyAmount());
        Assert.False(game.Player().bIsEnabled);
    }

    private static string Label(PlayerController player) => player.levelBarController!.tmpLabel!.Text;

    /// <summary>
    /// Returns the index of the active body model, or -1 if none is active. It also fails the test
    /// when a second model is active, so its callers check that models replace one another.
    /// </summary>
    private static int ActiveModel(PlayerController player)
    {
        int index = -1;
        for (int i = 0; i < player.Level.listModels.Count; i++)
        {
            if (player.Level.listModels[i].GameObject.ActiveSelf)
            {
                Assert.Equal(-1, index);
                index = i;
            }
        }
        return index;
    }

    /// <summary>
    /// Counts active projectiles among the scene's roots only. One parented under another object
    /// would not be counted.
    /// </summary>
    private static int ActiveProjectiles()
    {
        int n = 0;
        foreach (GameObject root in GameScene.Current!.Roots)
        {
            if (root.LayerName == PlayerContent.strPoolProjectile && root.ActiveSelf)
            {
                n++;
            }
        }
        return n;
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must then share a hash code. A constant
        /// is a simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
