/*
 * Tests the path of power from a shot panel to a painting area: hits charge the panel's battery
 * over time, a battery that is full or is passed with some charge leaves for the next area ahead,
 * and on arrival the area gains the charge and may rise in level. Tests send hits through the hub
 * or set the battery directly, then run the host until the effect shows. Panels come from the
 * platform holder and areas from the spawner's list, which some tests clear or refill to control
 * where a battery can fly.
 */
using System.Numerics;
using Splatway.Game.Content.Painting;
using Splatway.Game.Painting;
using Splatway.Game.Player;
using Splatway.Game.Storage;
using Splatway.Platform.Scene;
using Splatway.Tests.Game.Player;

namespace Splatway.Tests.Game.Track;

/// <summary>Solar panels, their batteries and the painting areas that receive them.</summary>
[Collection("Scene")]
public sealed class PowerTests
{
    /// <summary>
    /// Capacity is 10 times the level, capped at 100: level 5 gives 50, while level 12 gives 100
    /// and not 120.
    /// </summary>
    [Theory]
    [InlineData(1, 10f)]
    [InlineData(5, 50f)]
    [InlineData(12, 100f)]
    public void APanelsBatteryHoldsTenPerLevelUpToAHundred(int level, float capacity)
    {
        using GameHostFixture game = RunFixture.StartLevel(level);
        SolarPanelController panel = Panels(game)[0];
        Assert.NotNull(panel.battery);
        Assert.Equal(capacity, panel.battery!.GetCapacity());
        Assert.Equal(0f, panel.battery.GetFillAmount());
        Assert.Equal(level == 1, panel.goOnboardingIndicators!.ActiveSelf);
    }

    [Fact]
    public void AFullBatteryFliesToTheNextAreaAheadWhichTakesItsChargeAndLevelsUp()
    {
        using GameHostFixture game = RunFixture.StartLevel(1);
        game.Touch();
        CleaningAreaController area = Assert.Single(game.Manager.GetLevelSpawner().listCleaningAreas);
        SolarPanelController panel = Panels(game).First(p => p.Transform.Position.Z < area.Transform.Position.Z);
        BatteryController battery = panel.battery!;
        // A power step of 5 makes the 10 of a level-1 battery worth two levels.
        game.Manager.GetLevelMeta().fLaserGunLevelUpdatePowerAmount = 5f;
        int reached = 0;
        game.Hub.OnBatteryReachedCleaningArea += (b, a) => reached += ReferenceEquals(b, battery) && ReferenceEquals(a, area) ? 1 : 0;

        // A hit charges the battery over time, so the loop runs 0.1 seconds after each one and
        // stops once the battery leaves; 60 hits is the limit.
        for (int i = 0; i < 60 && !battery.IsLeaving; i++)
        {
            game.Hub.LaserSolarPanelHit(panel, null!);
            game.Host.RunSeconds(0.1);
        }
        Assert.True(battery.IsLeaving);
        Assert.Equal(battery.GetCapacity(), battery.GetFillAmount());
        Assert.False(panel.bIsEnabled);

        game.Host.RunUntil(() => reached > 0, 900, "the battery's arrival");
        Assert.Equal(1, reached);
        Assert.Equal(10f, area.GetTotalPower());
        Assert.Equal(3, area.GetLaserGunLevel());
        game.Host.RunSeconds(0.5);
        Assert.Equal("LEVEL 3", area.textLevel!.text);
        // Battery and panel are both gone from the scene about three seconds after the arrival.
        game.Host.RunSeconds(2.5);
        Assert.False(battery.IsAlive);
        Assert.False(panel.IsAlive);
    }

