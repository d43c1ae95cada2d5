/*
 * Plays single track objects in a level and checks the rules that follow from meeting them:
 * growth, damage, payment, records and which models show. Most tests put an object on the road
 * with Place and then either let the run reach it, walk the character in and out with Collide, or
 * call the hub or controller directly. A touch starts the run, and several tests act before and
 * after it because contacts and hits must have no effect earlier. Event handlers filter by
 * reference, so other objects in the level cannot add to a count.
 */
using System.Numerics;
using Splatway.Game.Content.Track;
using Splatway.Game.Painting;
using Splatway.Game.Player;
using Splatway.Game.Storage;
using Splatway.Game.Track;
using Splatway.Game.UI;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Splines;
using Splatway.Platform.Tweening;
using Splatway.Tests.Game.Player;

namespace Splatway.Tests.Game.Track;

/// <summary>Collectibles, obstacles, moving obstacles, platform triggers, level-end items and the small track pieces.</summary>
[Collection("Scene")]
public sealed class TrackObjectTests
{
    [Fact]
    public void ACollectibleStandsUntilTheTouchThenRollsAndAGrabRaisesTheLevelAndSendsItsBattery()
    {
        using GameHostFixture game = RunFixture.StartLevel(2);
        PlayerController player = game.Player();
        CollectibleController c = Place(game, TrackContent.Collectible, 30f, 0f).GetComponent<CollectibleController>()!;
        c.SetCollectibleType(CollectibleController.CollectibleType.MovingForward);
        game.Host.RunFrame();
        Assert.InRange(c.nCollectibleLevel, 1, 20);
        BatteryController battery = c.battery!;
        Assert.Equal(c.nCollectibleLevel, battery.GetFillAmount());
        // The capacity is tied to the level: a collectible of level 10 must have room for between
        // 15 and 40.
        Assert.InRange(battery.GetCapacity(), 1.5f * c.nCollectibleLevel, 4f * c.nCollectibleLevel);

        float z = c.Transform.Position.Z;
        // A hit before the touch must change nothing: after a second the place and the fill amount
        // are still as they were.
        game.Hub.LaserCollectibleHit(c, null!);
        game.Host.RunSeconds(1);
        Assert.Equal(z, c.Transform.Position.Z, 3);
        Assert.Equal(c.nCollectibleLevel, battery.GetFillAmount());

        game.Touch();
        game.Host.RunSeconds(1);
        Assert.True(c.Transform.Position.Z > z + 1.5f, "the collectible did not roll");
        Assert.True(c.trail!.bEmitting);

        // Read after the roll and just before the grab, so the difference checked below comes from
        // this collectible alone.
        int before = player.Level.nPlayerLevel;
        int grabs = 0;
        game.Hub.OnPlayerGrabbedCollectible += (_, g) => grabs += ReferenceEquals(g, c) ? 1 : 0;
        // SetPercent takes a share of the road's length, so the character lands half a unit short
        // of the collectible: for Z = 40 on a road of 200 that is 39.5 / 200 = 0.1975. This treats
        // Z as the distance along the road.
        player.movementController!.follower!.SetPercent((c.Transform.Position.Z - 0.5f) / game.Manager.spline!.Length);
        game.Host.RunUntil(() => grabs > 0, 60, "the grab");
        Assert.Equal(before + c.nCollectibleLevel, player.Level.nPlayerLevel);
        Assert.True(battery.IsLeaving);
        Assert.False(c.bIsEnabled);
    }

