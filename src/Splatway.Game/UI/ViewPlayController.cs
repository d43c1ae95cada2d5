using System.Collections;
using System.Globalization;
using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Painting;
using Splatway.Game.Services;
using Splatway.Game.Track;
using Splatway.Platform.Logging;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Sequences;
using Splatway.Platform.Timing;
using Splatway.Platform.Tweening;
using Splatway.Platform.UI;

namespace Splatway.Game.UI;

/// <summary>
/// The play view: the level label, the money counter, the upgrade panel before the run, then the score,
/// the control hint, the painting progress bar, the "+$" indicators and the painting verdict. Its pause
/// and exit buttons drive the state machine; both are ignored once the level is ending (the character at
/// the podium or stopped at a line) or has ended, so the pending end of the level cannot land on a fresh one.
/// </summary>
public sealed class ViewPlayController : UpgradePanelViewController
{
    public const string strLevelPrefix = "LEVEL ";
    public const string strPercent = "%";
    public const string strMoneyEarnPrefix = "+$";
    public const string strLayerMoneyEarnIndicator = LayerNames.MoneyEarnIndicator;

    private const string LogOnShow = "<color='green'>ViewPlayController OnShow</color>";
    private const string LogOnHide = "<color='yellow'>ViewPlayController OnHide</color>";
    private const string PaintedPattern = "{0}% PAINTED\n";
    private const float ControlsHelpersSeconds = 3f;
    private const float SliderTweenSeconds = 0.5f;

    // Gone before the camera is back over the road (0.4 s): the bar sits where the next gate comes into sight.
    private const float SliderHideSeconds = 0.3f;
    private const float CTAColorSeconds = 0.15f;
    private const float CTAReturnSeconds = 0.1f;

    private static readonly Color VerdictRed = new(1f, 0f, 0f, 1f);
    private static readonly Color VerdictYellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    private static readonly Color VerdictGreen = new(0f, 1f, 0f, 1f);
    /// <summary>
    /// The pattern is split once for the class; the line break at its end puts the verdict on a
    /// second line, under the percent.
    /// </summary>
    private static readonly (string Prefix, string Suffix) paintedText = NumberText.Split(PaintedPattern);
    private static readonly Wait controlsHelpersWait = Wait.Seconds(ControlsHelpersSeconds);

    public UISlider? sliderLevelProgress;
    public UIText? textLevelFrom;
    public UIText? textLevelTo;
    public UIText? textPercent;
    public UIText? textScore;
    public GameObject? goControlsHelpers;
    public Transform? trMetaPanelLevelStart;
    public MetaButtonController? btnStartingLevel;
    public UIText? textBtnStartingLevelPrice;
    public UIText? textBtnStartingLevelLevel;
    public MetaButtonController? btnShield;
    public UIText? textBtnShieldPrice;
    public UIText? textBtnShieldLevel;
    public MetaButtonController? btnRange;
    public UIText? textBtnRangePrice;
    public UIText? textBtnRangeLevel;
    public MetaButtonController? btnPower;
    public UIText? textBtnPowerPrice;
    public UIText? textBtnPowerLevel;
    public MetaButtonController? btnFireRate;
    public UIText? textBtnFireRatePrice;
    public UIText? textBtnFireRateLevel;
    public UIText? textCTA;
    public UIRect? recttrCTA;
    /// <summary>
    /// Local heights of the verdict's holder: it rests and starts at the lower one and rises to the
    /// upper one while the text fades.
    /// </summary>
    public float fCTAMinY = 585f;
    public float fCTAMaxY = 685f;

    /// <summary>
    /// Percents painted this soon after a "+$" started add into it rather than raising another, so each
    /// text that rises reads on its own instead of piling into a smear with the ones before it.
    /// </summary>
    public float fMoneyEarnMergeSeconds = 0.4f;

