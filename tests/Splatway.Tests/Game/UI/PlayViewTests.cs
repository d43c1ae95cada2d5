/*
 * Checks the in-run screen: the verdict after a canvas, the painting bar, the rising money texts,
 * the bonus payout, the level label and the controls hint. A test starts a game through
 * ViewsFixture, raises gameplay events on the hub instead of painting, then advances simulated
 * time and reads the widgets. The timings matter, because many checks look at an animation partway
 * or just after its end. Money texts merge when percents come close together, so tests that count
 * them first set the merge window to zero.
 */
using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Painting;
using Splatway.Game.Storage;
using Splatway.Game.UI;
using Splatway.Platform;
using Splatway.Platform.Rendering;
using Splatway.Platform.UI;
using Splatway.Tests.Game.Player;

namespace Splatway.Tests.Game.UI;

[Collection("Scene")]
public sealed class PlayViewTests
{
    /// <summary>
    /// The rows sit on both sides of the limits at 5, 25 and 75. The verdict comes from the
    /// unrounded ratio while the number shown is cut to a whole percent: 74.99 reads 74% and still
    /// gets GOOD JOB, 75 gets LEGENDARY. The colour is red below 25, yellow at 25 and 37.9, and
    /// green at 74.99 and above.
    /// </summary>
    [Theory]
    [InlineData(4.99f, "4% PAINTED\nCAN NOT SELL!", 1f, 0f, 0f)]
    [InlineData(5f, "5% PAINTED\nNEED MORE PAINT!", 1f, 0f, 0f)]
    [InlineData(24.9f, "24% PAINTED\nBUY MORE UPGRADES!", 1f, 0f, 0f)]
    [InlineData(25f, "25% PAINTED\nKEEP UP IMPROVING!", 1f, 0.92156863f, 0.015686275f)]
    [InlineData(37.9f, "37% PAINTED\nKEEP UP IMPROVING!", 1f, 0.92156863f, 0.015686275f)]
    [InlineData(74.99f, "74% PAINTED\nGOOD JOB!", 0f, 1f, 0f)]
    [InlineData(75f, "75% PAINTED\nLEGENDARY!", 0f, 1f, 0f)]
    public void LeavingACanvasShowsItsVerdictInItsColour(float ratio, string text, float r, float g, float b)
    {
        using GameHostFixture game = ViewsFixture.StartWithViews();
        ViewPlayController play = ViewsFixture.Play;

        // No area is passed, so the verdict can depend on nothing but the ratio.
        game.Hub.PlayerFinishedCleaningArea(null!, ratio);
        Assert.Equal(text, play.textCTA!.Text);
        Assert.True(play.textCTA.GameObject.ActiveSelf);
        game.Host.RunSeconds(0.5);
        Color c = play.textCTA.color;
        Assert.Equal(r, c.r, 3);
        Assert.Equal(g, c.g, 3);
        Assert.Equal(b, c.b, 3);
        Assert.Equal(1f, c.a, 3);

        // It rises and fades out after its show time, then waits shrunk at its resting place.
        game.Host.RunSeconds(1f + 1f + 1.5f + 0.3f);
        Assert.Equal(0f, play.textCTA.color.a, 3);
        Assert.Equal(0f, play.textCTA.Transform.LocalScale.X, 3);
        Assert.Equal(play.fCTAMinY, play.recttrCTA!.Transform.LocalPosition.Y, 1);
    }

    [Fact]
    public void DuringARunNothingOfThePlayViewCoversTheMiddleOfTheTopQuarter()
    {
        // Where the road ahead comes into sight: the gates' signs, far down the road, show there first.
        using GameHostFixture game = ViewsFixture.StartWithViews();
        game.Touch();
        game.Host.RunSeconds(0.5);
        // The strip spans 45% to 55% of the screen's width and the top quarter of its height.
        var middle = new System.Drawing.RectangleF(0.45f * Screen.Width, 0f, 0.1f * Screen.Width, 0.25f * Screen.Height);
        int seen = 0;
        foreach (UIRect rect in ViewsFixture.Play.GameObject.GetComponentsInChildren<UIRect>())
        {
            // An image counts only when it is not fully transparent, and a text only when it also
            // has characters. Empty or faded widgets may lie over the strip without hiding
            // anything.
            bool drawn = (rect.GetComponent<UIImage>() is { } image && image.color.a > 0f)
                || (rect.GetComponent<UIText>() is { } text && text.text.Length > 0 && text.color.a > 0f);
            if (!drawn || !rect.GameObject.ActiveInHierarchy || rect.Transform.LossyScale.X <= 0f)
            {
                continue;
            }
            seen++;
            Assert.False(rect.ScreenRect.IntersectsWith(middle), $"{rect.Name} covers the road ahead at {rect.ScreenRect}");
        }
        // Without this count the test would pass on an empty view, since the loop would then have
        // nothing to check.
        Assert.True(seen > 3, "the play view shows its pause button, level and money");
    }

