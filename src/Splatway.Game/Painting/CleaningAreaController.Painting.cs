using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Storage;
using Splatway.Game.UI;
using Splatway.Platform.Logging;
using Splatway.Platform.Painting;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Tweening;

namespace Splatway.Game.Painting;

/// <summary>
/// The painting stage of an area: it measures the painted share from the canvas's coverage while the
/// character is inside, pays the bonus of the share's band when it leaves, lifts the finished canvas up
/// in front of it, and shows the area's gun level, charge, lamps and gun.
/// </summary>
public partial class CleaningAreaController
{
    public const string strLevelPrefix = "LEVEL ";
    public const string strLayerMoneySplash = LayerNames.MoneySplash;

    private const float GunFlightSeconds = 0.25f;
    private const float DisplayShrinkSeconds = 0.5f;
    private const float CanvasShowSeconds = 1f;
    private const float CanvasHoldSeconds = 1.5f;
    private const float CanvasLiftSeconds = 2f;
    private const float CanvasLift = 20f;
    private const float CanvasShowScale = 0.4f;
    private const float CanvasHeldScale = 0.6f;
    private const float CanvasShowHeight = 3.75f;
    private const float CanvasShowAhead = 12f;
    private const float LampBlinkSeconds = 0.25f;
    private const float GunSpinSeconds = 1f;
    private const float MoneySplashAhead = 15f;
    private const float MoneySplashUp = 1.5f;
    /// <summary>
    /// A band bonus below this is treated as no bonus at all: no money and no splash.
    /// </summary>
    private const int SmallestPaidBonus = 5;
    private const string LogAreaFinished = "<color='purple'>CleaningArea finished</color> painted ";
    private const string LogAreaBonus = "%, bonus ";
    private static readonly Vector3 v3CanvasShowRotation = new(-90f, 0f, 0f);
    private static readonly Vector4 v4LampBlinkColor = new(0f, 1f, 0f, 1f);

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
    private Action? onCanvasShown;
    private Action? onCanvasHeld;
    private Action<float>? onSliderStep;
    private Action[]? lampRestores;
    /// <summary>
    /// The slider's range travels through these two fields because the shared onSliderStep delegate
    /// receives only the tweened value.
    /// </summary>
    private float fSliderMin;
    private float fSliderMax;

    protected override void Awake()
    {
        // Made once with the area, not on each battery's arrival.
        onSliderStep = StepChargeLevelSlider;
        lampRestores = new Action[amrChargerIndicators.Length];
        for (int i = 0; i < lampRestores.Length; i++)
        {
            int index = i;
            lampRestores[i] = () => RestoreLamp(index);
        }
        channelCounter ??= GetComponentInChildren<ChannelCoverageCounter>(true);
        rope ??= GetComponentInChildren<Rope>(true);
        channelCounter?.Recount();
        UpdateChargeLevelSlider(0f, 1f, 0f);
        goOnboardingText?.SetActive((LevelManager.Instance?.datas.nLevelNumber ?? 1) < 2);
        if (amrChargerIndicators.Length > 0 && amrChargerIndicators[0] is { } lamp)
        {
            colChargerIndicatorsStartColor = lamp.Material.Color;
        }
        ApplyPaintColor();
        onCanvasShown = LiftCanvasAway;
        onCanvasHeld = LiftHeldCanvasAway;
    }

    protected override void OnEnable()
    {
        LevelController levelHub = SceneWiring.Needs(this, LevelManager.Instance).controller;
        hub = levelHub;
        levelHub.OnPlayerEnterCleaningArea += OnPlayerEnterCleaningArea;
        levelHub.OnPlayerExitCleaningArea += OnPlayerExitCleaningArea;
        levelHub.OnFirstTouchOccured += OnFirstTouchOccured;
        SubscribeBatteries(levelHub);
        if (channelCounter is not null)
        {
            channelCounter.OnUpdated += OnChannelCounterUpdated;
        }
        if (rope is not null)
        {
            rope.bCollisions = false;
            matRope = rope.material ?? matRope;
            rope.material = null;
        }
        if (sliderLevel is not null)
        {
            sliderLevel.Value = 0f;
        }
        if (liquid is not null)
        {
            liquid.level = 0f;
        }
    }