    private int nShownPercent = int.MinValue;
    private float fCTAShowSeconds;
    private float fCTAFadeOutSeconds;
    private Action? onCTAShown;
    private Action? onCTAFaded;
    private MoneyEarnIndicatorController? risingIndicator;
    private readonly List<MoneyEarnIndicatorController> listShownIndicators = new(32);
    private bool bIndicatorsClosed;
    private double risingIndicatorStart;
    private double risingIndicatorTotal;
    private bool bIsLevelEnding;

    /// <summary>The pause button (the autopilot and keyboard find it here).</summary>
    public UIButton? btnPause;

    protected override void OnEnable()
    {
        // Made with the view, not when a painted share is first shown during play.
        onCTAShown ??= OnCTAShown;
        onCTAFaded ??= OnCTAFaded;
        GameMotor motor = SceneWiring.Needs(this, GameMotor.Instance);
        motor.OnPrepareNewGame += OnPrepareNewGame;
        motor.OnStartGame += OnStartGame;
        LevelController hub = SceneWiring.Needs(this, LevelManager.Instance).controller;
        hub.OnLevelProgressValueChanged += OnLevelProgressValueChanged;
        hub.OnScoreValueUpdated += OnScoreValueChanged;
        hub.OnFirstTouchOccured += OnFirstTouchOccured;
        hub.OnPlayerEnterCleaningArea += OnPlayerEnterCleaningArea;
        hub.OnPlayerExitCleaningArea += OnPlayerExitCleaningArea;
        hub.OnOnePercentCleaningAchieved += OnOnePercentCleaningAchieved;
        hub.OnPlayerFinishedCleaningArea += OnPlayerFinishedCleaningArea;
        hub.OnLevelCompleted += OnLevelEnded;
        hub.OnLevelFailed += OnLevelEnded;
        hub.OnLevelEndPodiumReached += OnLevelEnding;
        hub.OnPlayerStoppedAtLevelEndLine += OnPlayerStoppedAtLevelEndLine;
        base.OnEnable();
        ToggleCTA(false, Color.White, "", 0f, 0f, 0f);
        sliderLevelProgress?.GameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (GameMotor.Instance is { } motor)
        {
            motor.OnPrepareNewGame -= OnPrepareNewGame;
            motor.OnStartGame -= OnStartGame;
        }
        if (LevelManager.Instance is { } manager)
        {
            LevelController hub = manager.controller;
            hub.OnLevelProgressValueChanged -= OnLevelProgressValueChanged;
            hub.OnScoreValueUpdated -= OnScoreValueChanged;
            hub.OnFirstTouchOccured -= OnFirstTouchOccured;
            hub.OnPlayerEnterCleaningArea -= OnPlayerEnterCleaningArea;
            hub.OnPlayerExitCleaningArea -= OnPlayerExitCleaningArea;
            hub.OnOnePercentCleaningAchieved -= OnOnePercentCleaningAchieved;
            hub.OnPlayerFinishedCleaningArea -= OnPlayerFinishedCleaningArea;
            hub.OnLevelCompleted -= OnLevelEnded;
            hub.OnLevelFailed -= OnLevelEnded;
            hub.OnLevelEndPodiumReached -= OnLevelEnding;
            hub.OnPlayerStoppedAtLevelEndLine -= OnPlayerStoppedAtLevelEndLine;
        }
        base.OnDisable();
    }

    // ---- event handlers ----

    private void OnPrepareNewGame(bool bIsRematch)
    {
        UpdateLevelLabels();
        ResetProgressSlider();
        bIsLevelEnding = false;
        if (btnPause is not null)
        {
            btnPause.Interactable = true;
        }
    }

    // The level's end is under way: the pause button shows that it does nothing now.
    private void OnLevelEnded()
    {
        if (btnPause is not null)
        {
            // This changes the button only. ViewPauseController calls OnButtonPauseClick directly,
            // for instance on Escape, so the real block is the IsLevelOver test there.
            btnPause.Interactable = false;
        }
    }

    // The character is at the podium or stopped at a line: the level completes when its animation ends, and
    // the podium has paid already, so leaving now would replay the level with the reward kept.
    private void OnLevelEnding()
    {
        bIsLevelEnding = true;
        OnLevelEnded();
    }

