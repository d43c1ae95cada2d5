/*
 * Plays real levels in the headless fixture and checks what painting a canvas reports, shows and
 * pays. The first group of tests drives a canvas area: it fills the paint mask with a flat red,
 * enters and leaves through the game hub, and reads the share, bonus, gun level and canvas
 * movement that follow. The second group drives the cleaner pole, feeding it shares through the
 * hub and noting the frame of each one-percent payout. Order matters throughout: a level must be
 * built before an area is fetched, and the player must have entered before shares count.
 */
using System.Globalization;
using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Level;
using Splatway.Game.Painting;
using Splatway.Game.Player;
using Splatway.Game.Storage;
using Splatway.Platform;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Tests.Game.Player;

namespace Splatway.Tests.Game.Painting;

/// <summary>
/// Sharing one xUnit collection keeps these tests from running in parallel with the others in it,
/// which they need because they go through static instances such as InventoryManager.Instance and
/// GameScene.Current.
/// </summary>
[Collection("Scene")]
public sealed class PaintingAreaTests
{
    /// <summary>
    /// Needs a finished level build, since the list is indexed without a check.
    /// </summary>
    private static CleaningAreaController FirstArea(GameHostFixture game) => game.Manager.GetLevelSpawner().listCleaningAreas[0];

    /// <summary>
    /// One flat colour over the whole mask makes the average red equal the given value, so a share
    /// can be worked out by hand: going from 200 to 50 is 1 - 50/200 = 75 %.
    /// </summary>
    private static void Paint(CleaningAreaController area, byte red)
        => area.channelCounter!.canvas!.texture!.Fill((_, _) => new Color32(red, 0, 0, 255));

    /// <summary>A level built after <paramref name="prepare"/> ran on the fresh store (before any area wakes).</summary>
    private static GameHostFixture StartLevelAfter(Action prepare)
    {
        // The first frame is held back so that the store can be filled before the level is built
        // from it.
        var game = GameHostFixture.StartGame(runFirstFrame: false);
        PlayerStatsManager.Instance!.SetMaxFinishedLevel(0);
        prepare();
        LevelSpawner spawner = game.Manager.GetLevelSpawner();
        // The level is built over several frames, so the areas can be fetched once the build
        // counter has moved.
        game.Host.RunUntil(() => spawner.nBuildsCompleted > 0, 30, "the level build");
        game.Host.RunFrame();
        return game;
    }

    [Fact]
    public void PaintedShareCountsFromTheFirstNonZeroReadingOnlyWhileInside()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        CleaningAreaController area = FirstArea(game);
        // Collects each share the hub reports; an unchanged count later proves that nothing was
        // sent.
        var shares = new List<float>();
        game.Hub.OnLevelProgressValueChanged += (_, _, v) => shares.Add(v);

        Paint(area, 100);
        game.Host.RunFrames(3);
        Assert.Empty(shares); // not inside yet

        // The mask is cleared before entering so that the first readings inside are zero, which
        // must not become the baseline the share is divided by.
        Paint(area, 0);
        game.Hub.PlayerEnterCleaningArea(area);
        game.Host.RunFrames(3);
        Assert.Empty(shares); // a bare reading sets no baseline
        Assert.Equal(0f, area.fCleanRatio);

        // This first non-zero reading becomes the baseline, 200/255, so the share it reports is 0.
        Paint(area, 200);
        game.Host.RunFrame();
        Assert.Equal(200f / 255f, area.fRatioRStartVal, 5);
        Assert.Equal(0f, shares[^1], 3);

        // (200 - 50) / 200 gives 75 %.
        Paint(area, 50);
        game.Host.RunFrame();
        Assert.Equal(75f, shares[^1], 3);

        // (200 - 150) / 200 gives 25 %. The share may fall again, so it follows the current
        // reading and is no running maximum.
        Paint(area, 150); // the baseline stays the first reading
        game.Host.RunFrame();
        Assert.Equal(25f, shares[^1], 3);

