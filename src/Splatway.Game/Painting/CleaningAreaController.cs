using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Storage;
using Splatway.Game.UI;
using Splatway.Platform.Logging;
using Splatway.Platform.Painting;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;

namespace Splatway.Game.Painting;

/// <summary>
/// A canvas the character paints while running through it: the area measures the painted share from the
/// canvas's coverage while the character is inside, pays the bonus of the share's band when it leaves, and
/// takes the charge of the batteries that reach it, which sets its gun level. What the player sees of all
/// that (the charge display, lamps, gun and the canvas held up) is its <see cref="CleaningAreaDisplay"/>.
/// </summary>
public sealed class CleaningAreaController : Component
{
    public const string strLevelPrefix = "LEVEL ";
    public const string strLayerMoneySplash = LayerNames.MoneySplash;

    private const float MoneySplashAhead = 15f;
    private const float MoneySplashUp = 1.5f;
    private const int SmallestPaidBonus = 5;
    private const string LogAreaFinished = "<color='purple'>CleaningArea finished</color> painted ";
    private const string LogAreaBonus = "%, bonus ";

    public Transform? trBatteryTarget;
    public Transform? trBatteryTargetPlaceholder;
    public Transform? trBatteryInstallTarget;
    public Transform? trChargerHolder;
    public Transform? trCharger;
    public MeshRenderer[] amrChargerIndicators = [];
    public LiquidVolume? liquid;
    public Transform? trGunHolder;
    public Transform? trGun;
    public MeshRenderer? mrGun;
    public Transform? trCanvas;

    /// <summary>Side of the square canvas with its frame, in world units: what the painting view frames.</summary>
    public float fCanvasFramedSize = 7.8f;
    public Color colBatteryPathDefaultColor = Color.White;
    public ParticleBurst? psPaintDrop;
    public ChannelCoverageCounter? channelCounter;
    public Rope? rope;
    public Material? matRope;
    public float fRatioRStartVal;
    public float fCleanRatio;
    public bool bCanUpdate;
    public float fTotalPower;

    /// <summary>The gun level the character's guns are coloured by while in this area.</summary>
    public int nLaserGunLevel = 1;

    /// <summary>The bonus this area has paid so far.</summary>
    public int nBonusPaid;
    public Color colChargerIndicatorsStartColor = new(0f, 0f, 0f, 1f);
    public GameObject? goIndicatorsCanvas;
    public GameObject? goOnboardingText;
    public WorldSlider? sliderLevel;
    public TextMesh? textLevel;

    /// <summary>The canvas plates the area paints on; they take the paint colour of the area's gun level.</summary>
    public MeshRenderer[] amrCanvasPlates = [];

    private LevelController? hub;
    private CleaningAreaDisplay display = null!;
    private Action<BatteryController, CleaningAreaController>? onBatteryReached;

    protected override void Awake()
    {
        // Made once with the area, not on each battery's arrival.
        display = new CleaningAreaDisplay(this);
        onBatteryReached = OnBatteryReachedCleaningArea;
        channelCounter ??= GetComponentInChildren<ChannelCoverageCounter>(true);
        rope ??= GetComponentInChildren<Rope>(true);
        channelCounter?.Recount();
        UpdateChargeLevelSlider(0f, 1f, 0f);
        goOnboardingText?.SetActive((LevelManager.Instance?.datas.nLevelNumber ?? 1) < 2);
        if (amrChargerIndicators.Length > 0 && amrChargerIndicators[0] is { } lamp)
        {
            colChargerIndicatorsStartColor = lamp.Material.Color;
        }
        display.ApplyPaintColor();
    }

    protected override void OnEnable()
    {
        LevelController levelHub = SceneWiring.Needs(this, LevelManager.Instance).controller;
        hub = levelHub;
        levelHub.OnPlayerEnterCleaningArea += OnPlayerEnterCleaningArea;
        levelHub.OnPlayerExitCleaningArea += OnPlayerExitCleaningArea;
        levelHub.OnFirstTouchOccured += OnFirstTouchOccured;
        levelHub.OnBatteryReachedCleaningArea += onBatteryReached;
        if (channelCounter is not null)
        {
            channelCounter.OnUpdated += OnChannelCounterUpdated;
        }
        display.HideCable();
        display.EmptyCharge();
    }

    protected override void OnDisable()
    {
        if (hub is not null)
        {
            hub.OnPlayerEnterCleaningArea -= OnPlayerEnterCleaningArea;
            hub.OnPlayerExitCleaningArea -= OnPlayerExitCleaningArea;
            hub.OnFirstTouchOccured -= OnFirstTouchOccured;
            hub.OnBatteryReachedCleaningArea -= onBatteryReached;
            hub = null;
        }
        if (channelCounter is not null)
        {
            channelCounter.OnUpdated -= OnChannelCounterUpdated;
        }
    }

    private void OnFirstTouchOccured() => display.ShowCable();

    /// <summary>Turns each coverage count into the painted share while the character is inside.</summary>
    public void OnChannelCounterUpdated()
    {
        if (!bCanUpdate || channelCounter is null)
        {
            return;
        }
        float r = channelCounter.RatioR;
        if (r > 0f && fRatioRStartVal <= 0f)
        {
            fRatioRStartVal = r;
        }
        if (fRatioRStartVal > 0f)
        {
            fCleanRatio = (1f - r / fRatioRStartVal) * 100f;
            hub?.ChangeLevelProgressValue(0f, 100f, fCleanRatio);
        }
    }