    private void OnPlayerStoppedAtLevelEndLine(LevelEndLineController levelEndLine, int nDamageLevel) => OnLevelEnding();

    private void OnStartGame() => StartSequence(ShowControlsHelpers(true));

    private void OnFirstTouchOccured()
    {
        // Upgrades are offered only until the first touch; the panel returns when the base class's
        // OnShow runs again.
        ToggleMetaPanel(false);
        // Hiding ends at once: no sequence is needed for it (as one, it would not run on a hidden view).
        if (GameObject.ActiveInHierarchy)
        {
            goControlsHelpers?.SetActive(false);
        }
    }

    private void OnScoreValueChanged()
    {
        if (textScore is not null)
        {
            textScore.Text = Manager.datas.nScore.ToString(CultureInfo.CurrentCulture);
        }
    }

    private void OnLevelProgressValueChanged(float fMin, float fMax, float fVal)
    {
        if (sliderLevelProgress is null)
        {
            return;
        }
        sliderLevelProgress.MinValue = fMin;
        sliderLevelProgress.MaxValue = fMax;
        // The cast cuts the fraction off, so 41.9 gives 41 on both the slider and the label, and
        // 100 appears only once it is really reached.
        int v = (int)fVal;
        sliderLevelProgress.Value = v;
        // The share is reported every frame of painting; the label is written only when its whole percent changes.
        if (textPercent is not null && v != nShownPercent)
        {
            nShownPercent = v;
            NumberText.Show(textPercent, "", v, strPercent);
        }
    }

    private void OnPlayerEnterCleaningArea(CleaningAreaController cleaningArea)
    {
        bIndicatorsClosed = false;
        ToggleProgressSlider(true);
    }

    private void OnPlayerExitCleaningArea(CleaningAreaController cleaningArea)
    {
        ToggleProgressSlider(false);
        CloseMoneyEarnIndicators();
    }

    // Leaving the canvas ends its "+$" texts: they fade out at once, and the percents still landing over
    // the next frames are paid without one (the bonus's "+$" speaks for the canvas from here).
    private void CloseMoneyEarnIndicators()
    {
        bIndicatorsClosed = true;
        risingIndicator = null;
        foreach (MoneyEarnIndicatorController indicator in listShownIndicators)
        {
            if (indicator.IsAlive && indicator.GameObject.ActiveInHierarchy)
            {
                indicator.FadeOutNow();
            }
        }
        listShownIndicators.Clear();
    }

    private void OnOnePercentCleaningAchieved(float fMoneyAmount)
    {
        if (bIndicatorsClosed)
        {
            return;
        }
        if (risingIndicator is { } rising && rising.GameObject.ActiveInHierarchy
            && GameTime.UnscaledTimeAsDouble - risingIndicatorStart < fMoneyEarnMergeSeconds)
        {
            risingIndicatorTotal += fMoneyAmount;
            ShowMoneyEarn(rising, (float)risingIndicatorTotal);
            return;
        }
        GameObject? indicator = PoolingManager.Instance?.GetPooledObject(strLayerMoneyEarnIndicator, null);
        if (indicator is null)
        {
            return;
        }
        indicator.Transform.SetParent(Transform, true);
        indicator.Transform.LocalScale = Vector3.One;
        indicator.SetActive(true);
        MoneyEarnIndicatorController? controller = indicator.GetComponent<MoneyEarnIndicatorController>();
        if (controller is not null)
        {
            ShowMoneyEarn(controller, fMoneyAmount);
            controller.AnimateFadeMove();
            if (!Shows(controller))
            {
                listShownIndicators.Add(controller);
            }
            risingIndicator = controller;
            risingIndicatorStart = GameTime.UnscaledTimeAsDouble;
            risingIndicatorTotal = fMoneyAmount;
        }
    }

