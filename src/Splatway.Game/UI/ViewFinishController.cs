using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Services;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Tweening;
using Splatway.Platform.UI;

namespace Splatway.Game.UI;

/// <summary>
/// The finish view: the win or the lose panel, the money, the painting-stage upgrades, the new-brush
/// gauge after a win and the mission tiles. Its play button starts the next level after a win and
/// replays the level after a loss.
/// </summary>
public sealed class ViewFinishController : UpgradePanelViewController
{
    public const string strGunUnlockedPattern = "LV.{0} BRUSH UNLOCKED!";
    public const string strGunUnlockPercentPattern = "{0}%";
    private const string GaugeNumberFormat = "F0";
    private const float UnlockPunch = 0.1f;
    private const float GaugeDelaySeconds = 2f;
    private const float GaugeSeconds = 1f;
    private const float UnlockPunchSeconds = 1f;
    private static readonly (string Prefix, string Suffix) gaugeText = NumberText.Split(strGunUnlockPercentPattern);
    private static readonly (string Prefix, string Suffix) unlockedText = NumberText.Split(strGunUnlockedPattern);

    public GameObject? winPanelScreen;
    public GameObject? losePanelScreen;
    public UIText? diamondText;
    public bool isRematch;
    public Transform? trMetaPanelLevelFinish;
    public Transform? trNewGunPanel;
    public MetaButtonController? btnCleanerWidth;
    public UIText? textBtnCleanerWidthPrice;
    public UIText? textBtnCleanerWidthLevel;
    public MetaButtonController? btnCleanerPower;
    public UIText? textBtnCleanerPowerPrice;
    public UIText? textBtnCleanerPowerLevel;
    public MetaButtonController? btnIncome;
    public UIText? textBtnIncomePrice;
    public UIText? textBtnIncomeLevel;
    public UIText? textNewGunLabel;
    public UIImage? imgGunFg;
    public UIImage? imgGunBgShine;

    /// <summary>The play button and its label ("NEXT" after a win, "RETRY" after a loss).</summary>
    public UIButton? btnPlay;
    public UIText? textPlay;
    public string strPlayAfterWin = "NEXT";
    public string strPlayAfterLoss = "RETRY";

    // The gauge's steps and its unlock, made with the view rather than at every level's end.
    private readonly Action<float> onGaugeStep;
    private readonly Action onGaugeUnlock;
    private UIText? gaugeLabel;
    private int nGaugeNewGunLevel;

    public ViewFinishController()
    {
        screenName = StandardScreen.Win;
        onGaugeStep = v => SetGaugeLabel(gaugeLabel!, v);
        onGaugeUnlock = () => AnnounceUnlock(gaugeLabel!, nGaugeNewGunLevel);
    }

    protected override void OnEnable()
    {
        LevelController hub = SceneWiring.Needs(this, LevelManager.Instance).controller;
        hub.OnLevelFailed += OnLevelFailed;
        hub.OnLevelCompleted += OnLevelCompleted;
        hub.OnLevelDraw += OnLevelDraw;
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        if (LevelManager.Instance is { } manager)
        {
            LevelController hub = manager.controller;
            hub.OnLevelFailed -= OnLevelFailed;
            hub.OnLevelCompleted -= OnLevelCompleted;
            hub.OnLevelDraw -= OnLevelDraw;
        }
        base.OnDisable();
    }

    // ---- event handlers ----

    private void OnLevelFailed()
    {
        isRematch = true;
        winPanelScreen?.SetActive(false);
        losePanelScreen?.SetActive(true);
        screenName = StandardScreen.Lose;
        ToggleNewGunPanel(false);
        SetPlayLabel();
    }

    private void OnLevelCompleted()
    {
        isRematch = false;
        losePanelScreen?.SetActive(false);
        winPanelScreen?.SetActive(true);
        screenName = StandardScreen.Win;
        ToggleNewGunPanel(true);
        UpdateNewGunPanelInfos();
        SetPlayLabel();
    }

    private void OnLevelDraw() => screenName = StandardScreen.Lose;

    // ---- controls ----

    public void OnButtonPlayClick() => GameMotor.Instance!.StartGameInstantly(isRematch);

    public void OnBtnUpgradeCleanerWidthClick()
        => RequestUpgrade(Inventory.GetCleanerWidthLevel(), Manager.CalculateCostForNextCleanerWidthUpgrade(false), static (hub, level) => hub.CleanerWidthLevelUpgrade(level));

    public void OnBtnUpgradeCleanerPowerClick()
        => RequestUpgrade(Inventory.GetCleanerPowerLevel(), Manager.CalculateCostForNextCleanerPowerUpgrade(false), static (hub, level) => hub.CleanerPowerLevelUpgrade(level));

    public void OnBtnUpgradeIncomeClick()
        => RequestUpgrade(Inventory.GetIncomeLevel(), Manager.CalculateCostForNextIncomeUpgrade(false), static (hub, level) => hub.IncomeLevelUpgrade(level));

