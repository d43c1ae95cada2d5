using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.UI;
using Splatway.Platform;
using Splatway.Platform.Input;
using Splatway.Platform.Timing;
using Splatway.Platform.UI;

namespace Splatway.Game.Autoplay;

/// <summary>
/// The autopilot between runs: it presses the views' buttons where they are on the screen, through the
/// pointer, as a person would: on the play view and the finish view it buys the cheapest upgrade it can
/// afford until it can afford none (a novice buys one), then it starts the run or presses NEXT or RETRY; on the main view it
/// presses play; a paused game it resumes. It plays <see cref="nLevelsToPlay"/> levels in a row.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>Levels (won or lost) it plays before it is done.</summary>
    public int nLevelsToPlay = 1;

    /// <summary>Real seconds between two presses, so each screen has reacted before the next.</summary>
    public float fPressIntervalSeconds = 0.2f;

    private UIButton? btnPressing;
    private float fNextPressTime;

    /// <summary>Levels it has seen to their end so far.</summary>
    public int LevelsFinished { get; private set; }

    /// <summary>Counts the level that just ended; done after the last one.</summary>
    private void OnLevelOver()
    {
        LevelsFinished++;
        bIsRunStarted = false;
        fRunTime = 0f;
        IsDone = LevelsFinished >= nLevelsToPlay;
        boughtOn = UpgradeScreen.None;
        fNextPressTime = GameTime.UnscaledTime + fPressIntervalSeconds;
    }

    /// <summary>True while a view wants pressing, or a press is under way: the run must not start yet.</summary>
    private bool WorkTheViews(GameMotor motor, LevelManager manager)
    {
        if (btnPressing is not null)
        {
            // The second half of a press: up where it went down, so the button clicks.
            btnPressing = null;
            Release();
            fNextPressTime = GameTime.UnscaledTime + fPressIntervalSeconds;
            return true;
        }
        if (UIManager.Instance is not { } ui)
        {
            return false;
        }
        if (motor.IsPlaying() && manager.datas.bIsFirstTouchOccured)
        {
            return false;
        }
        bool playViewUp = ui.viewPlay is { IsVisible: true } && (ui.viewLoading is null || ui.viewLoading.VisibilityState == UIViewState.NotVisible);
        bool beforeRun = motor.IsPlaying() && manager.GetLevelSpawner().nBuildsCompleted > 0 && playViewUp;
        if (beforeRun && bIsPressed)
        {
            // The touch that starts the run is down: let it be.
            return false;
        }
        if (GameTime.UnscaledTime < fNextPressTime)
        {
            return true;
        }
        UIButton? target = null;
        GameState state = motor.GetState();
        if (state == GameState.PAUSED)
        {
            target = ViewPauseController.Instance?.btnResume;
        }
        else if (state == GameState.FINISHED && ui.viewFinish is { IsVisible: true } finishView)
        {
            ViewFinishController? finish = finishView.GetComponent<ViewFinishController>();
            UIButton? upgrade = MayBuyOn(UpgradeScreen.Finish) ? CheapestAffordable(manager, finish) : null;
            if (upgrade is not null)
            {
                Bought(UpgradeScreen.Finish);
            }
            target = upgrade ?? finish?.btnPlay;
        }
        else if (state == GameState.READY_TO_RUN && ui.viewMain is { IsVisible: true } mainView)
        {
            target = mainView.GetComponent<ViewMainController>()?.btnPlay;
        }
        else if (beforeRun)
        {
            target = MayBuyOn(UpgradeScreen.Play) ? CheapestAffordable(manager, ui.viewPlay!.GetComponent<ViewPlayController>()) : null;
            if (target is null)
            {
                return false;
            }
            Bought(UpgradeScreen.Play);
        }
        else
        {
            // A view on its way in or out, or a level still being built: wait for it.
            return true;
        }
        if (target is not null && target.IsRaycastTarget && target.Interactable)
        {
            Press(target);
        }
        return true;
    }

    /// <summary>A point low on the screen, in the middle, where no UI element catches the touch.</summary>
    private static Vector2 FreeTouchPoint()
    {
        ReadOnlySpan<float> heights = [0.8f, 0.62f, 0.55f, 0.45f, 0.35f];
        foreach (float h in heights)
        {
            var p = new Vector2(Screen.Width * 0.5f, Screen.Height * h);
            if (!UIRaycaster.HitsAny(p))
            {
                return p;
            }
        }
        return new Vector2(Screen.Width * 0.5f, Screen.Height * 0.55f);
    }

    private static UIButton? CheapestAffordable(LevelManager manager, ViewPlayController? view)
    {
        if (view is null)
        {
            return null;
        }
        UIButton? best = null;
        float bestPrice = float.MaxValue;
        Consider(view.btnRange, manager.CalculateCostForNextRangeUpgrade(false), ref best, ref bestPrice);
        Consider(view.btnPower, manager.CalculateCostForNextPowerUpgrade(false), ref best, ref bestPrice);
        Consider(view.btnFireRate, manager.CalculateCostForNextFireRateUpgrade(false), ref best, ref bestPrice);
        return best;
    }

    private static UIButton? CheapestAffordable(LevelManager manager, ViewFinishController? view)
    {
        if (view is null)
        {
            return null;
        }
        UIButton? best = null;
        float bestPrice = float.MaxValue;
        Consider(view.btnCleanerWidth, manager.CalculateCostForNextCleanerWidthUpgrade(false), ref best, ref bestPrice);
        Consider(view.btnCleanerPower, manager.CalculateCostForNextCleanerPowerUpgrade(false), ref best, ref bestPrice);
        Consider(view.btnIncome, manager.CalculateCostForNextIncomeUpgrade(false), ref best, ref bestPrice);
        return best;
    }

    // A button counts when the player can afford it, which its face shows (it is interactable then).
    private static void Consider(MetaButtonController? meta, float price, ref UIButton? best, ref float bestPrice)
    {
        UIButton? button = meta?.button;
        if (button is null || !button.Interactable || !button.IsRaycastTarget || !meta!.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (price <= Storage.InventoryManager.Instance!.GetMoneyAmount() && price < bestPrice)
        {
            best = button;
            bestPrice = price;
        }
    }

    private void Press(UIButton button)
    {
        Release();
        v2Pointer = button.Rect.ScreenCenter;
        bIsPressed = true;
        btnPressing = button;
        InputState.FeedPointer(true, v2Pointer);
    }
}