    [Fact]
    public void HitsStackTheirFlowButNeverChargePastTheCapacityAndAFullOneTakesNoMore()
    {
        using GameHostFixture game = RunFixture.StartLevel(8);
        game.Touch();
        BatteryController battery = Panels(game)[0].battery!;
        // With no area listed the battery has nowhere to fly, so it stays to be measured even when
        // full.
        game.Manager.GetLevelSpawner().listCleaningAreas.Clear();
        float a = game.Manager.CalculateCurrentFillAmount();
        for (int i = 0; i < 3; i++)
        {
            battery.InjectPower();
        }
        // Three overlapping hits each deliver their amount a within one hit interval, which gives
        // 3a; the extra 0.05 seconds lets the last flow finish.
        game.Host.RunSeconds(game.Manager.CalculateSolarPanelHitInterval() + 0.05);
        Assert.Equal(3f * a, battery.GetFillAmount(), 3);

        // Room for 0.1 is left, and the two hits that follow bring more than that; the charge must
        // stop at the capacity exactly.
        battery.SetFillAmount(battery.GetCapacity() - 0.1f, false, false);
        battery.InjectPower();
        battery.InjectPower();
        game.Host.RunSeconds(1);
        Assert.Equal(battery.GetCapacity(), battery.GetFillAmount());
        battery.InjectPower();
        game.Host.RunSeconds(1);
        Assert.Equal(battery.GetCapacity(), battery.GetFillAmount());
    }

    [Fact]
    public void ABatteryPassedWithSomeChargeFliesWithIt()
    {
        using GameHostFixture game = RunFixture.StartLevel(2);
        game.Touch();
        CleaningAreaController area = Assert.Single(game.Manager.GetLevelSpawner().listCleaningAreas);
        SolarPanelController panel = Panels(game).First(p => p.Transform.Position.Z < area.Transform.Position.Z);
        BatteryController battery = panel.battery!;
        game.Hub.LaserSolarPanelHit(panel, null!);
        game.Host.RunSeconds(game.Manager.CalculateSolarPanelHitInterval() + 0.1);
        float charge = battery.GetFillAmount();
        // A charge strictly between empty and full means that the departure below is caused by the
        // character passing, and not by a full battery.
        Assert.InRange(charge, 0.01f, battery.GetCapacity() - 0.01f);

        PlayerController player = game.Player();
        player.movementController!.follower!.SetPercent((battery.Transform.Position.Z + 1f) / game.Manager.spline!.Length);
        game.Host.RunUntil(() => battery.IsLeaving, 60, "the battery leaving as the character passes");
        game.Host.RunUntil(() => area.GetTotalPower() > 0f, 900, "the arrival");
        Assert.Equal(charge, area.GetTotalPower(), 3);
    }

    [Fact]
    public void AnEmptyBatteryPassedStaysAndOneWithNoAreaAheadKeepsItsCharge()
    {
        using GameHostFixture game = RunFixture.StartLevel(2);
        game.Touch();
        CleaningAreaController area = Assert.Single(game.Manager.GetLevelSpawner().listCleaningAreas);
        // This panel lies further along the road than the level's single area, so its battery has
        // no area ahead and must stay even when full.
        SolarPanelController beyond = Panels(game).First(p => p.Transform.Position.Z > area.Transform.Position.Z + 5f);
        BatteryController battery = beyond.battery!;
        Assert.Null(battery.FindNextCleaningArea());
        battery.SetFillAmount(battery.GetCapacity(), true, false);
        game.Host.RunSeconds(1);
        Assert.False(battery.IsLeaving);
        Assert.True(beyond.bIsEnabled);
        Assert.Equal(battery.GetCapacity(), battery.GetFillAmount());
    }

    [Fact]
    public void TheNextAreaIsTheNearestAheadAndTheFirstOfEqualsNeverOneBehind()
    {
        using GameHostFixture game = RunFixture.StartLevel(2);
        var areas = game.Manager.GetLevelSpawner().listCleaningAreas;
        areas.Clear();
        BatteryController battery = Panels(game)[0].battery!;
        float z = battery.Transform.Position.Z;
        CleaningAreaController behind = Area(game, new Vector3(0f, 0f, z - 1f));
        CleaningAreaController left = Area(game, new Vector3(-3f, 0f, z + 10f));
        CleaningAreaController right = Area(game, new Vector3(3f, 0f, z + 10f));
        CleaningAreaController far = Area(game, new Vector3(0f, 0f, z + 40f));
        // The far area is listed before the nearer two, so taking the first one ahead in list
        // order would give the wrong answer. Left and right share the same Z and, with the battery
        // at X 0, are equally distant, which leaves list order to decide between them.
        areas.AddRange([behind, far, left, right]);
        battery.Transform.Position = new Vector3(0f, battery.Transform.Position.Y, z);
        Assert.Same(left, battery.FindNextCleaningArea());
        areas.Remove(left);
        Assert.Same(right, battery.FindNextCleaningArea());
        areas.Remove(right);
        areas.Remove(far);
        Assert.Null(battery.FindNextCleaningArea());
    }

