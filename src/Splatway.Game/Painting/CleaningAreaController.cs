using System.Globalization;
using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Storage;
using Splatway.Game.UI;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Tweening;

namespace Splatway.Game.Painting;

/// <summary>
/// A painting area on the road. This half receives the batteries charged along the road: their charge
/// adds to the area's total power, which raises its laser-gun level (the colour of its paint gun and the
/// level display) and blinks its charger lamps. The painting itself lives in the other half.
/// </summary>
public sealed partial class CleaningAreaController : Component
{
    public const string strLevelPrefix = "LEVEL ";
    public const string strLayerMoneySplash = "VFX_Money_Splash";

    private const float LampBlinkSeconds = 0.25f;
    private const float GunSpinSeconds = 1f;
    private static readonly Vector4 LampOn = new(0f, 1f, 0f, 1f);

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
    public Color colBatteryPathDefaultColor = Color.White;
    public ParticleBurst? psPaintDrop;
    public Rope? rope;
    public float fRatioRStartVal;
    public float fCleanRatio;
    public bool bCanUpdate;
    public float fTotalPower;

    /// <summary>The gun level the character's guns are coloured by while in this area.</summary>
    public int nLaserGunLevel = 1;
    public Color colChargerIndicatorsStartColor = new(0f, 0f, 0f, 1f);
    public GameObject? goIndicatorsCanvas;
    public GameObject? goOnboardingText;
    public WorldSlider? sliderLevel;
    public TextMesh? textLevel;

    private float fSliderMin;
    private float fSliderMax = 1f;
    private Action<float> onChargeStep = null!;

    protected override void Awake()
    {
        onChargeStep = OnChargeStep;
        rope ??= GetComponentInChildren<Rope>(true);
        AwakePainting();
        UpdateChargeLevelSlider(0f, 1f, 0f);
        goOnboardingText?.SetActive((LevelManager.Instance?.datas.nLevelNumber ?? 1) < 2);
        if (amrChargerIndicators.Length > 0 && amrChargerIndicators[0] is { } lamp)
        {
            colChargerIndicatorsStartColor = lamp.Color;
        }
    }

    protected override void OnEnable()
    {
        if (LevelManager.Instance is { } manager)
        {
            manager.controller.OnBatteryReachedCleaningArea += OnBatteryReachedCleaningArea;
            manager.controller.OnFirstTouchOccured += OnFirstTouchOccured;
        }
        // The cable stays hidden until the run starts.
        if (rope is not null)
        {
            rope.bCollisions = false;
            rope.Enabled = false;
        }
        if (sliderLevel is not null)
        {
            sliderLevel.Value = 0f;
        }
        if (liquid is not null)
        {
            liquid.Level = 0f;
        }
        OnEnablePainting();
    }

    protected override void OnDisable()
    {
        if (LevelManager.Instance is { } manager)
        {
            manager.controller.OnBatteryReachedCleaningArea -= OnBatteryReachedCleaningArea;
            manager.controller.OnFirstTouchOccured -= OnFirstTouchOccured;
        }
        OnDisablePainting();
    }

    protected override void OnDestroy()
    {
        Tweens.Kill(this);
        if (trGunHolder is not null)
        {
            Tweens.Kill(trGunHolder);
        }
        foreach (MeshRenderer lamp in amrChargerIndicators)
        {
            if (lamp is not null)
            {
                Tweens.Kill(lamp);
            }
        }
    }

    // ---- events ----

    private void OnFirstTouchOccured()
    {
        if (rope is not null)
        {
            rope.bCollisions = true;
            rope.Enabled = true;
        }
    }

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

    // ---- power and level ----

    public void SetTotalPower(float f)
    {
        fTotalPower = f;
        OnTotalPowerChanged(f);
    }

    public void IncreaseTotalPower(float f) => SetTotalPower(fTotalPower + f);

    public float GetTotalPower() => fTotalPower;

    public void OnTotalPowerChanged(float f) => UpdateVisuals();

    public void UpdateIndicators() => UpdateVisuals();

    public void UpdateVisuals() => UpdateChargeLevelSlider(0f, PowerPerLevel(), fTotalPower);

    public int GetLaserGunLevel() => nLaserGunLevel;

    public Transform? GetBatteryTarget() => trBatteryTarget;

    public Transform? GetInstallTarget() => trBatteryInstallTarget;