    private void OnPlayerEnterCleaningArea(CleaningAreaController cleaningArea)
    {
        if (cleaningArea != this)
        {
            return;
        }
        bCanUpdate = true;
        display.HandGunOver();
    }

    private void OnPlayerExitCleaningArea(CleaningAreaController cleaningArea)
    {
        if (cleaningArea != this)
        {
            return;
        }
        bCanUpdate = false;
        // The first level's hint is done with: left where it stood it would sweep under the run camera.
        goOnboardingText?.SetActive(false);
        BlinkChargerIndicators(1);
        ShowCanvasToPlayer();
        hub?.PlayerFinishedCleaningArea(this, fCleanRatio);
        int bonus = BonusFor(fCleanRatio, LevelManager.Instance!.GetLevelMeta());
        // A canvas left again pays only what its band's bonus has grown by since it was last left.
        int due = bonus >= SmallestPaidBonus ? bonus : 0;
        int paid = Math.Max(0, due - nBonusPaid);
        nBonusPaid = Math.Max(nBonusPaid, due);
        Log.Write($"{LogAreaFinished}{fCleanRatio:F1}{LogAreaBonus}{paid}");
        if (paid == 0)
        {
            return;
        }
        InventoryManager.Instance?.IncreaseMoneyAmount(paid);
        if (Services.PoolingManager.Instance?.GetPooledObject(strLayerMoneySplash, null) is { } splash)
        {
            splash.Transform.Position = Transform.Position + Transform.Forward * MoneySplashAhead + Vector3.UnitY * MoneySplashUp;
            splash.SetActive(true);
        }
    }

    /// <summary>A battery installed here: its charge adds to the total power, the display rises, the lamps blink, paint drips.</summary>
    private void OnBatteryReachedCleaningArea(BatteryController battery, CleaningAreaController area)
    {
        if (!ReferenceEquals(area, this) || battery is null)
        {
            return;
        }
        fTotalPower += battery.fFillAmount;
        UpdateVisuals();
        BlinkChargerIndicators(1);
        psPaintDrop?.Play();
    }

    /// <summary>The bonus of the painted-share band <paramref name="fRatio"/> (percent) falls in; 0 below 5 %.</summary>
    public static int BonusFor(float fRatio, LevelMetaDataSO meta) => fRatio switch
    {
        < 5f => 0,
        < 10f => meta.nCleanBonus5to10,
        < 25f => meta.nCleanBonus10to25,
        < 50f => meta.nCleanBonus25to50,
        < 75f => meta.nCleanBonus50to75,
        _ => meta.nCleanBonus75Plus,
    };

    public Transform? GetBatteryTarget() => trBatteryTarget;

    public Transform? GetInstallTarget() => trBatteryInstallTarget;

    public float GetTotalPower() => fTotalPower;

    public int GetLaserGunLevel() => nLaserGunLevel;

    public void SetTotalPower(float f)
    {
        fTotalPower = f;
        UpdateVisuals();
    }

    public void IncreaseTotalPower(float f) => SetTotalPower(fTotalPower + f);

    public void OnTotalPowerChanged(float f) => UpdateVisuals();

    public void UpdateIndicators() => UpdateVisuals();

    public void UpdateVisuals()
        => UpdateChargeLevelSlider(0f, LevelManager.Instance!.GetLevelMeta().fLaserGunLevelUpdatePowerAmount, fTotalPower);

    /// <summary>Raises the gun level by the delivered charge (never lowering it) and lets the slider and liquid rise to the charge inside the level.</summary>
    public void UpdateChargeLevelSlider(float fMin, float fMax, float fVal)
    {
        if (sliderLevel is null)
        {
            return;
        }
        LevelManager manager = LevelManager.Instance!;
        float power = manager.GetLevelMeta().fLaserGunLevelUpdatePowerAmount;
        int unlocked = InventoryManager.Instance?.GetMaxUnlockedLaserGunLevel() ?? 1;
        int n = (int)((MathF.Truncate(fTotalPower) + MathF.Truncate(power) * (unlocked - 1)) / power) + 1;
        if (n > nLaserGunLevel)
        {
            nLaserGunLevel = n;
            UpdateLaserGunVisuals();
        }
        display.ShowCharge(fMin, fMax, fVal % power, manager.CalculateGateValueHitInterval(), n);
    }

    /// <summary>Colours the area's gun (and the paint on its canvas) by the gun level, wrapping past the colour list.</summary>
    public void UpdateLaserGunVisuals() => display.ColourGun();

    public float CalculateBrushWidth() => CleanerPoleController.BrushRadius();

    public void UpdateBrushWidth() => display.FitGunToBrush();

    /// <summary>Every lamp flashes green and back to its resting colour.</summary>
    public void BlinkChargerIndicators(int nCount) => display.BlinkLamps();

    /// <summary>Kept for the content; batteries fly without a drawn path.</summary>
    public void BlinkBatteryPath(int nCount)
    {
    }

    /// <summary>Kept for the content; the level display's text is set with the gun level.</summary>
    public void UpdateLabel()
    {
    }

    /// <summary>Lifts the canvas up in front of the character, holds it there, then sends it up out of sight.</summary>
    public void ShowCanvasToPlayer() => display.ShowCanvas();
}