    /// <summary>
    /// The unlocked level is set in the callback given to BuildLevel because the area already
    /// exists when that call returns.
    /// </summary>
    [Fact]
    public void AnAreaStartsAtTheUnlockedLevelAndNeverGoesDown()
    {
        using GameHostFixture game = RunFixture.BuildLevel(2, (_, _) => InventoryManager.Instance!.SetMaxUnlockedLaserGunLevel(3));
        CleaningAreaController area = Assert.Single(game.Manager.GetLevelSpawner().listCleaningAreas);
        Assert.Equal(3, area.GetLaserGunLevel());
        area.SetTotalPower(100f);
        Assert.Equal(4, area.GetLaserGunLevel());
        area.SetTotalPower(0f);
        Assert.Equal(4, area.GetLaserGunLevel());
    }

    [Fact]
    public void OverlappingHitsLeaveThePanelFaceInItsRestingColour()
    {
        using GameHostFixture game = RunFixture.StartLevel(8);
        game.Touch();
        SolarPanelController panel = Panels(game)[0];
        Splatway.Platform.Rendering.Color rest = panel.mrPanelFace!.Color;
        for (int i = 0; i < 5; i++)
        {
            game.Hub.LaserSolarPanelHit(panel, null!);
            game.Host.RunSeconds(0.07);
        }
        // Hits 0.07 seconds apart overlap in their colour flash; a second later the flashes are
        // over and the face must show the exact colour it started with.
        game.Host.RunSeconds(1);
        Assert.Equal(rest, panel.mrPanelFace.Color);
    }

    [Fact]
    public void PanelsSwayFromLevelTwoAboutHalfTheTimeAndNeverOnTheFirst()
    {
        // The braces dispose of this game before the loop starts the next, so the test holds one
        // host at a time.
        using (GameHostFixture first = RunFixture.StartLevel(1))
        {
            first.Touch();
            Assert.DoesNotContain(Panels(first), p => p.IsMoving());
        }
        int moving = 0, total = 0;
        for (int level = 2; level <= 6; level++)
        {
            using GameHostFixture game = RunFixture.StartLevel(level);
            game.Touch();
            moving += Panels(game).Count(p => p.IsMoving());
            total += Panels(game).Count;
        }
        // Wide bounds allow for chance: integer division turns a total of 23 panels into a range
        // of 4 to 18.
        Assert.InRange(moving, total / 5, total * 4 / 5);
    }

    /// <summary>
    /// Removed panels are skipped, and sorting by Z makes index 0 the panel nearest the start and
    /// First the earliest match along the road. Tests depend on this order.
    /// </summary>
    internal static List<SolarPanelController> Panels(GameHostFixture game)
    {
        var list = new List<SolarPanelController>();
        Transform holder = game.Manager.trLevelPlatformHolder!;
        for (int i = 0; i < holder.ChildCount; i++)
        {
            if (holder.GetChild(i).GameObject is { IsAlive: true } go && go.GetComponent<SolarPanelController>() is { } panel)
            {
                list.Add(panel);
            }
        }
        return list.OrderBy(p => p.Transform.Position.Z).ToList();
    }

    /// <summary>
    /// The new area is not put on the spawner's list here; the caller does that.
    /// </summary>
    private static CleaningAreaController Area(GameHostFixture game, Vector3 at)
    {
        GameObject go = PaintingContent.CleaningArea.Create(game.Manager.trLevelPlatformHolder);
        go.Transform.Position = at;
        return go.GetComponent<CleaningAreaController>()!;
    }
}