    /// <summary>
    /// The laser-gun level from the delivered power (each power step one level above the unlocked one,
    /// never going down), and the display: slider and liquid rise toward the charge inside the level.
    /// </summary>
    public void UpdateChargeLevelSlider(float fMin, float fMax, float fVal)
    {
        if (sliderLevel is null)
        {
            return;
        }
        float p = PowerPerLevel();
        int unlocked = InventoryManager.Instance?.GetMaxUnlockedLaserGunLevel() ?? 1;
        int n = CalculateLaserGunLevel(fTotalPower, p, unlocked);
        if (n > nLaserGunLevel)
        {
            nLaserGunLevel = n;
            UpdateLaserGunVisuals();
        }
        // A power step of zero or less would make the level and the share inside it meaningless.
        float v = p > 0f ? fVal % p : 0f;
        fSliderMin = fMin;
        fSliderMax = fMax;
        float d = LevelManager.Instance?.CalculateGateValueHitInterval() ?? 0.1f;
        Tweens.Kill(this);
        Tweens.Float(this, 0f, v, d, onChargeStep);
        if (textLevel is not null)
        {
            textLevel.Text = strLevelPrefix + n.ToString(CultureInfo.CurrentCulture);
        }
    }

    /// <summary>truncate((truncate(power) + truncate(P) × (unlocked − 1)) ÷ P) + 1; the unlocked level when P is not positive.</summary>
    public static int CalculateLaserGunLevel(float fPower, float fPowerPerLevel, int nUnlocked)
    {
        if (!(fPowerPerLevel > 0f))
        {
            return Math.Max(1, nUnlocked);
        }
        float total = MathF.Truncate(fPower) + MathF.Truncate(fPowerPerLevel) * (nUnlocked - 1);
        return (int)MathF.Truncate(total / fPowerPerLevel) + 1;
    }

    /// <summary>Colours the area's gun by its level (wrapping round the theme's list), sets its width and spins it.</summary>
    public void UpdateLaserGunVisuals()
    {
        if (mrGun is null)
        {
            return;
        }
        Color[]? colors = LevelManager.Instance?.GetLevelSpawner().GetFirstLevelTheme()?.acolLaserGunColors;
        if (colors is not { Length: > 0 })
        {
            return;
        }
        int k = nLaserGunLevel - 1;
        if (k >= colors.Length)
        {
            k %= colors.Length;
        }
        mrGun.Material.Color = colors[Math.Max(0, k)];
        UpdateBrushWidth();
        if (trGunHolder is not null)
        {
            Tweens.Complete(trGunHolder, true);
            Tweens.RotateBy(trGunHolder, new Vector3(0f, 0f, 360f), GunSpinSeconds);
        }
    }

    public float CalculateBrushWidth()
    {
        LevelManager? manager = LevelManager.Instance;
        if (manager is null)
        {
            return 1f;
        }
        LevelMetaDataSO meta = manager.GetLevelMeta();
        int width = InventoryManager.Instance?.GetCleanerWidthLevel() ?? 1;
        return MathF.Min(meta.fCleanerPoleRadiusMax, meta.fCleanerPoleRadiusMin + meta.fCleanerPoleRadiusIncreasePerCleanerWidthLevel * (width + manager.datas.nLaserGunExtraLevel));
    }

    public void UpdateBrushWidth()
    {
        Transform? gun = trGun ?? mrGun?.Transform;
        if (gun is null)
        {
            return;
        }
        float w = CalculateBrushWidth();
        Transform? parent = gun.Parent;
        gun.SetParent(null, true);
        gun.LocalScale = new Vector3(w, 1f, w);
        gun.SetParent(parent, true);
    }

    /// <summary>Every lamp blinks green once and returns to its resting colour.</summary>
    public void BlinkChargerIndicators(int nCount)
    {
        Vector4 rest = BlockColor.ToVector(colChargerIndicatorsStartColor);
        foreach (MeshRenderer lamp in amrChargerIndicators)
        {
            if (lamp is null)
            {
                continue;
            }
            Tweens.Complete(lamp, true);
            Tweens.Color(lamp, LampOn, LampBlinkSeconds).OnComplete(() => Tweens.Color(lamp, rest, LampBlinkSeconds));
        }
    }

    public void BlinkBatteryPath(int nCount)
    {
    }

    public void UpdateLabel()
    {
    }

    // ---- helpers ----

    private float PowerPerLevel() => LevelManager.Instance?.GetLevelMeta().fLaserGunLevelUpdatePowerAmount ?? 100f;

    // Slider and liquid only ever rise.
    private void OnChargeStep(float w)
    {
        if (sliderLevel is not null)
        {
            sliderLevel.MinValue = fSliderMin;
            sliderLevel.MaxValue = fSliderMax;
            if (w >= sliderLevel.Value)
            {
                sliderLevel.Value = w;
            }
        }
        if (liquid is not null && w / 100f >= liquid.Level)
        {
            liquid.Level = w / 100f;
        }
    }

    // The painting stage adds its own wiring here.
    partial void AwakePainting();

    partial void OnEnablePainting();

    partial void OnDisablePainting();
}