        game.Hub.PlayerExitCleaningArea(area);
        int reported = shares.Count;
        // Red 10 would read as 95 %, so both an extra report and a changed ratio would show up
        // here.
        Paint(area, 10);
        game.Host.RunFrames(3);
        Assert.Equal(reported, shares.Count);
        Assert.Equal(25f, area.fCleanRatio, 3);
    }

    [Fact]
    public void EnteringTakesTheGunAndHidesTheDisplayAndLeavingLiftsTheFinishedCanvasAway()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        CleaningAreaController area = FirstArea(game);
        Transform hand = game.Player().GetRightGunHolder()!;
        // Taken before entering, because the gun is expected where the hand was at that moment.
        Vector3 handAtEntry = hand.Position;

        game.Hub.PlayerEnterCleaningArea(area);
        // Long enough for the entry animations to end, so the checks below compare final poses.
        game.Host.RunSeconds(0.6);
        Assert.Equal(0f, area.trGunHolder!.Parent!.Position.Y, 4);
        Assert.Equal(Vector3.Zero, area.trGun!.LocalScale);
        Assert.True(Vector3.Distance(handAtEntry, area.trGun.Position) < 1e-3f, $"gun at {area.trGun.Position}, hand was at {handAtEntry}");
        Assert.Equal(Vector3.Zero, area.goIndicatorsCanvas!.Transform.LocalScale);

        // The canvas is held ahead of the character as it walks on, whole in the run camera's view, then lifted away.
        Transform player = game.Player().Transform;
        HeldUpCanvas held = area.trCanvas!.GameObject.GetComponent<HeldUpCanvas>()!;
        game.Hub.PlayerExitCleaningArea(area);
        // The canvas changes parent within the exit call itself; no frame has run yet.
        Assert.Same(game.Manager.trLevelPlatformHolder, area.trCanvas!.Parent);
        Assert.True(held.IsHolding);
        // The character moves between two waits, 1.4 seconds in all, so a canvas that stayed at
        // its first held place would fail the second check.
        foreach (double seconds in new[] { 1.05, 0.35 })
        {
            player.Position += new Vector3(0f, 0f, 4f);
            game.Host.RunSeconds(seconds);
            Vector3 place = held.HeldPlace(player.Position);
            Assert.True(Vector3.Distance(place, area.trCanvas.Position) < 1e-3f, $"canvas at {area.trCanvas.Position}, not {place}");
        }
        Assert.Equal(0.6f, area.trCanvas.LocalScale.X, 4);
        // The painted face is the canvas's up side. Pointing it along -Z turns it back towards a
        // camera that follows from behind.
        Assert.True(Vector3.Distance(area.trCanvas.Up, new Vector3(0f, 0f, -1f)) < 1e-3f, $"canvas faces {area.trCanvas.Up}");
        Camera camera = CameraController.Instance!.camera!;
        Vector3 onScreen = camera.WorldToScreenPoint(area.trCanvas.Position);
        // Screen Y counts down from the top, so this asks for a place in the second quarter of the
        // screen, in front of the camera.
        Assert.True(onScreen.Z > 0f && onScreen.Y > Screen.Height * 0.25f && onScreen.Y < Screen.Height * 0.5f, $"held canvas at {onScreen} on a {Screen.Width}x{Screen.Height} screen");
        // Read while the canvas is still held, as the lift is measured from this height.
        float heldY = area.trCanvas.Position.Y;
        // This brings the time since leaving to 2.6 seconds, by when the hold has ended; the next
        // wait lets the 20-unit lift finish.
        game.Host.RunSeconds(1.2);
        Assert.False(held.IsHolding);
        game.Host.RunSeconds(2.2);
        Assert.Equal(heldY + 20f, area.trCanvas.Position.Y, 3);
    }

    [Fact]
    public void EveryPlateWearsAMetalLookAndASplatPictureFromTheBuildersLists()
    {
        using GameHostFixture game = RunFixture.StartLevel(3);
        LevelSpawner spawner = game.Manager.GetLevelSpawner();
        // With a single texture in either list there would be no choice to check.
        Assert.True(spawner.atexMetals.Length > 1 && spawner.atexSplats.Length > 1);
        foreach (CleaningAreaController area in spawner.listCleaningAreas)
        {
            Material plate = area.amrCanvasPlates[0].Material;
            Assert.Contains(plate.GetTexture(CleanablePlateController.strMainTex), spawner.atexMetals);
            Assert.Contains(plate.GetTexture(CleanablePlateController.strSplatMap), spawner.atexSplats);
            // The plate must show the very image that the area's counter reads; with a copy, the
            // look and the measured share would drift apart.
            Assert.Same(area.channelCounter!.canvas!.texture!.Image, plate.GetTexture(Splatway.Platform.Painting.PaintableCanvas.PaintMaskProperty));
        }
    }

    /// <summary>
    /// Both rows read the same area of a freshly built level, so the level number alone decides the
    /// outcome.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void TheHintShowsOnTheFirstLevelOnly(int level, bool shown)
    {
        using GameHostFixture game = RunFixture.StartLevel(level);
        Assert.Equal(shown, FirstArea(game).goOnboardingText!.ActiveSelf);
    }

    /// <summary>
    /// A band includes its lower edge and excludes its upper one: 9.99 still earns 500 and 10 earns
    /// 1000. The top band has no upper limit below 100. The amounts are the defaults of a new
    /// LevelMetaDataSO.
    /// </summary>
    [Theory]
    [InlineData(4.9f, 0)]
    [InlineData(5f, 500)]
    [InlineData(9.99f, 500)]
    [InlineData(10f, 1000)]
    [InlineData(25f, 2000)]
    [InlineData(74.99f, 4000)]
    [InlineData(75f, 7500)]
    [InlineData(100f, 7500)]
    public void BonusBandsStartAtTheirLowerEdge(float share, int bonus)
        => Assert.Equal(bonus, CleaningAreaController.BonusFor(share, new LevelMetaDataSO()));

    /// <summary>
    /// A share of 7 falls in the 5 to 10 band, so the last row isolates the minimum: a band worth 4
    /// pays nothing although the share qualifies.
    /// </summary>
    [Theory]
    [InlineData(0f, 500, 0f)]
    [InlineData(4.9f, 500, 0f)]
    [InlineData(5f, 500, 500f)]
    [InlineData(80f, 500, 7500f)]
    [InlineData(7f, 4, 0f)]  // a band worth less than 5 is never paid
    public void LeavingPaysTheShareBandsBonusOnce(float share, int band5to10, float paid)
    {
        using GameHostFixture game = RunFixture.StartLevel();
        // Changed after the build, which works because the bonus is looked up when the player
        // leaves.
        game.Manager.GetLevelMeta().nCleanBonus5to10 = band5to10;
        CleaningAreaController area = FirstArea(game);
        float before = InventoryManager.Instance!.GetMoneyAmount();
        var finished = new List<float>();
        // A report for another area is recorded as -1, so the one comparison below checks the
        // area, the share and the number of reports.
        game.Hub.OnPlayerFinishedCleaningArea += (a, r) => finished.Add(a == area ? r : -1f);

        game.Hub.PlayerEnterCleaningArea(area);
        // Written directly, with no frame run before the exit, so no mask reading replaces it and
        // no percent payouts mix into the money.
        area.fCleanRatio = share;
        game.Hub.PlayerExitCleaningArea(area);

        Assert.Equal([share], finished);
        Assert.Equal(before + paid, InventoryManager.Instance.GetMoneyAmount());
        // The invariant culture keeps the decimal point on any machine; a share of 80 reads
        // "painted 80.0%, bonus 7500".
        string line = "CleaningArea finished</color> painted " + share.ToString("F1", CultureInfo.InvariantCulture) + "%, bonus " + paid.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(1, game.Host.Log.Count(line));
        // The money splash is looked for by layer among the scene's root objects, and it may be
        // active only when something was paid.
        bool splashed = GameScene.Current!.Roots.Any(r => r.LayerName == CleaningAreaController.strLayerMoneySplash && r.ActiveSelf);
        Assert.Equal(paid > 0f, splashed);
    }

    [Fact]
    public void ACanvasEnteredAgainPaysOnlyThePercentsItGainsAndItsBonusUpToItsBand()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        CleaningAreaController area = FirstArea(game);
        InventoryManager inventory = InventoryManager.Instance!;
        int percents = 0;
        game.Hub.OnOnePercentCleaningAchieved += _ => percents++;
        float money = inventory.GetMoneyAmount();

        // Each pass: in, paint down to the given red (the baseline is 200), wait out the payouts, out.
        (int Percents, float Money) Pass(byte red)
        {
            // Two frames run before painting so that the mask is read as it stands on entry; on
            // the first pass that reading, 200, becomes the baseline.
            game.Hub.PlayerEnterCleaningArea(area);
            game.Host.RunFrames(2);
            Paint(area, red);
            // Percents are paid one per frame, so 60 frames leave ample room for the 30 a pass can
            // earn.
            game.Host.RunFrames(60);
            game.Hub.PlayerExitCleaningArea(area);
            game.Host.RunFrames(3);
            (int, float) paid = (percents, inventory.GetMoneyAmount() - money);
            // Both counters restart here, so each result holds the earnings of its own pass.
            percents = 0;
            money = inventory.GetMoneyAmount();
            return paid;
        }

        Paint(area, 200);
        // 1 - 139/200 is 30.5 %, which makes 30 whole percents at 1.25 each, plus 2000 for the
        // band from 25 %.
        Assert.Equal((30, 30 * 1.25f + 2000f), Pass(139));
        Assert.Equal(30, (int)area.fCleanRatio);
        // Back in and out without painting: nothing is paid twice.
        Assert.Equal((0, 0f), Pass(139));
        // Painting on to 60 %: the 30 new percents, and the bonus rises to its new band's (4,000 in all).
        Assert.Equal((30, 30 * 1.25f + 2000f), Pass(79));
        // The share is still 60.5 %, and both its percents and its band were paid in the pass
        // before.
        Assert.Equal((0, 0f), Pass(79));
    }

    [Fact]
    public void GunLevelStartsAtTheUnlockedOneRisesPerDeliveredPowerAndNeverFalls()
    {
        using GameHostFixture game = StartLevelAfter(() => InventoryManager.Instance!.SetMaxUnlockedLaserGunLevel(3));
        // The unlocked level is stored before the area wakes, and the area takes its starting
        // level from it.
        CleaningAreaController area = FirstArea(game);
        Color[] colors = game.Manager.GetLevelSpawner().GetFirstLevelTheme()!.acolLaserGunColors;
        Assert.Equal(3, area.GetLaserGunLevel());
        Assert.Equal("LEVEL 3", area.textLevel!.text);

        // A level costs 100 power: 99.9 falls just short and the next 0.1 reaches it.
        area.IncreaseTotalPower(99.9f);
        Assert.Equal(3, area.GetLaserGunLevel());
        area.IncreaseTotalPower(0.1f);
        Assert.Equal(4, area.GetLaserGunLevel());
        Assert.Equal("LEVEL 4", area.textLevel.text);
        // Levels count from 1 and colours from 0, so level 4 wears the colour at index 3, on gun
        // and plate alike.
        Assert.Equal(colors[3], area.mrGun!.Material.Color);
        Assert.Equal(colors[3], area.amrCanvasPlates[0].Material.Color);

        // A lower unlocked level and zero power would together give a lower gun level; the level
        // already reached has to hold.
        InventoryManager.Instance!.SetMaxUnlockedLaserGunLevel(1);
        area.SetTotalPower(0f);
        Assert.Equal(4, area.GetLaserGunLevel());

        // The level's index is Length + 1, which wraps to 1. The field is written directly, so the
        // visuals are refreshed by hand.
        area.nLaserGunLevel = colors.Length + 2; // past the list: wraps round it
        area.UpdateLaserGunVisuals();
        Assert.Equal(colors[(colors.Length + 1) % colors.Length], area.mrGun.Material.Color);
    }

    [Fact]
    public void SliderAndTankOnlyRiseEvenAcrossALevelUp()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        CleaningAreaController area = FirstArea(game);
        // Power adds up to 80, 120 and 190. The parts beyond a full level are 80, 20 and 90, so
        // the slider waits at 80 through the second step and moves on to 90.
        var steps = new (float add, float slider)[] { (80f, 80f), (40f, 80f), (70f, 90f) };
        foreach ((float add, float slider) in steps)
        {
            area.IncreaseTotalPower(add);
            // One second lets the slider and tank settle on their target values.
            game.Host.RunSeconds(1.0);
            Assert.Equal(slider, area.sliderLevel!.Value, 3);
            Assert.Equal(slider / 100f, area.liquid!.level, 3);
        }
        Assert.Equal(2, area.GetLaserGunLevel());
    }
}