    [Fact]
    public void PaintingProgressShowsWholePercentsAndTheBarComesAndGoes()
    {
        using GameHostFixture game = ViewsFixture.StartWithViews();
        ViewPlayController play = ViewsFixture.Play;
        Assert.False(play.sliderLevelProgress!.GameObject.ActiveSelf);

        game.Hub.PlayerEnterCleaningArea(null!);
        // 99.9 is cut to 99, not rounded to 100, and the slider and its fill take the same whole
        // percent. A canvas therefore never reads 100% before it is reached.
        game.Hub.ChangeLevelProgressValue(0f, 100f, 99.9f);
        Assert.Equal("99%", play.textPercent!.Text);
        Assert.Equal(99f, play.sliderLevelProgress.Value);
        Assert.Equal(0.99f, play.sliderLevelProgress.fillImage!.fillAmount, 3);
        // The label is kept between changes of the whole percent, and follows every change.
        game.Hub.ChangeLevelProgressValue(0f, 100f, 99.2f);
        Assert.Equal("99%", play.textPercent.Text);
        game.Hub.ChangeLevelProgressValue(0f, 100f, 42.7f);
        Assert.Equal("42%", play.textPercent.Text);
        game.Hub.ChangeLevelProgressValue(0f, 100f, 99.9f);
        // The bar grows in after the canvas is entered; 0.6 seconds is enough for it to reach full
        // scale.
        game.Host.RunSeconds(0.6);
        Assert.Equal(1f, play.sliderLevelProgress.Transform.LocalScale.X, 3);

        // Leaving, it shrinks away (not gone in one frame) before the run camera shows the road ahead again.
        game.Hub.PlayerExitCleaningArea(null!);
        // This looks at the bar in the middle of its shrinking. The next 0.18 seconds bring the
        // total to 0.4, by which time the scale must be zero.
        game.Host.RunSeconds(0.22);
        float shrinking = play.sliderLevelProgress.Transform.LocalScale.X;
        Assert.InRange(shrinking, 0.05f, 0.999f);
        game.Host.RunSeconds(0.18);
        Assert.Equal(0f, play.sliderLevelProgress.Transform.LocalScale.X, 3);
        // The object stays active after shrinking, so whether the bar can be seen depends on its
        // scale as well as its active flag.
        Assert.True(play.sliderLevelProgress.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The two rows leave the canvas by different routes: a failure followed by a retry, or pause
    /// and exit followed by play from the main menu. Both go on without PlayerExitCleaningArea
    /// being raised, so the usual shrinking of the bar is never asked for by the test.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALevelLeftOnACanvasLeavesNoPaintingBarToTheNextGame(bool failed)
    {
        using GameHostFixture game = ViewsFixture.StartWithViews();
        ViewPlayController play = ViewsFixture.Play;
        game.Host.Tap(new Vector2(270f, 600f));
        game.Host.RunFrame();
        game.Hub.PlayerEnterCleaningArea(null!);
        game.Host.RunFrame();
        game.Hub.ChangeLevelProgressValue(0f, 100f, 11.4f);
        game.Host.RunSeconds(0.6);
        Assert.Equal("11%", play.textPercent!.Text);

        if (failed)
        {
            game.Hub.FailLevel();
            game.WaitShown(ViewsFixture.Ui.viewFinish!);
            game.Press(ViewsFixture.Finish.btnPlay!);
        }
        else
        {
            game.Press(play.btnPause!);
            game.WaitShown(ViewPauseController.Instance!.view!);
            game.Press(ViewPauseController.Instance.btnExit!);
            game.WaitShown(ViewsFixture.Ui.viewMain!);
            game.Press(ViewsFixture.Main.btnPlay!);
        }
        game.WaitShown(ViewsFixture.Ui.viewPlay!);
        game.Host.RunSeconds(2);

        // Being up means active and scaled above zero together, because a bar that has shrunk away
        // may still be active.
        Assert.False(play.sliderLevelProgress!.GameObject.ActiveInHierarchy && play.sliderLevelProgress.Transform.LocalScale.X > 0f, "the last level's painting bar is up");
        // The next canvas starts its bar from nothing, not from the share left behind.
        game.Hub.PlayerEnterCleaningArea(null!);
        // No progress is reported for this canvas, so the zeros below can only come from a reset;
        // without one the old 11% would still show.
        game.Host.RunSeconds(0.6);
        Assert.Equal(0f, play.sliderLevelProgress.Value);
        Assert.Equal("0%", play.textPercent.Text);
    }

    [Fact]
    public void EachPaintedPercentRaisesAMoneyIndicatorUntilThePoolIsSpent()
    {
        using GameHostFixture game = ViewsFixture.StartWithViews();
        ViewPlayController play = ViewsFixture.Play;
        // Indicators become children of the play view while they are out, so the growth in child
        // count is the number in use.
        int before = play.Transform.ChildCount;

        game.Hub.OnePercentCleaningAchieved(2.5f);
        MoneyEarnIndicatorController? shown = play.GetComponentInChildren<MoneyEarnIndicatorController>();
        Assert.NotNull(shown);
        Assert.Equal("+$2.5", shown!.text!.Text);
        Assert.Equal(before + 1, play.Transform.ChildCount);

        // The pool holds a dozen and may not grow: past that a percent shows nothing and nothing breaks.
        play.fMoneyEarnMergeSeconds = 0f;
        // One indicator is already out, so eleven of these twenty calls can still get one and the
        // other nine find the pool empty.
        for (int i = 0; i < 20; i++)
        {
            game.Hub.OnePercentCleaningAchieved(1f);
        }
        Assert.Equal(before + 12, play.Transform.ChildCount);
        // The count falling back to its start shows that finished indicators leave the view, which
        // frees them for later percents.
        game.Host.RunSeconds(2.2);
        Assert.Equal(before, play.Transform.ChildCount);
    }

    [Fact]
    public void ACanvasBonusPopsUpAndRollsOntoTheCounterAsItsCoinsLand()
    {
        using GameHostFixture game = ViewsFixture.StartWithViews();
        ViewPlayController play = ViewsFixture.Play;
        PayoutController payout = play.payout!;
        CleaningAreaController area = game.Manager.GetLevelSpawner().listCleaningAreas[0];
        InventoryManager inventory = InventoryManager.Instance!;
        // A known balance, with one frame to settle, gives the counter a fixed start before the
        // bonus is paid.
        inventory.SetMoneyAmount(100f);
        game.Host.RunFrame();
        Assert.Equal("$100", play.textMoney!.Text);

        game.Hub.PlayerEnterCleaningArea(area);
        game.Host.RunFrame();
        // The ratio is set by hand, so no painting is needed; 80 lies in the band paid by
        // nCleanBonus75Plus.
        area.fCleanRatio = 80f;
        game.Hub.PlayerExitCleaningArea(area);
        float bonus = game.Manager.GetLevelMeta().nCleanBonus75Plus;
        // Stored at once; on the counter not yet.
        Assert.Equal(100f + bonus, inventory.GetMoneyAmount());
        Assert.Equal("$100", play.textMoney.Text);
        Assert.True(payout.textAmount!.GameObject.ActiveInHierarchy);
        Assert.Equal("+" + LevelManager.GetPriceWithTags(bonus), payout.textAmount.Text);

        var shown = new List<float>();
        bool punched = false;
        // The condition doubles as a sampler: it runs as the frames pass and records the shown
        // amount and the icon's scale until the payout stops. The icon's punch is brief, so a
        // single look afterwards would miss it.
        int frames = game.Host.RunUntil(() =>
        {
            shown.Add(payout.ShownMoney);
            punched |= play.trMoneyIcon!.LocalScale.X > 1.01f;
            return !payout.IsRunning;
        }, 120, "the payout's last coin");
        // Sixty frames make one simulated second, so the frame count is turned into seconds and
        // may differ from the declared duration by a tenth.
        Assert.InRange(frames / 60f, payout.Duration - 0.1f, payout.Duration + 0.1f);
        Assert.Equal(payout.arectCoins.Length, payout.CoinsLanded);
        Assert.True(punched, "the counter's coin never punched");
        // A roll: never down, through several amounts between, ending on the stored amount.
        for (int i = 1; i < shown.Count; i++)
        {
            Assert.True(shown[i] >= shown[i - 1], $"the counter went down at frame {i}");
        }
        // Going up is not enough, since one jump from the old amount to the new would also pass.
        // At least five different amounts strictly between the two must have been seen.
        Assert.True(shown.Distinct().Count(v => v > 100f && v < 100f + bonus) >= 5, "the counter jumped rather than rolled");
        Assert.Equal(LevelManager.GetPriceWithTags(100f + bonus), play.textMoney.Text);
        Assert.All(payout.arectCoins, c => Assert.False(c.GameObject.ActiveSelf));

        // Money that changes later shows at once again.
        inventory.SetMoneyAmount(50f);
        Assert.Equal("$50", play.textMoney.Text);
    }

    [Fact]
    public void LeavingACanvasEndsItsPlusTextsAndPercentsLandingAfterShowNone()
    {
        using GameHostFixture game = ViewsFixture.StartWithViews();
        ViewPlayController play = ViewsFixture.Play;
        CleaningAreaController area = game.Manager.GetLevelSpawner().listCleaningAreas[0];
        play.fMoneyEarnMergeSeconds = 0f;
        game.Hub.PlayerEnterCleaningArea(area);
        game.Hub.OnePercentCleaningAchieved(1.25f);
        game.Hub.OnePercentCleaningAchieved(1.25f);
        // The list is taken before the canvas is left, so the same two texts can be checked for
        // fading afterwards.
        List<MoneyEarnIndicatorController> shown = play.GameObject.GetComponentsInChildren<MoneyEarnIndicatorController>();
        Assert.Equal(2, shown.Count);

        game.Hub.PlayerExitCleaningArea(area);
        // This percent arrives after the exit, as a late splash would. The count must stay at two,
        // and the texts already out must be transparent a quarter of a second later.
        game.Hub.OnePercentCleaningAchieved(1.25f);
        Assert.Equal(2, play.GameObject.GetComponentsInChildren<MoneyEarnIndicatorController>().Count);
        game.Host.RunSeconds(0.25);
        Assert.All(shown, i => Assert.Equal(0f, i.text!.Alpha, 3));

        // The next canvas shows its own again.
        game.Hub.PlayerEnterCleaningArea(area);
        game.Hub.OnePercentCleaningAchieved(1.25f);
        Assert.Contains(play.GameObject.GetComponentsInChildren<MoneyEarnIndicatorController>(), i => i.text!.Alpha > 0.9f);
    }

    [Fact]
    public void PercentsPaintedInQuickSuccessionAddIntoTheIndicatorJustStarted()
    {
        using GameHostFixture game = ViewsFixture.StartWithViews();
        ViewPlayController play = ViewsFixture.Play;
        int before = play.Transform.ChildCount;

        game.Hub.OnePercentCleaningAchieved(1.25f);
        game.Hub.OnePercentCleaningAchieved(1.25f);
        // The third percent comes 0.2 seconds after the text began and still joins it: 1.25 + 1.25
        // + 0.1 = 2.6.
        game.Host.RunSeconds(0.2);
        game.Hub.OnePercentCleaningAchieved(0.1f);
        MoneyEarnIndicatorController first = play.GetComponentInChildren<MoneyEarnIndicatorController>()!;
        Assert.Equal("+$2.6", first.text!.Text);
        Assert.Equal(before + 1, play.Transform.ChildCount);

        // Once it has risen a little the next percent starts a text of its own, which rises apart from it.
        game.Host.RunSeconds(0.3);
        // Half a second has now passed since the first text began and 0.3 since it last grew,
        // which is too late to join it.
        game.Hub.OnePercentCleaningAchieved(1.25f);
        Assert.Equal(before + 2, play.Transform.ChildCount);
        Assert.Equal("+$2.6", first.text.Text);
        MoneyEarnIndicatorController second = play.GameObject.GetComponentsInChildren<MoneyEarnIndicatorController>().Single(i => i != first);
        Assert.Equal("+$1.25", second.text!.Text);
        // The gap keeps the two amounts from being drawn over each other.
        Assert.True(first.Transform.LocalPosition.Y - second.Transform.LocalPosition.Y > 90f);
    }

    [Fact]
    public void AMoneyIndicatorsSpreadLeavesTheLevelsRandomDrawsAlone()
    {
        using GameHostFixture game = ViewsFixture.StartWithViews();
        // Level content draws from GameRandom. If an indicator took its sideways spread from the
        // same sequence, painting would change the draws that follow, so the state must be equal
        // before and after.
        RandomState before = GameRandom.State;
        game.Hub.OnePercentCleaningAchieved(1.25f);
        Assert.NotNull(ViewsFixture.Play.GetComponentInChildren<MoneyEarnIndicatorController>());
        Assert.Equal(before, GameRandom.State);
    }

    [Fact]
    public void EveryGameInAProcessSpreadsItsMoneyIndicatorsAlike()
    {
        // Starts and disposes a game of its own on each call, so comparing two calls shows whether
        // anything of the spread carries over from one game to the next.
        static float[] Spread()
        {
            using GameHostFixture game = ViewsFixture.StartWithViews();
            ViewPlayController play = ViewsFixture.Play;
            play.fMoneyEarnMergeSeconds = 0f;
            var xs = new float[4];
            for (int i = 0; i < xs.Length; i++)
            {
                game.Hub.OnePercentCleaningAchieved(1.25f);
                // The newest indicator is the last child, so its position can be read right after
                // the percent is raised.
                xs[i] = play.Transform.GetChild(play.Transform.ChildCount - 1).LocalPosition.X;
            }
            return xs;
        }

        float[] first = Spread();
        // Four different positions prove that there is a spread at all; a constant offset would
        // pass the comparison between games too.
        Assert.Equal(4, first.Distinct().Count());
        Assert.Equal(first, Spread());
    }

    [Fact]
    public void TheRunShowsNoScoreThatNothingAddsTo()
    {
        using GameHostFixture game = ViewsFixture.StartWithViews();
        ViewPlayController play = ViewsFixture.Play;
        // The event is still raised although the view has no score text, so handling it must cope
        // with a null textScore.
        game.Hub.UpdateScoreValue();
        game.Host.RunSeconds(0.2);

        Assert.Null(play.textScore);
        Assert.DoesNotContain(play.GameObject.GetComponentsInChildren<UIText>(), t => t.Text == "0");
    }

    [Fact]
    public void TheLevelLabelFollowsTheRunAndTheHintShowsForThreeSecondsOrUntilTheFirstTouch()
    {
        using GameHostFixture game = ViewsFixture.StartWithViews(level: 7);
        ViewPlayController play = ViewsFixture.Play;
        Assert.Equal("LEVEL 7", play.textLevelFrom!.Text);
        // The first game's hint has had its time (a later hint does not cut an earlier one short).
        game.Host.RunSeconds(3.1);
        Assert.False(play.goControlsHelpers!.ActiveSelf);

        game.Motor.FinishGame(false);
        // Restarting brings the hint back. It is looked at 2.9 and 3.1 seconds after the start, on
        // both sides of its three seconds.
        game.Motor.StartGameInstantly(true);
        Assert.True(play.goControlsHelpers!.ActiveSelf);
        game.Host.RunSeconds(2.9);
        Assert.True(play.goControlsHelpers.ActiveSelf);
        game.Host.RunSeconds(0.2);
        Assert.False(play.goControlsHelpers.ActiveSelf);

        // The run's first touch takes the hint away at once.
        game.Motor.FinishGame(false);
        game.Motor.StartGameInstantly(true);
        Assert.True(play.goControlsHelpers.ActiveSelf);
        // No time is run between the touch and the check, so the hint has to go within the event
        // itself and not through an animation or timer.
        game.Hub.FirstTouchOccured();
        Assert.False(play.goControlsHelpers.ActiveSelf);
    }
}