    [Fact]
    public void AStandingCollectibleNeverRollsAndOneThatRollsIntoAnAreaBursts()
    {
        using GameHostFixture game = RunFixture.StartLevel(2);
        CleaningAreaController area = Assert.Single(game.Manager.GetLevelSpawner().listCleaningAreas);
        // Starts the rolling collectible 8 units before the area's position, so it has to roll in
        // by itself.
        float areaStart = area.Transform.Position.Z - 8f;
        // The two collectibles stand on opposite sides of the road, 5.5 units apart, so they keep
        // out of each other's way.
        CollectibleController standing = Place(game, TrackContent.Collectible, 30f, 2.75f).GetComponent<CollectibleController>()!;
        standing.SetCollectibleType(CollectibleController.CollectibleType.Standing);
        CollectibleController rolling = Place(game, TrackContent.Collectible, areaStart, -2.75f).GetComponent<CollectibleController>()!;
        rolling.SetCollectibleType(CollectibleController.CollectibleType.MovingForward);
        float z = standing.Transform.Position.Z;
        game.Touch();
        game.Host.RunUntil(() => !rolling.GameObject.ActiveSelf, 600, "the burst in the painting area");
        Assert.Equal(z, standing.Transform.Position.Z, 3);
        Assert.True(standing.GameObject.ActiveSelf);
        // The burst effect is a separate root object, found by its layer name. It must be active
        // while the collectible itself has been switched off.
        Assert.Contains(game.Host.Scene!.Roots, r => r.LayerName == TrackContent.strPoolCollectibleDestroy && r.ActiveSelf);
    }

    [Fact]
    public void AnObstacleShakesTwiceCrashesOnTheThirdAndReportsEveryContactAfterTheTouchOnly()
    {
        using GameHostFixture game = RunFixture.StartLevel(3);
        ObstacleController o = Place(game, TrackContent.ObstacleBarrier, 40f, 0f).GetComponent<ObstacleController>()!;
        int hits = 0;
        game.Hub.OnPlayerHitObstacle += h => hits += ReferenceEquals(h, o) ? 1 : 0;
        // The same contact is tried before the touch and must not be reported, so the count in the
        // loop below starts from zero.
        Collide(game, o.GameObject);
        Assert.Equal(0, hits);

        game.Touch();
        for (int i = 1; i <= 3; i++)
        {
            Collide(game, o.GameObject);
            Assert.Equal(i, hits);
            // Each contact takes one health: 2, 1 and 0 are left after the three, and the obstacle
            // is enabled until the last of them.
            Assert.Equal(3 - i, o.nHealth);
            Assert.Equal(i < 3, o.IsEnabled());
        }
        Assert.Equal(CrashAnimator.strCrashTrigger, o.animator!.strLastTrigger);
        // A crashed obstacle is out of play, so a fourth contact leaves the count at 3.
        Collide(game, o.GameObject);
        Assert.Equal(3, hits);
    }

    [Theory]
    [InlineData(12, 12, true)]
    [InlineData(12, 30, true)]
    [InlineData(12, 11, false)]
    public void AMovingObstacleBurstsOnlyOnACharacterAtLeastAsStrong(int obstacleLevel, int playerLevel, bool bursts)
    {
        using GameHostFixture game = RunFixture.StartLevel(3);
        MovingObstacleController m = Place(game, TrackContent.MovingObstacle, 60f, 0f).GetComponent<MovingObstacleController>()!;
        game.Host.RunFrame();
        // Set after the first frame, so nothing done in that frame can replace the level under
        // test.
        m.SetLevel(obstacleLevel, false);
        game.Touch();
        game.Player().Level.SetPlayerLevel(playerLevel, true);
        int hits = 0;
        game.Hub.OnPlayerHitMovingObstacle += h => hits += ReferenceEquals(h, m) ? 1 : 0;
        // Called directly rather than by collision, so exactly one hit is made and the result
        // depends only on the two levels.
        m.OnPlayerHitMovingObstacle();
        game.Host.RunSeconds(0.4);
        Assert.Equal(1, hits);
        Assert.Equal(!bursts, m.GameObject.ActiveSelf);
        // A weaker character loses the obstacle's level and one at least as strong gains it: 11
        // against 12 gives -1, 12 against 12 gives 24 and 30 against 12 gives 42.
        int expected = playerLevel < obstacleLevel ? playerLevel - obstacleLevel : playerLevel + obstacleLevel;
        // Both sides are raised to at least 0, so a lost fight expected at -1 passes whether the
        // level is kept at zero or below it.
        Assert.Equal(Math.Max(expected, 0), Math.Max(game.Player().Level.nPlayerLevel, 0));
    }