/// <summary>
/// Shares are reported through the hub instead of being painted, which fixes the exact frame of
/// each report and so of each payout.
/// </summary>
[Collection("Scene")]
public sealed class BrushPoleTests
{
    private static CleanerPoleController Pole(GameHostFixture game) => game.Player().GetComponentInChildren<CleanerPoleController>()!;

    /// <summary>Frame numbers (from entering) of each payout for shares reported one per frame.</summary>
    private static List<int> PayoutFrames(GameHostFixture game, float[] shares, int extraFrames = 10)
    {
        CleaningAreaController area = game.Manager.GetLevelSpawner().listCleaningAreas[0];
        int frame = 0;
        var paid = new List<int>();
        game.Hub.OnOnePercentCleaningAchieved += _ => paid.Add(frame);
        game.Hub.PlayerEnterCleaningArea(area);
        foreach (float v in shares)
        {
            // The count rises before the frame runs and the report follows it, so a payout made
            // inside the report call carries that same frame's number.
            frame++;
            game.Host.RunFrame();
            game.Hub.ChangeLevelProgressValue(0f, 100f, v);
        }
        // Several percents are paid over several frames, so the extra frames let payouts still
        // under way finish.
        for (int i = 0; i < extraFrames; i++)
        {
            frame++;
            game.Host.RunFrame();
        }
        return paid;
    }

