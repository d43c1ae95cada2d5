/*
 * Checks the upgrade buttons on the play and finish views: when they can be pressed, what a
 * purchase changes and what it allocates. Tests set levels and money through the static
 * InventoryManager, press buttons through the host or call the handler, and read back both the
 * stored values and the labels. The finish view's buttons are reachable only after a level has
 * ended, so those tests fail the level and wait for the view. The allocation test swaps the host's
 * log and journal for file-backed ones while it measures.
 */
using Splatway.Game.Content.UI;
using Splatway.Game.Storage;
using Splatway.Game.UI;
using Splatway.Platform.Haptics;
using Splatway.Platform.Logging;
using Splatway.Platform.Services;
using Splatway.Platform.UI;

namespace Splatway.Tests.Game.UI;

[Collection("Scene")]
public sealed class UpgradeButtonTests
{
    /// <summary>
    /// Looked up on each use, so a test works with the manager that is current rather than one
    /// cached earlier.
    /// </summary>
    private static InventoryManager Inventory => InventoryManager.Instance!;

    public enum Panel
    {
        Play,
        Finish,
    }

    /// <summary>
    /// Exactly the price is enough: $100 buys the $100 upgrade and $99 does not.
    /// </summary>
    [Theory]
    [InlineData(Panel.Play, 100f, true)]
    [InlineData(Panel.Play, 99f, false)]
    [InlineData(Panel.Finish, 100f, true)]
    [InlineData(Panel.Finish, 99f, false)]
    public void AnUpgradeButtonFollowsTheMoneyAtThePriceAndOneBelow(Panel panel, float money, bool affordable)
    {
        using GameHostFixture game = ViewsFixture.StartWithViews();
        // The play view's range button and the finish view's income button, each at level 1 ($100).
        if (panel == Panel.Play)
        {
            Inventory.SetRangeLevel(1);
        }
        else
        {
            Inventory.SetIncomeLevel(1);
            game.Hub.FailLevel();
            game.WaitShown(ViewsFixture.Ui.viewFinish!);
        }
        // The money is set last, after the level and the wait for the view, so the button must
        // follow a change made while its panel is in use.
        Inventory.SetMoneyAmount(money);
        (MetaButtonController button, UIText level, UIText price) = panel == Panel.Play
            ? (ViewsFixture.Play.btnRange!, ViewsFixture.Play.textBtnRangeLevel!, ViewsFixture.Play.textBtnRangePrice!)
            : (ViewsFixture.Finish.btnIncome!, ViewsFixture.Finish.textBtnIncomeLevel!, ViewsFixture.Finish.textBtnIncomePrice!);

        Assert.Equal(affordable, button.button!.Interactable);
        // Compares references: the button must carry the shared sprite itself, not merely one that
        // looks like it.
        Assert.Same(affordable ? ViewsContent.ButtonActive : ViewsContent.ButtonInactive, button.button.targetImage!.sprite);
        Assert.Equal("LV.1", level.Text);
        Assert.Equal("$100", price.Text);
    }

    [Fact]
    public void APressBuysTheNextLevelAndARefusedOneOnlyPulses()
    {
        using GameHostFixture game = ViewsFixture.StartWithViews();
        // Level 3 costs $400, so this balance buys one upgrade and leaves exactly zero. The next
        // price is $800, which turns the button off.
        Inventory.SetRangeLevel(3);
        Inventory.SetMoneyAmount(400f);
        int requested = 0;
        game.Hub.OnRangeLevelUpgrade += n => requested = n;
        ViewPlayController play = ViewsFixture.Play;

        // Clears earlier pulses, so the list compared below holds only what this press caused.
        HapticsDevice.Reset();
        game.Press(play.btnRange!.button!);
        Assert.Equal(4, requested);
        Assert.Equal(4, Inventory.GetRangeLevel());
        Assert.Equal(0f, Inventory.GetMoneyAmount());
        Assert.Equal([new HapticPulse(1f, 0.15f)], HapticsDevice.Pulses);
        Assert.Equal("LV.4", play.textBtnRangeLevel!.Text);
        Assert.Equal("$800", play.textBtnRangePrice!.Text);
        Assert.False(play.btnRange.button!.Interactable);

        // Unaffordable: the face takes the touch, nothing is raised. The handler alone still pulses.
        requested = 0;
        game.Press(play.btnRange.button);
        Assert.Equal(0, requested);
        HapticsDevice.Reset();
        // Calling the handler passes by the disabled button, which leaves the handler's own check
        // on money to refuse the purchase. One pulse comes, but no request and no new level.
        play.OnBtnUpgradeRangeClick();
        Assert.Equal(0, requested);
        Assert.Equal(4, Inventory.GetRangeLevel());
        Assert.Single(HapticsDevice.Pulses);
        // Buying before the run must not count as the touch that starts it.
        Assert.False(game.Data.bIsFirstTouchOccured);
    }