    // By reference: List.Contains would make the type's equality comparer the first time, during play.
    private bool Shows(MoneyEarnIndicatorController indicator)
    {
        foreach (MoneyEarnIndicatorController shown in listShownIndicators)
        {
            if (ReferenceEquals(shown, indicator))
            {
                return true;
            }
        }
        return false;
    }

    // A running total is a new amount on every percent.
    private static void ShowMoneyEarn(MoneyEarnIndicatorController indicator, float fMoneyAmount)
    {
        if (indicator.text is not null)
        {
            NumberText.Show(indicator.text, strMoneyEarnPrefix, fMoneyAmount, "");
        }
    }

    private void OnPlayerFinishedCleaningArea(CleaningAreaController cleaningArea, float fCleanRatio)
    {
        (string verdict, Color col) = Verdict(fCleanRatio);
        if (textCTA is null)
        {
            return;
        }
        // Written into the label's own characters: the share is a new number for each area.
        NumberText.Show(textCTA, paintedText.Prefix, (int)fCleanRatio, paintedText.Suffix, null, verdict);
        // Scales in for 1 second, stands for 1, then rises and fades for 1.5, about 3.5 seconds in
        // all. The verdict is chosen from the exact share but the number is cut: 74.9 shows 74
        // with "GOOD JOB!", and 75 is the first to be "LEGENDARY!".
        ShowCTA(true, col, 1f, 1f, 1.5f);
    }

    // ---- controls ----

    public void OnButtonPauseClick()
    {
        if (IsLevelOver())
        {
            return;
        }
        GameMotor.Instance!.PauseGame();
    }

    /// <summary>
    /// Also reached from the pause overlay's exit button, so the test for an ended level covers
    /// both ways out.
    /// </summary>
    public void OnButtonExitClick()
    {
        if (IsLevelOver())
        {
            return;
        }
        GameMotor.Instance!.ExitGame(true);
    }

    public void OnBtnUpgradeStartingLevelClick()
        => RequestUpgrade(Inventory.GetStartingLevel(), Manager.CalculateCostForNextStartingLevelUpgrade(false), static (hub, level) => hub.StartingLevelUpgrade(level));

    public void OnBtnUpgradeShieldClick()
        => RequestUpgrade(Inventory.GetShieldLevel(), Manager.CalculateCostForNextShieldUpgrade(false), static (hub, level) => hub.ShieldLevelUpgrade(level));

    public void OnBtnUpgradeRangeClick()
        => RequestUpgrade(Inventory.GetRangeLevel(), Manager.CalculateCostForNextRangeUpgrade(false), static (hub, level) => hub.RangeLevelUpgrade(level));

    public void OnBtnUpgradePowerClick()
        => RequestUpgrade(Inventory.GetPowerLevel(), Manager.CalculateCostForNextPowerUpgrade(false), static (hub, level) => hub.PowerLevelUpgrade(level));

    public void OnBtnUpgradeFireRateClick()
        => RequestUpgrade(Inventory.GetFireRateLevel(), Manager.CalculateCostForNextFireRateUpgrade(false), static (hub, level) => hub.FireRateLevelUpgrade(level));

    // ---- operations ----

    /// <summary>The painting verdict and its colour for a painted share in percent.</summary>
    public static (string Verdict, Color Color) Verdict(float fCleanRatio) => fCleanRatio switch
    {
        < 5f => ("CAN NOT SELL!", VerdictRed),
        < 15f => ("NEED MORE PAINT!", VerdictRed),
        < 25f => ("BUY MORE UPGRADES!", VerdictRed),
        < 50f => ("KEEP UP IMPROVING!", VerdictYellow),
        < 75f => ("GOOD JOB!", VerdictGreen),
        _ => ("LEGENDARY!", VerdictGreen),
    };

    /// <summary>
    /// Shows or hides the pre-run upgrade panel. It never comes up once the run is under way: a quick second
    /// press can start the run before the view's show animation ends, and the show would bring it back.
    /// </summary>
    public override void ToggleMetaPanel(bool bShow)
        => trMetaPanelLevelStart?.GameObject.SetActive(bShow && !IsRunUnderWay());