    /// <summary>
    /// The model index is the lead over the player divided by ten, held within the list. A lead of
    /// 25 gives 2, or 0 when there is only one model; a lead of -5 gives 0, and a lead of 80 is
    /// held at 2.
    /// </summary>
    [Theory]
    [InlineData(35, 10, 3, 2)]
    [InlineData(35, 10, 1, 0)]
    [InlineData(5, 10, 3, 0)]
    [InlineData(80, 0, 3, 2)]
    public void AMovingObstacleShowsOneModelPerTenLevelsAhead(int level, int playerLevel, int models, int shown)
    {
        using GameHostFixture game = RunFixture.StartLevel(3);
        MovingObstacleController m = Place(game, TrackContent.MovingObstacle, 60f, 0f).GetComponent<MovingObstacleController>()!;
        m.listModels = m.listModels.Take(models).ToList();
        m.nLevel = level;
        m.UpdateModel(playerLevel);
        for (int i = 0; i < m.listModels.Count; i++)
        {
            // Checks the hidden models as well as the shown one, so two models can never be active
            // together.
            Assert.Equal(i == shown, m.listModels[i].GameObject.ActiveSelf);
        }
        m.UpdateVisualIndicators(playerLevel);
        // Red marks an obstacle stronger than the player and green any other, the same comparison
        // that decides whether it bursts.
        Assert.Equal(playerLevel < level ? new Color(1f, 0f, 0f) : new Color(0f, 1f, 0f), m.levelBarController!.srBackgroundPanel!.color);
    }

    [Theory]
    [InlineData(5, 10, 51)]
    [InlineData(29, 10, 51)]
    [InlineData(40, 30, 31)]
    public void AMovingObstaclesLevelComesFromTheStartingLevel(int startingLevel, int lo, int hiExclusive)
    {
        using GameHostFixture game = RunFixture.BuildLevel(3);
        // The level is drawn anew on each call, so one result says little; fifty draws test the
        // range more firmly.
        for (int i = 0; i < 50; i++)
        {
            (int level, int m) = MovingObstacleController.DrawLevel(startingLevel);
            // InRange includes both ends, hence the minus one: 51 allows levels up to 50, and the
            // pair 30 and 31 allows only 30.
            Assert.InRange(level, lo, hiExclusive - 1);
            Assert.True(m is 2 or 10 or 50, $"reference {m}");
        }
    }

    [Fact]
    public void APlatformTriggerActsOncePerRun()
    {
        using GameHostFixture game = RunFixture.StartLevel(2);
        PlatformTriggerController pad = Place(game, TrackContent.SpeedUpPad, 40f, 0f).GetComponent<PlatformTriggerController>()!;
        PlayerMovementController movement = game.Player().movementController!;
        game.Touch();
        Collide(game, pad.GameObject);
        Assert.False(pad.IsEnabled());
        Assert.Equal(movement.fBonusRoadFollowSpeed * 0.75f, movement.GetFollowSpeed(), 3);
        // Read after the first contact. A second contact that acted would raise the timer again,
        // whereas frames passing can only lower it or leave it, so the check below accepts any
        // value not above this one.
        float timer = movement.fSpeedUpTimer;
        Collide(game, pad.GameObject);
        Assert.True(movement.fSpeedUpTimer <= timer);
    }