    [Fact]
    public void EachWholePercentGainedPaysOnceCountingFromTheLastPayout()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        game.Touch();
        // 1.7 pays in frame 2 and becomes the new mark. 2.5 is just 0.8 above it and pays nothing,
        // though it passes a whole number; 2.8 is 1.1 above and pays in frame 4.
        List<int> paid = PayoutFrames(game, [0.6f, 1.7f, 2.5f, 2.8f, 2.7f, 2.8f]);
        Assert.Equal(2, paid.Count);
        Assert.Equal([2, 4], paid);
    }

    [Fact]
    public void AJumpOfSeveralPercentsPaysOnePerFrame()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        game.Touch();
        float before = InventoryManager.Instance!.GetMoneyAmount();
        // 5.5 holds five whole percents; the first is paid within the report and one more in each
        // of the next four frames.
        List<int> paid = PayoutFrames(game, [5.5f]);
        Assert.Equal([1, 2, 3, 4, 5], paid);
        // 1.25 a percent at income level 1, added by the character.
        Assert.Equal(before + 5 * 1.25f, InventoryManager.Instance.GetMoneyAmount(), 3);
        Assert.Equal(5, game.Host.Log.Count("OnePercentCleaningAchieved</color> 1.25"));
    }

    [Fact]
    public void JumpsReportedCloseTogetherEachPayAllTheirPercents()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        game.Touch();
        // The second jump comes while the first still pays: both pay one a frame, side by side, and
        // later jumps pay again.
        List<int> paid = PayoutFrames(game, [3.5f, 7.5f, 7.5f, 7.5f, 7.5f, 7.5f, 9.5f]);
        Assert.Equal([1, 2, 2, 3, 3, 4, 5, 7, 8], paid);
    }

    [Fact]
    public void AReportInTheFrameOfEnteringIsIgnored()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        game.Touch();
        CleaningAreaController area = game.Manager.GetLevelSpawner().listCleaningAreas[0];
        int paid = 0;
        game.Hub.OnOnePercentCleaningAchieved += _ => paid++;
        game.Hub.PlayerEnterCleaningArea(area);
        game.Hub.ChangeLevelProgressValue(0f, 100f, 3f);
        game.Host.RunFrames(5);
        Assert.Equal(0, paid);
        // The ignored share must not become the mark either: measured from 3, the later 3.5 would
        // gain half a percent and pay nothing.
        Assert.Equal(0f, Pole(game).fLastProgressValue);

        game.Hub.ChangeLevelProgressValue(0f, 100f, 3.5f);
        game.Host.RunFrames(5);
        Assert.Equal(3, paid);
    }

    [Fact]
    public void EffectsPlayWhileTheShareRisesAndStopHalfASecondAfterItStalls()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        game.Touch();
        CleanerPoleController pole = Pole(game);
        Assert.NotEmpty(pole.GetRustMeltingVFXs());
        // Half a percent pays nothing but is still a rise, so the effects must start on it.
        PayoutFrames(game, [0.5f], extraFrames: 0);
        Assert.True(pole.bIsRustMeltingVFXPlaying);
        Assert.Contains(pole.GetRustMeltingVFXs(), ps => ps.IsPlaying);
        game.Host.RunSeconds(0.4);
        Assert.True(pole.bIsRustMeltingVFXPlaying);
        // 0.55 seconds after the report, just past the half second.
        game.Host.RunSeconds(0.15);
        Assert.False(pole.bIsRustMeltingVFXPlaying);
        Assert.DoesNotContain(pole.GetRustMeltingVFXs(), ps => ps.IsPlaying);
    }

    [Fact]
    public void BrushWidthAndStrengthFollowABoughtUpgradeOnTheNextFrameOfPlay()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        game.Touch();
        CleanerPoleController pole = Pole(game);
        Assert.Equal(1.05f, pole.paint!.fRadius, 4);
        Assert.Equal(0.15f, pole.paint.fOpacity, 4);

        InventoryManager.Instance!.SetCleanerWidthLevel(11);
        InventoryManager.Instance.SetCleanerPowerLevel(100);
        // The upgrade is set in the inventory alone; one frame of play is what carries it to the
        // brush.
        game.Host.RunFrame();
        Assert.Equal(1.55f, pole.paint.fRadius, 4);
        Assert.Equal(1f, pole.paint.fOpacity, 4); // capped at the maximum
        Assert.All(pole.apaintFollowers, p => Assert.Equal(1.55f, p.fRadius, 4));
        // The beam's width is three times the brush radius, here 4.65, so it has to grow with the
        // upgrade.
        Assert.Equal(3f * 1.55f, pole.trLaserBeamGeometry!.LocalScale.X, 4);
    }
}