    [Fact]
    public void MoneyChangesRefreshThePanelAndPunchTheIconWhileThePanelIsHidden()
    {
        using GameHostFixture game = ViewsFixture.StartWithViews();
        ViewPlayController play = ViewsFixture.Play;
        play.ToggleMetaPanel(false);
        Inventory.SetMoneyAmount(150f);

        Assert.Equal("$150", play.textMoney!.Text);
        Assert.True(play.btnRange!.button!.Interactable);
        Assert.True(play.btnPower!.button!.Interactable);
        Assert.True(play.btnFireRate!.button!.Interactable);
        float swing = 0f;
        // The punch swings the scale and comes back, so the largest distance from 1 over a quarter
        // of a second is kept; one sample could fall where the scale crosses 1.
        for (int i = 0; i < 15; i++)
        {
            game.Host.RunFrame();
            swing = MathF.Max(swing, MathF.Abs(play.trMoneyIcon!.LocalScale.X - 1f));
        }
        Assert.True(swing > 0.01f, "the money icon did not punch");
        game.Host.RunSeconds(0.3);
        Assert.Equal(1f, play.trMoneyIcon!.LocalScale.X, 3);
    }

    // The finish view's upgrades are bought press after press (the autopilot buys every fifth of a second):
    // each new level and price is written into the labels' own characters, and the press makes nothing.
    [OptimisedFact]
    public void BuyingUpgradesOnTheFinishViewAllocatesNothing()
    {
        string folder = Directory.CreateTempSubdirectory("splatway-test-").FullName;
        using GameHostFixture game = ViewsFixture.StartWithViews();
        // The game's own sinks: the log to its file, the reports to theirs.
        Log.RemoveSink(game.Host.Log);
        using TextLogSink log = TextLogSink.ToFile(Path.Combine(folder, "splatway.log"), append: false);
        Log.AddSink(log);
        AnalyticsClients.Use(FileAnalyticsJournal.Open(folder));
        try
        {
            BuyEach(game);
        }
        finally
        {
            // The game's journal has to be back in use and the file log out of the sinks before
            // the folder they wrote to is deleted, even when the measurement fails.
            Log.RemoveSink(log);
            AnalyticsClients.Use(game.Journal);
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void BuyEach(GameHostFixture game)
    {
        Inventory.SetCleanerWidthLevel(1);
        Inventory.SetCleanerPowerLevel(1);
        Inventory.SetIncomeLevel(1);
        Inventory.SetMoneyAmount(1e12f);
        game.Hub.FailLevel();
        game.WaitShown(ViewsFixture.Ui.viewFinish!);
        ViewFinishController finish = ViewsFixture.Finish;
        UIButton[] buttons = [finish.btnCleanerWidth!.button!, finish.btnCleanerPower!.button!, finish.btnIncome!.button!];

        long Buy(int rounds)
        {
            // The counter covers this thread only, but takes in the whole of every frame run here:
            // input, sound, log, analytics and the label updates.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < rounds; i++)
            {
                // Tapped as a player taps them: the press, the click's sound and pulse, the purchase.
                foreach (UIButton button in buttons)
                {
                    game.Host.Tap(button.Rect.ScreenCenter);
                    game.Host.RunFrame();
                }
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Two rounds go unmeasured so that work done once, such as first-use set-up, is not
        // counted. With the ten measured rounds that makes twelve purchases per button, from level
        // 1 to 13.
        Buy(2);
        long bytes = Buy(10);
        // The level is checked before the byte count, because zero bytes would prove nothing if
        // the taps had missed the buttons.
        Assert.Equal(13, Inventory.GetIncomeLevel());
        Assert.Equal("LV.13", finish.textBtnIncomeLevel!.Text);
        Assert.Equal(0, bytes);
    }
}