    /// <summary>
    /// Runs on every stored money change, so spending on one upgrade also updates whether the
    /// others are affordable. The starting level and shield buttons are left as they are; their own
    /// methods refresh them.
    /// </summary>
    public override void UpdateMetaPanel()
    {
        UpdateRangeButton();
        UpdatePowerButton();
        UpdateFireRateButton();
    }

    public void UpdateStartingLevelButton()
        => RefreshButton(btnStartingLevel, textBtnStartingLevelLevel, textBtnStartingLevelPrice, Inventory.GetStartingLevel(), Manager.CalculateCostForNextStartingLevelUpgrade(false));

    public void UpdateShieldButton()
        => RefreshButton(btnShield, textBtnShieldLevel, textBtnShieldPrice, Inventory.GetShieldLevel(), Manager.CalculateCostForNextShieldUpgrade(false));

    public void UpdateRangeButton()
        => RefreshButton(btnRange, textBtnRangeLevel, textBtnRangePrice, Inventory.GetRangeLevel(), Manager.CalculateCostForNextRangeUpgrade(false));

    public void UpdatePowerButton()
        => RefreshButton(btnPower, textBtnPowerLevel, textBtnPowerPrice, Inventory.GetPowerLevel(), Manager.CalculateCostForNextPowerUpgrade(false));

    public void UpdateFireRateButton()
        => RefreshButton(btnFireRate, textBtnFireRateLevel, textBtnFireRatePrice, Inventory.GetFireRateLevel(), Manager.CalculateCostForNextFireRateUpgrade(false));

    public void UpdateLevelLabels()
    {
        if (textLevelFrom is not null)
        {
            textLevelFrom.Text = strLevelPrefix + Manager.datas.nLevelNumber.ToString(CultureInfo.CurrentCulture);
        }
    }

    public void ToggleProgressSlider(bool bShow)
    {
        if (sliderLevelProgress is null)
        {
            return;
        }
        Transform t = sliderLevelProgress.Transform;
        Tweens.Complete(t);
        sliderLevelProgress.GameObject.SetActive(true);
        if (bShow)
        {
            t.LocalScale = Vector3.Zero;
            Tweens.Scale(t, 1f, SliderTweenSeconds).SetEase(Ease.InOutBack).SetRealTime();
        }
        else
        {
            t.LocalScale = Vector3.One;
            Tweens.Scale(t, 0f, SliderHideSeconds).SetEase(Ease.InBack).SetRealTime();
        }
    }

    /// <summary>
    /// For plain strings. The painting verdict calls ShowCTA directly, since its text has already
    /// been written into the label.
    /// </summary>
    public void ToggleCTA(bool bShow, Color col, string str, float fShowDuration, float fFadeInDuration, float fFadeOutDuration)
    {
        if (textCTA is null)
        {
            return;
        }
        textCTA.Text = str;
        ShowCTA(bShow, col, fShowDuration, fFadeInDuration, fFadeOutDuration);
    }

    /// <summary>
    /// Expects the text to be set already. When hiding, it deactivates the object at once, with no
    /// animation.
    /// </summary>
    private void ShowCTA(bool bShow, Color col, float fShowDuration, float fFadeInDuration, float fFadeOutDuration)
    {
        if (textCTA is null)
        {
            return;
        }
        if (!bShow)
        {
            textCTA.GameObject.SetActive(false);
            return;
        }
        textCTA.GameObject.SetActive(true);
        // Two calls are needed because tweens are found by their target: colour and fade belong to
        // the text, the scale to its transform.
        Tweens.Complete(textCTA);
        Tweens.Complete(textCTA.Transform);
        // Kept for the rise once it has shown: after the completions above, which end an earlier one with its own.
        fCTAShowSeconds = fShowDuration;
        fCTAFadeOutSeconds = fFadeOutDuration;
        textCTA.color = new Color(1f, 1f, 1f, 0f);
        // The text flashes from white to the given colour in 0.15 seconds, while the scaling below
        // takes fFadeInDuration, so the colour settles early in the entrance.
        Tweens.Color(textCTA, new Vector4(col.r, col.g, col.b, col.a), CTAColorSeconds).From(new Vector4(1f, 1f, 1f, 1f)).SetRealTime();
        Tweens.Fade(textCTA, 1f, CTAColorSeconds).From(0f).SetRealTime();
        textCTA.Transform.LocalScale = Vector3.Zero;
        // The end of the scaling, not a timer, starts the rise and fade, so a longer entrance
        // moves them back by itself.
        Tweens.Scale(textCTA.Transform, 1f, fFadeInDuration).SetEase(Ease.OutBack).SetRealTime()
            .OnComplete(onCTAShown ??= OnCTAShown);
    }

