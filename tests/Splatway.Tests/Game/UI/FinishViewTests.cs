/*
 * Checks the finish screen shown after a level: the gauge toward the next brush, the replay or
 * next button and the mission tiles. The gauge arithmetic is tested through static calls, without
 * a game. The other tests start a hosted game through ViewsFixture, end the level through the hub
 * and run simulated time before reading the widgets, because the gauge fills only after a wait.
 * Tests that need a certain unlock interval set it before completing the level.
 */
using Splatway.Game.Core;
using Splatway.Game.Storage;
using Splatway.Game.UI;
using Splatway.Platform.Rendering;

namespace Splatway.Tests.Game.UI;

/// <summary>
/// xUnit runs classes of one collection one after another. These tests share static state such as
/// ViewsFixture and InventoryManager.Instance, so running them beside another scene test would mix
/// two games.
/// </summary>
[Collection("Scene")]
public sealed class FinishViewTests
{
    /// <summary>
    /// The rows fit step = (level - 1) % perUnlock + 1 and brush = level / perUnlock + 1, with an
    /// unlock when the division is exact. Level 15 with an interval of 5 gives step 5, brush 4 and
    /// an unlock.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 3, 1, false, 1)]
    [InlineData(5, 5, 5, 2, true, 1)]
    [InlineData(6, 5, 1, 2, false, 2)]
    [InlineData(15, 5, 5, 4, true, 0)]
    [InlineData(4, 1, 1, 5, true, 1)]
    [InlineData(1, 1, 1, 2, true, 1)]
    public void TheNewBrushGaugeStepsTowardTheNextUnlock(int level, int perUnlock, int step, int newGunLevel, bool unlocks, int colorOfThree)
    {
        var progress = ViewFinishController.GunProgress(level, perUnlock);
        Assert.Equal((step, newGunLevel, unlocks), progress);
        // An unlocking level keeps the colour of the gauge it completes: levels 3 and 5 both give
        // 1, and level 6 moves on to 2. The index wraps, so brush 4 with an unlock gives 3 % 3 =
        // 0.
        Assert.Equal(colorOfThree, ViewFinishController.GunColorIndex(newGunLevel, unlocks, 3));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void ACountBelowOneHasNoGauge(int perUnlock) => Assert.Null(ViewFinishController.GunProgress(7, perUnlock));

    [Theory]
    [InlineData(3, 5, 0.6f, "60%", 1)]
    [InlineData(5, 5, 1f, "LV.2 BRUSH UNLOCKED!", 1)]
    [InlineData(6, 5, 0.2f, "20%", 2)]
    public void WinningFillsTheGaugeInTheBrushColourAndAnnouncesAnUnlock(int level, int perUnlock, float fill, string label, int colorIndex)
    {
        using GameHostFixture game = ViewsFixture.StartWithViews(level);
        game.Manager.SetLevelMeta(new LevelMetaDataSO { nUnlockNewGunPerLevelCount = perUnlock });
        Color[] colours = [Color.Red, Color.Green, Color.Blue];
        game.Manager.GetLevelSpawner().aLevelThemes![0]!.acolLaserGunColors = colours;
        ViewFinishController finish = ViewsFixture.Finish;

        game.Hub.CompleteLevel();
        Assert.True(finish.trNewGunPanel!.GameObject.ActiveSelf);
        // The two runs add up to 3.2 seconds: the first stops just short of the two-second wait,
        // the second leaves 1.2 seconds for the gauge to fill.
        game.Host.RunSeconds(1.9);
        Assert.NotEqual(label, finish.textNewGunLabel!.Text); // the gauge waits two seconds
        game.Host.RunSeconds(1.3);

        Assert.Equal(label, finish.textNewGunLabel.Text);
        Assert.Equal(fill, finish.imgGunFg!.fillAmount, 3);
        Assert.Equal(colours[colorIndex], finish.imgGunFg.color);
        // The shine belongs to a full gauge only, so just the level 5 row expects it.
        Assert.Equal(fill == 1f, finish.imgGunBgShine!.GameObject.ActiveSelf);
    }

    [Fact]
    public void WithNoLevelsPerBrushTheNewBrushPanelStaysHidden()
    {
        using GameHostFixture game = ViewsFixture.StartWithViews(4);
        game.Manager.SetLevelMeta(new LevelMetaDataSO { nUnlockNewGunPerLevelCount = 0 });
        int before = InventoryManager.Instance!.GetMaxUnlockedLaserGunLevel();

        game.Hub.CompleteLevel();
        game.Host.RunSeconds(4);

        Assert.False(ViewsFixture.Finish.trNewGunPanel!.GameObject.ActiveSelf);
        Assert.Equal(GameState.FINISHED, game.Motor.GetState());
        Assert.Equal(before, InventoryManager.Instance.GetMaxUnlockedLaserGunLevel());
    }

    [Fact]
    public void ThePlayButtonReplaysAfterALossAndMovesOnAfterAWin()
    {
        using GameHostFixture game = ViewsFixture.StartWithViews(2);
        ViewFinishController finish = ViewsFixture.Finish;

        game.Hub.FailLevel();
        game.WaitShown(ViewsFixture.Ui.viewFinish!);
        Assert.True(finish.losePanelScreen!.ActiveSelf);
        Assert.False(finish.winPanelScreen!.ActiveSelf);
        Assert.Equal("RETRY", finish.textPlay!.Text);
        game.Press(finish.btnPlay!);
        // A loss keeps the level number at 2. The win further down raises it to 3, which is what
        // tells RETRY from NEXT.
        Assert.Equal(2, game.Data.nLevelNumber);
        Assert.Equal(GameState.PLAYING, game.Motor.GetState());

        game.Host.RunUntil(() => ViewsFixture.Ui.viewPlay!.IsVisible, 120, "the play view");
        game.Hub.CompleteLevel();
        game.WaitShown(ViewsFixture.Ui.viewFinish!);
        Assert.True(finish.winPanelScreen.ActiveSelf);
        Assert.Equal("NEXT", finish.textPlay.Text);
        game.Press(finish.btnPlay!);
        Assert.Equal(3, game.Data.nLevelNumber);
        Assert.Equal(GameState.PLAYING, game.Motor.GetState());
    }

    [Fact]
    public void AMissionTileIsAPlaceholderThatRunsButIsNeverShown()
    {
        using GameHostFixture game = ViewsFixture.StartWithViews();
        game.Hub.CompleteLevel();
        game.WaitShown(ViewsFixture.Ui.viewFinish!);
        var tiles = ViewsFixture.Finish.GameObject.GetComponentsInChildren<MissionButtonController>(true);
        Assert.Equal(3, tiles.Count);
        // The tile objects stay active so their code runs; only the claim button is hidden.
        Assert.All(tiles, t => Assert.False(t.btnClaim!.GameObject.ActiveInHierarchy, $"the {t.GetCategory()} tile shows"));
        Assert.All(tiles, t => Assert.True(t.GameObject.ActiveInHierarchy));

        MissionButtonController merge = ViewsFixture.Finish.GameObject.GetComponentsInChildren<MissionButtonController>(true)
            .Single(m => m.GetCategory() == MissionCategory.Merge);

        merge.UpdateInfos();
        Assert.Equal("MAKE 3 MERGES", merge.tmpLabel!.Text);
        Assert.Equal("$0", merge.textPrice!.Text);
        Assert.Equal(0f, merge.imgSliderFill!.fillAmount);
        Assert.False(merge.btnClaim!.Interactable);
        Assert.Contains("<color='orange'>Mission Button: </color> Merge fill: 0", game.Host.Log.Lines);
    }
}