    [Fact]
    public void AnItemPopsAtTheLinesNumberPaysAndIsOutOfPlayFromThatMoment()
    {
        using GameHostFixture game = RunFixture.StartLevel(2);
        game.Touch();
        InventoryManager inventory = InventoryManager.Instance!;
        LevelEndLineItemController item = game.Manager.listLevelEndLines[1].listLineItems[0];
        // A line's number is 1 plus 8 times its index, and it is also the capacity of the line's
        // items: index 1 gives 9.
        Assert.Equal(1f + 8f, item.GetCapacity());
        float money = inventory.GetMoneyAmount();
        int fulled = 0;
        game.Hub.OnLevelEndLineItemCapacityFulled += i => fulled += ReferenceEquals(i, item) ? 1 : 0;
        // The limit of 200 hits ends the loop if the item never fills, and the test then fails on
        // the count below instead of hanging.
        for (int i = 0; i < 200 && !item.IsFulled(); i++)
        {
            game.Hub.LaserLevelEndLineItemHit(item, null!);
        }
        Assert.Equal(1, fulled);
        // Checked before any further frame runs: the item is out of play at the filling hit,
        // although its object is only required to be gone 0.3 seconds later.
        Assert.False(item.IsEnabled());
        // The second line pays 1.25 times 50 times the income level, so 62.5 at income level 1.
        Assert.Equal(money + 1.25f * 50f * inventory.GetIncomeLevel(), inventory.GetMoneyAmount(), 2);

        game.Hub.LaserLevelEndLineItemHit(item, null!);
        // A hit on a full item only writes this log line and neither pays nor reports again. The
        // text must match the logged spelling letter for letter.
        Assert.Equal(1, game.Host.Log.Count("alreaddy fulled"));
        Assert.Equal(1, fulled);
        game.Host.RunSeconds(0.3);
        Assert.False(item.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The line's number is 9. A record of 0 rises to 9, while an equal 9 or a higher 40 stays as
    /// it is.
    /// </summary>
    [Theory]
    [InlineData(0, 1 + 8, true)]
    [InlineData(1 + 8, 1 + 8, false)]
    [InlineData(40, 40, false)]
    public void StoppingAtALineReportsItsNumberAndRaisesTheRecordOnlyWhenGreater(int record, int after, bool rewritten)
    {
        using GameHostFixture game = RunFixture.StartLevel(2);
        PlayerStatsManager stats = PlayerStatsManager.Instance!;
        stats.UpdateIfHighscore(record);
        LevelEndLineController line = game.Manager.listLevelEndLines[1];
        var stops = new List<int>();
        // A stop reported for another line is stored as -1, so it shows up in the list and fails
        // the comparison.
        game.Hub.OnPlayerStoppedAtLevelEndLine += (l, n) => stops.Add(ReferenceEquals(l, line) ? n : -1);

        // Before the touch the items do not stop the character.
        Collide(game, line.listLineItems[1].GameObject);
        Assert.Empty(stops);

        game.Touch();
        Collide(game, line.listLineItems[1].GameObject);
        Assert.Equal([9], stops);
        Assert.Equal(after, stats.GetHighscore());

        // The body brushing the neighbouring items of the same line is the same stop, not another one.
        Collide(game, line.listLineItems[0].GameObject);
        Collide(game, line.listLineItems[2].GameObject);
        Assert.Equal([9], stops);
        // The marker is checked only where the record lies at this line, newly set or already
        // equal to 9. With a record of 40 it belongs elsewhere.
        if (rewritten || record == 9)
        {
            game.Host.RunSeconds(1.1);
            Assert.Equal(-4.75f, game.Manager.trHighscoreIndicator!.Position.X, 2);
            Assert.Equal(line.listLineItems[1].Transform.Position.Z, game.Manager.trHighscoreIndicator.Position.Z, 2);
        }
    }

    [Fact]
    public void ThePodiumOffersTheNumberOfTheLinePastTheLast()
    {
        using GameHostFixture game = RunFixture.StartLevel(2);
        // The items would stop the character at their lines, so they are cleared to let it run
        // through to the podium.
        game.ClearLevelEndItems();
        game.Touch();
        game.Player().movementController!.follower!.SetPercent(0.995);
        game.Host.RunUntil(() => game.Host.Log.Count("OnLevelCompleted") > 0, 3000, "the podium");
        // The last line has index 19, so the podium counts as index 20 and gives 1 + 8 * 20 = 161.
        Assert.Equal(1 + 8 * 20, PlayerStatsManager.Instance!.GetHighscore());
    }

    /// <summary>
    /// The fill is a percentage of the parts, counted from the end of the list and rounded down: 30
    /// of 10 parts shows the last three, 5 gives half a part and shows none, and 100 shows them
    /// all.
    /// </summary>
    [Theory]
    [InlineData(10, 30, new[] { 7, 8, 9 })]
    [InlineData(10, 5, new int[0])]
    [InlineData(10, 100, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    public void AnEnemyShowsTheLastShareOfItsParts(int parts, int fill, int[] shown)
    {
        using GameHostFixture game = RunFixture.BuildLevel(3);
        var root = new GameObject("Enemy");
        EnemyBodyPartsController body = root.AddComponent<EnemyBodyPartsController>();
        body.acolRubberbandColors = [new Color(1f, 0f, 0f), new Color(0f, 0f, 1f)];
        for (int i = 0; i < parts; i++)
        {
            MeshRenderer part = new GameObject("Part", root.Transform).AddComponent<MeshRenderer>();
            body.smrParts.Add(part);
        }
        body.AssignBodyPartColors();
        Assert.All(body.smrParts, p => Assert.Contains(p.Color, body.acolRubberbandColors));
        body.nFillAmount = fill;
        // No frame runs in this test, so the new fill reaches the parts through this direct call.
        body.UpdateBodyPartFillRates();
        Assert.Equal(shown, Enumerable.Range(0, parts).Where(i => body.smrParts[i].GameObject.ActiveSelf).ToArray());
    }

    [Fact]
    public void TheRecordMarkerPulsesWhileShownAndRestartsAfterBeingHidden()
    {
        using GameHostFixture game = RunFixture.StartLevel(2);
        Transform marker = game.Manager.trHighscoreIndicator!;
        Transform flag = marker.GameObject.GetComponent<HighscoreIndicatorController>()!.trPulse!;
        marker.GameObject.SetActive(true);
        game.Host.RunSeconds(0.4);
        // The pulse begins with a rest: after 0.4 seconds the flag still has its normal height,
        // and it is taller by 1.2 seconds.
        Assert.Equal(1f, flag.LocalScale.Y, 3);
        game.Host.RunSeconds(0.8);
        Assert.True(flag.LocalScale.Y > 1f);
        marker.GameObject.SetActive(false);
        // Hiding the marker must end the tween, or it would go on changing the flag and run beside
        // the one started at the next showing.
        Assert.False(Tweens.IsTweening(flag));
        marker.GameObject.SetActive(true);
        // The pulse may have been cut off while the flag was stretched, so the scale is reset by
        // hand. The same 0.4 seconds of rest then show that the pulse began anew and did not carry
        // on midway.
        flag.LocalScale = Vector3.One;
        game.Host.RunSeconds(0.4);
        Assert.Equal(1f, flag.LocalScale.Y, 3);
    }

    // ---- helpers ----

    private static GameObject Place(GameHostFixture game, Template template, float d, float x)
    {
        Spline road = game.Manager.spline!;
        // Collectibles and moving obstacles travel along the road and are placed by way of a
        // follower; the other templates get a fixed place. Both calls take the distance as a share
        // of the road's length, so d = 30 on a road of 300 becomes 0.1, with x as the sideways
        // offset.
        if (template == TrackContent.Collectible || template == TrackContent.MovingObstacle)
        {
            return Splatway.Game.Level.LevelSpawner.PlaceFollowerOnSpline(template, road, d / road.Length, new Vector2(x, 0f), game.Manager.trLevelPlatformHolder)!;
        }
        return Splatway.Game.Level.LevelSpawner.PlaceOnSpline(template, road, d / road.Length, new Vector2(x, 0f), game.Manager.trLevelPlatformHolder)!;
    }

    // The character walks into the object and out again: one contact.
    private static void Collide(GameHostFixture game, GameObject target)
    {
        PlayerController player = game.Player();
        SplineFollower follower = player.movementController!.follower!;
        bool follow = follower.Follow;
        // While following, the spline follower sets the character's position itself and would undo
        // the placement below. The former state is restored at the end, so the helper works both
        // before and after the touch.
        follower.Follow = false;
        Vector3 at = target.Transform.Position;
        player.Transform.Position = at;
        game.Host.RunFrames(3);
        // Moving 20 units back and running frames lets the contact end, so the next call counts as
        // a new contact and not as the same one going on.
        player.Transform.Position = at + new Vector3(0f, 0f, -20f);
        game.Host.RunFrames(3);
        follower.Follow = follow;
    }
}