    protected override void OnDisable()
    {
        if (hub is not null)
        {
            hub.OnPlayerEnterCleaningArea -= OnPlayerEnterCleaningArea;
            hub.OnPlayerExitCleaningArea -= OnPlayerExitCleaningArea;
            hub.OnFirstTouchOccured -= OnFirstTouchOccured;
            UnsubscribeBatteries(hub);
            hub = null;
        }
        if (channelCounter is not null)
        {
            channelCounter.OnUpdated -= OnChannelCounterUpdated;
        }
    }

    private void OnFirstTouchOccured()
    {
        if (rope is not null)
        {
            rope.bCollisions = true;
            rope.material = matRope;
        }
    }

    /// <summary>Turns each coverage count into the painted share while the character is inside.</summary>
    public void OnChannelCounterUpdated()
    {
        if (!bCanUpdate || channelCounter is null)
        {
            return;
        }
        float r = channelCounter.RatioR;
        // The first positive ratio counted while the character is inside becomes the start value;
        // later counts leave it alone. Zero is refused because the share divides by it.
        if (r > 0f && fRatioRStartVal <= 0f)
        {
            fRatioRStartVal = r;
        }
        if (fRatioRStartVal > 0f)
        {
            // The share grows as R shrinks: with a start of 0.8 and a count of 0.2 it is (1 -
            // 0.25) * 100 = 75.
            fCleanRatio = (1f - r / fRatioRStartVal) * 100f;
            hub?.ChangeLevelProgressValue(0f, 100f, fCleanRatio);
        }
    }