    // ---- helpers ----

    protected override void OnShow()
    {
        Log.Write(LogOnShow);
        base.OnShow();
    }

    protected override void OnHide() => Log.Write(LogOnHide);

    private static bool IsRunUnderWay() => LevelManager.Instance is { } manager && manager.datas.bIsFirstTouchOccured;

    private bool IsLevelOver() => bIsLevelEnding || (LevelManager.Instance is { } manager && manager.datas.bIsLevelFinished);

    // A level left on a canvas (an exit, a failure) never said it left: its bar and share go with it.
    private void ResetProgressSlider()
    {
        if (sliderLevelProgress is null)
        {
            return;
        }
        Tweens.Complete(sliderLevelProgress.Transform);
        sliderLevelProgress.GameObject.SetActive(false);
        sliderLevelProgress.Value = sliderLevelProgress.MinValue;
        if (textPercent is not null)
        {
            nShownPercent = 0;
            NumberText.Show(textPercent, "", 0, strPercent);
        }
    }

    private void OnCTAShown() => RiseAndFadeCTA(fCTAShowSeconds, fCTAFadeOutSeconds);

    private void RiseAndFadeCTA(float fShowDuration, float fFadeOutDuration)
    {
        if (textCTA is null)
        {
            return;
        }
        if (recttrCTA is not null)
        {
            Transform holder = recttrCTA.Transform;
            // A short return move from the previous verdict may still be running on the holder; it
            // is finished first so that it cannot pull against the new rise.
            Tweens.Complete(holder);
            holder.LocalPosition = new Vector3(0f, fCTAMinY, 0f);
            Tweens.LocalMove(holder, new Vector3(0f, fCTAMaxY, 0f), fFadeOutDuration).SetEase(Ease.OutFlash).SetDelay(fShowDuration).SetRealTime();
        }
        // Shares its delay and length with the rise, so the text stands still for fShowDuration
        // and then does both together. The closing step hangs on the fade, which runs even when
        // there is no holder to move.
        Tweens.Fade(textCTA, 0f, fFadeOutDuration).From(1f).SetDelay(fShowDuration).SetRealTime().OnComplete(onCTAFaded ??= OnCTAFaded);
    }

    private void OnCTAFaded()
    {
        if (textCTA is null)
        {
            return;
        }
        // Hidden by scale rather than deactivated; the holder then goes back to its lower height
        // unseen, ready for the next verdict.
        textCTA.Transform.LocalScale = Vector3.Zero;
        if (recttrCTA is not null)
        {
            Tweens.LocalMove(recttrCTA.Transform, new Vector3(0f, fCTAMinY, 0f), CTAReturnSeconds).SetRealTime();
        }
    }

    private IEnumerator ShowControlsHelpers(bool bShow)
    {
        if (goControlsHelpers is null)
        {
            yield break;
        }
        if (bShow)
        {
            goControlsHelpers.SetActive(true);
            // The first touch may hide the hint during this wait; the call after it then only
            // repeats that state.
            yield return controlsHelpersWait;
            goControlsHelpers.SetActive(false);
            yield break;
        }
        goControlsHelpers.SetActive(false);
    }
}