    // ---- operations ----

    public void ToggleNewGunPanel(bool bShow) => trNewGunPanel?.GameObject.SetActive(bShow);

    public override void ToggleMetaPanel(bool bShow) => trMetaPanelLevelFinish?.GameObject.SetActive(bShow);

    public override void UpdateMetaPanel()
    {
        RefreshButton(btnCleanerWidth, textBtnCleanerWidthLevel, textBtnCleanerWidthPrice, Inventory.GetCleanerWidthLevel(), Manager.CalculateCostForNextCleanerWidthUpgrade(false));
        RefreshButton(btnCleanerPower, textBtnCleanerPowerLevel, textBtnCleanerPowerPrice, Inventory.GetCleanerPowerLevel(), Manager.CalculateCostForNextCleanerPowerUpgrade(false));
        RefreshButton(btnIncome, textBtnIncomeLevel, textBtnIncomePrice, Inventory.GetIncomeLevel(), Manager.CalculateCostForNextIncomeUpgrade(false));
    }

    /// <summary>
    /// Where the gauge toward the next brush stands after completing level <paramref name="nLevel"/>, with
    /// <paramref name="nPerUnlock"/> levels per brush: the step (1 … count), the brush level it leads to,
    /// and whether this level unlocks it. None when the count is below 1: no brush is ever unlocked then.
    /// </summary>
    public static (int Step, int NewGunLevel, bool Unlocks)? GunProgress(int nLevel, int nPerUnlock)
    {
        if (nPerUnlock < 1)
        {
            return null;
        }
        int step = nLevel % nPerUnlock;
        if (step == 0)
        {
            step = nPerUnlock;
        }
        return (step, nLevel / nPerUnlock + 1, step == nPerUnlock);
    }

    /// <summary>Index of the brush colour shown for that progress, wrapped into a list of <paramref name="nColors"/>.</summary>
    public static int GunColorIndex(int nNewGunLevel, bool bUnlocks, int nColors)
    {
        int index = bUnlocks ? nNewGunLevel - 1 : nNewGunLevel;
        return nColors > 0 && index >= nColors ? index % nColors : index;
    }

    public void UpdateNewGunPanelInfos()
    {
        if (imgGunFg is null || textNewGunLabel is null)
        {
            return;
        }
        imgGunBgShine?.GameObject.SetActive(false);
        int level = Manager.datas.nLevelNumber;
        int perUnlock = Manager.GetLevelMeta().nUnlockNewGunPerLevelCount;
        // With fewer than one level per brush nothing is ever unlocked: there is no gauge to show.
        if (GunProgress(level, perUnlock) is not { } progress)
        {
            ToggleNewGunPanel(false);
            return;
        }
        Color[] colors = Manager.GetLevelSpawner().GetFirstLevelTheme()?.acolLaserGunColors ?? [];
        if (colors.Length > 0)
        {
            imgGunFg.color = colors[GunColorIndex(progress.NewGunLevel, progress.Unlocks, colors.Length)];
        }
        float d = 100f / perUnlock;
        float from = d * (progress.Step - 1);
        float to = d * progress.Step;
        UIImage gun = imgGunFg;
        UIText label = textNewGunLabel;
        Tweens.Kill(gun);
        Tweens.Kill(label);
        gun.fillAmount = from / 100f;
        SetGaugeLabel(label, from);
        Tweens.Fill(gun, to / 100f, GaugeSeconds).From(from / 100f).SetEase(Ease.OutFlash).SetDelay(GaugeDelaySeconds).SetRealTime();
        gaugeLabel = label;
        Tween run = Tweens.Float(label, from, to, GaugeSeconds, onGaugeStep).SetDelay(GaugeDelaySeconds).SetRealTime();
        if (progress.Unlocks)
        {
            nGaugeNewGunLevel = progress.NewGunLevel;
            run.OnComplete(onGaugeUnlock);
        }
    }

    // ---- helpers ----

    private void SetPlayLabel()
    {
        if (textPlay is not null)
        {
            textPlay.Text = isRematch ? strPlayAfterLoss : strPlayAfterWin;
        }
    }

    // Set every frame of the gauge's rise: written into the label's own characters, which change only
    // with its whole percent.
    private static void SetGaugeLabel(UIText label, float value)
        => NumberText.Show(label, gaugeText.Prefix, value, gaugeText.Suffix, GaugeNumberFormat);

    private void AnnounceUnlock(UIText label, int newGunLevel)
    {
        imgGunBgShine?.GameObject.SetActive(true);
        Tweens.Complete(label.Transform);
        Tweens.PunchScale(label.Transform, new Vector3(UnlockPunch), UnlockPunchSeconds, 10, 1f).SetRealTime();
        NumberText.Show(label, unlockedText.Prefix, newGunLevel, unlockedText.Suffix);
    }
}