    private void OnPlayerEnterCleaningArea(CleaningAreaController cleaningArea)
    {
        // The event carries the area it concerns and reaches other subscribed areas too, so each
        // one has to pick out its own.
        if (cleaningArea != this)
        {
            return;
        }
        bCanUpdate = true;
        if (trGunHolder?.Parent is { } stand)
        {
            Vector3 p = stand.Position;
            stand.Position = new Vector3(p.X, 0f, p.Z);
        }
        if (trGun is not null && LevelManager.Instance?.GetPlayer()?.GetRightGunHolder() is { } hand)
        {
            // The area's gun flies into the character's hand.
            Tweens.Complete(trGun);
            Tweens.Rotate(trGun, hand.Rotation, GunFlightSeconds);
            Tweens.Scale(trGun, 0f, GunFlightSeconds);
            // The hand's position is read once, so the gun heads for where the hand was at entry
            // and does not track it as the character runs on.
            Tweens.Move(trGun, hand.Position, GunFlightSeconds);
        }
        if (goIndicatorsCanvas is not null)
        {
            Tweens.Complete(goIndicatorsCanvas.Transform);
            Tweens.Scale(goIndicatorsCanvas.Transform, 0f, DisplayShrinkSeconds).SetEase(Ease.InBack);
        }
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

    /// <summary>
    /// Replaces the sum and redraws. Writing fTotalPower directly leaves the display stale until
    /// UpdateVisuals runs, which the battery handler does itself.
    /// </summary>
    public void SetTotalPower(float f)
    {
        fTotalPower = f;
        UpdateVisuals();
    }

    public void IncreaseTotalPower(float f) => SetTotalPower(fTotalPower + f);

    /// <summary>
    /// The argument is not read; the redraw uses fTotalPower.
    /// </summary>
    public void OnTotalPowerChanged(float f) => UpdateVisuals();

    public void UpdateIndicators() => UpdateVisuals();

    public void UpdateVisuals()
        => UpdateChargeLevelSlider(0f, LevelManager.Instance!.GetLevelMeta().fLaserGunLevelUpdatePowerAmount, fTotalPower);

    /// <summary>Raises the gun level by the delivered charge (never lowering it) and lets the slider and liquid rise to the charge inside the level.</summary>
    public void UpdateChargeLevelSlider(float fMin, float fMax, float fVal)
    {
        WorldSlider? slider = sliderLevel;
        // Without a slider nothing below runs, so the gun level, liquid and text stay unchanged as
        // well.
        if (slider is null)
        {
            return;
        }
        LevelManager manager = LevelManager.Instance!;
        // Charge needed per level. It must be above zero, as it is both divisor and modulus below.
        float power = manager.GetLevelMeta().fLaserGunLevelUpdatePowerAmount;
        int unlocked = InventoryManager.Instance?.GetMaxUnlockedLaserGunLevel() ?? 1;
        // Levels already unlocked count as charge already delivered. With power 100, 3 unlocked
        // and a total of 250: (250 + 200) / 100 = 4.5, cut to 4, plus 1 gives level 5.
        int n = (int)((MathF.Truncate(fTotalPower) + MathF.Truncate(power) * (unlocked - 1)) / power) + 1;
        if (n > nLaserGunLevel)
        {
            // Set before the visuals are refreshed, because they pick their colour from this
            // field.
            nLaserGunLevel = n;
            UpdateLaserGunVisuals();
        }
        // Only the charge inside the current level is shown: 250 with power 100 gives 50.
        float v = fVal % power;
        fSliderMin = fMin;
        fSliderMax = fMax;
        // Each call tweens from 0 again; StepChargeLevelSlider drops the steps below what is
        // already shown.
        Tweens.Float(slider, 0f, v, manager.CalculateGateValueHitInterval(), onSliderStep!);
        if (textLevel is not null)
        {
            NumberText.Show(textLevel, strLevelPrefix, n, "");
        }
    }

    // The slider and the liquid rise with the tween, never falling back.
    private void StepChargeLevelSlider(float w)
    {
        if (sliderLevel is not { } slider)
        {
            return;
        }
        slider.MinValue = fSliderMin;
        slider.MaxValue = fSliderMax;
        // With the slider at 30 and a new tween from 0 to 50, steps under 30 are ignored and it
        // moves on from there.
        if (w >= slider.Value)
        {
            slider.Value = w;
        }
        // The liquid keeps its own never-falling check, on a scale where 50 becomes 0.5 whatever
        // the slider's maximum is.
        if (liquid is { } tank && w / 100f >= tank.level)
        {
            tank.level = w / 100f;
        }
    }

    private void RestoreLamp(int i)
    {
        Color rest = colChargerIndicatorsStartColor;
        if (amrChargerIndicators[i] is { } lamp)
        {
            Tweens.Color(lamp.Material, new Vector4(rest.r, rest.g, rest.b, rest.a), LampBlinkSeconds);
        }
    }

    /// <summary>Colours the area's gun (and the paint on its canvas) by the gun level, wrapping past the colour list.</summary>
    public void UpdateLaserGunVisuals()
    {
        // Without a gun renderer the plates are not recoloured here either, nor is the brush width
        // refreshed.
        if (mrGun is null)
        {
            return;
        }
        Color[]? colors = LevelManager.Instance?.GetLevelSpawner().GetFirstLevelTheme()?.acolLaserGunColors;
        if (colors is null || colors.Length == 0)
        {
            return;
        }
        mrGun.Material.Color = colors[GunColorIndex(colors.Length)];
        ApplyPaintColor();
        UpdateBrushWidth();
        if (trGunHolder is not null)
        {
            // An earlier spin is completed first, so the new full turn does not start from a
            // half-turned holder and leave it askew.
            Tweens.Complete(trGunHolder);
            Tweens.RotateBy(trGunHolder, new Vector3(0f, 0f, 360f), GunSpinSeconds);
        }
    }

    public float CalculateBrushWidth() => CleanerPoleController.BrushRadius();

    public void UpdateBrushWidth()
    {
        if (trGun is null)
        {
            return;
        }
        float w = CalculateBrushWidth();
        Transform? parent = trGun.Parent;
        // While the gun has no parent its local scale is its world scale, so w applies whatever
        // the holder's scale. Reattaching with true keeps that world size.
        trGun.SetParent(null, true);
        trGun.LocalScale = new Vector3(w, 1f, w);
        trGun.SetParent(parent, true);
    }

    /// <summary>Every lamp flashes green and back to its resting colour.</summary>
    public void BlinkChargerIndicators(int nCount)
    {
        for (int i = 0; i < amrChargerIndicators.Length; i++)
        {
            MeshRenderer lamp = amrChargerIndicators[i];
            // An empty slot is skipped but keeps its index, since lampRestores pairs with the
            // lamps by position and has the length the array had in Awake.
            if (lamp is null)
            {
                continue;
            }
            Material m = lamp.Material;
            Tweens.Complete(m);
            Tweens.Color(m, v4LampBlinkColor, LampBlinkSeconds).OnComplete(lampRestores![i]);
        }
    }

    /// <summary>Kept for the content; batteries fly without a drawn path.</summary>
    public void BlinkBatteryPath(int nCount)
    {
    }

    /// <summary>Kept for the content; the level display's text is set with the gun level.</summary>
    public void UpdateLabel()
    {
    }

    /// <summary>Lifts the canvas up in front of the character, holds it there, then sends it up out of sight.</summary>
    public void ShowCanvasToPlayer()
    {
        if (trCanvas is null)
        {
            return;
        }
        LevelManager manager = LevelManager.Instance!;
        trCanvas.SetParent(manager.trLevelPlatformHolder, true);
        Tweens.Complete(trCanvas);
        Transform? character = manager.GetPlayer()?.Transform;
        Tweens.Rotate(trCanvas, v3CanvasShowRotation, CanvasShowSeconds).SetEase(Ease.OutBack);
        // A canvas that can be held keeps its place ahead of the walking character, so the run camera shows
        // it whole, large and below the HUD for the whole hold.
        if (character is not null && trCanvas.GameObject.GetComponent<HeldUpCanvas>() is { } held)
        {
            Tweens.Scale(trCanvas, CanvasHeldScale, CanvasShowSeconds).SetEase(Ease.OutBack);
            held.Hold(character, CanvasShowSeconds, CanvasHoldSeconds, onCanvasHeld!);
            return;
        }
        Vector3 at = character?.Position ?? Transform.Position;
        Tweens.Scale(trCanvas, CanvasShowScale, CanvasShowSeconds).SetEase(Ease.OutBack);
        Tweens.Move(trCanvas, new Vector3(0f, at.Y + CanvasShowHeight, at.Z + CanvasShowAhead), CanvasShowSeconds)
            .SetEase(Ease.OutBack).OnComplete(onCanvasShown!);
    }

    private void LiftCanvasAway()
    {
        // Runs when the show tween ends, a second after it was started, and the canvas may have
        // been destroyed in between.
        if (trCanvas is null || !trCanvas.GameObject.IsAlive)
        {
            return;
        }
        // The delay is what holds the canvas in view. The target height is fixed now, before the
        // wait.
        Tweens.MoveY(trCanvas, trCanvas.Position.Y + CanvasLift, CanvasLiftSeconds).SetDelay(CanvasHoldSeconds).SetEase(Ease.OutFlash);
    }

    // The hold is over: the canvas goes up out of sight at once.
    private void LiftHeldCanvasAway()
    {
        if (trCanvas is null || !trCanvas.GameObject.IsAlive)
        {
            return;
        }
        Tweens.MoveY(trCanvas, trCanvas.Position.Y + CanvasLift, CanvasLiftSeconds).SetEase(Ease.OutFlash);
    }

    /// <summary>
    /// Levels count from 1 and colours from 0. With 5 colours, level 5 gives 4, level 6 wraps to 0
    /// and level 7 gives 1; a level below 1 is held at 0. The count must not be zero, which callers
    /// check first.
    /// </summary>
    private int GunColorIndex(int count)
    {
        int k = nLaserGunLevel - 1;
        return k >= count ? k % count : Math.Max(0, k);
    }

    private void ApplyPaintColor()
    {
        Color[]? colors = LevelManager.Instance?.GetLevelSpawner().GetFirstLevelTheme()?.acolLaserGunColors;
        if (colors is null || colors.Length == 0)
        {
            return;
        }
        Color c = colors[GunColorIndex(colors.Length)];
        foreach (MeshRenderer plate in amrCanvasPlates)
        {
            if (plate is not null)
            {
                plate.Material.Color = c;
            }
        }
    }

    /// <summary>
    /// Stores its handler delegate on first use, so that UnsubscribeBatteries removes the same one;
    /// that method does nothing if no subscription was ever made.
    /// </summary>
    partial void SubscribeBatteries(LevelController levelController);

    partial void UnsubscribeBatteries(LevelController levelController);
}
