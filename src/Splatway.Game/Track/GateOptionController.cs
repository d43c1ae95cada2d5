using System.Globalization;
using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Services;
using Splatway.Game.Storage;
using Splatway.Game.UI;
using Splatway.Platform;
using Splatway.Platform.Physics;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Timing;
using Splatway.Platform.Tweening;

namespace Splatway.Game.Track;

/// <summary>
/// One option of a gate: starts partly charged, fills with each shot, and only when full acts on the
/// character that runs through it. Shots on a full option raise its coefficient; its colour tells
/// charged good (positive), charged bad (zero or less) and not yet charged apart.
/// </summary>
public sealed class GateOptionController : Component
{
    public const string strLayerPlayer = LayerNames.Player;
    public const string strDissolveProperty = "_DissolvePower";

    private const float HapticInterval = 0.1f;
    private const float PunchSeconds = 0.25f;
    private const float FlashSeconds = 0.25f;
    private const float TakenScaleY = 1.25f;
    private const float TakenSeconds = 0.5f;
    private const float TakenDropY = -25f;
    private const float IndicatorHideDelay = 0.75f;
    private const float IndicatorHideSeconds = 0.5f;
    private const float FullRust = 0.25f;
    private static readonly Vector3 PunchScaleBy = new(0.01f, 0.01f, 0.01f);
    private static readonly Vector3 FullPunchScaleBy = new(0.15f, 0.15f, 0.15f);
    private static readonly Vector2 CoefficientAnchor = new(0f, 1.75f);
    private const float CoefficientScale = 1.5f;
    private static readonly TenthsText percentTexts = new("%", 1000);

    // Every number an option is likely to show, made at once the first time one is asked for (a gate set
    // up at a level's build): shots on a full option raise its number one by one during play, and each
    // number not shown before was a new string then. One table per thread: tests run games side by side.
    private const int LowestPreparedCoefficient = -100;
    private const int HighestPreparedCoefficient = 300;

    [ThreadStatic]
    private static string[]? coefficientTexts;

    [ThreadStatic]
    private static CultureInfo? coefficientCulture;

    // A hit: a white glow added over the body for a moment, and the bar (or the number, once full) pops.
    private const float HitFlashSeconds = 0.12f;
    private const float HitFlashStrength = 0.75f;
    private const float HeaderFlashShare = 0.4f;
    private const float TickSeconds = 0.25f;
    private static readonly Vector3 BarTickBy = new(0.3f, 0.5f, 0f);
    private static readonly Vector3 NumberTickBy = new(0.5f, 0.5f, 0f);

    public float fDissvolveMin = 0.35f;
    public float fDissvolveMax = 1f;
    public GateOperationType operationType;
    public int nOperationCoefficient = 1;
    public MeshRenderer? meshRenderer;
    public MeshRenderer? meshRenderer_Header;
    public MeshRenderer? meshRenderer_Frame;
    public MeshRenderer? meshRenderer_FrameRustLayer;
    public TextMesh? textHeader;
    public TextMesh? textCoefficient;
    public SpriteRenderer? spriteRenderer;
    public int nLayerPlayer;
    public GateController? gate;
    public float fCapacity = 100f;
    public float fFillAmount;
    public GameObject? goIndicatorsCanvas;
    public GameObject? goOnboardingText;
    public WorldSlider? sliderChargeLevel;
    public TextMesh? textChargePercent;
    public float fLastHapticTime;
    public GateOptionSignCue? signCue;

    // Authored with the content: the frame's grey, the body's colour once taken, the number's colours of a
    // gain and a loss, the rust overlay's colour when its material has none, and the icon of each name.
    public Color colFrame;
    public Vector4 v4Taken;
    public Color colGainText;
    public Color colLossText;
    public Color colRust;
    public Func<string, PixelImage?>? iconByName;

    private BlockColor? bodyColor;
    private BlockColor? headerColor;
    private BlockColor? frameColor;
    private readonly MaterialPropertyBlock rustBlock = new();
    private readonly RustTarget rustTarget = new();
    private readonly RustTarget hitFlashTarget = new();
    private Action<float> onHitFlashStep = null!;
    private Action<float> onRustStep = null!;
    private Action<float> onSliderStep = null!;
    private Action onTakenRiseEnded = null!;
    private Action onFlashUp = null!;
    private Vector4 v4RestColor = Vector4.One;
    private float fSliderMin;
    private float fSliderMax = 1f;

    /// <summary>Forgets the texts kept so far (this thread's, for a kept-per-thread cache).</summary>
    internal static void ForgetTexts()
    {
        percentTexts.Clear();
        coefficientTexts = null;
        coefficientCulture = null;
    }

    protected override void Awake()
    {
        nLayerPlayer = Layers.NameToLayer(strLayerPlayer);
        gate = GameObject.GetComponentInParent<GateController>();
        bodyColor = new BlockColor(meshRenderer);
        headerColor = new BlockColor(meshRenderer_Header);
        frameColor = new BlockColor(meshRenderer_Frame);
        onRustStep = SetRustFraction;
        onSliderStep = SetSliderValue;
        onTakenRiseEnded = OnTakenRiseEnded;
        onFlashUp = OnFlashUp;
        onHitFlashStep = SetHitFlash;
        signCue ??= GetComponent<GateOptionSignCue>();
        signCue?.Show(nOperationCoefficient > 0);
        // The charge percent is shown up to a full option: its texts are made with the level, not on the
        // way up (each play's charges land on other tenths).
        percentTexts.Prefill(100f);

        fCapacity = GameRandom.Range(5, 25);
        UpdateIndicators();
        int n = LevelManager.Instance?.datas.nLevelNumber ?? 1;
        (float lo, float hi) = InitialChargeRange(n);
        float fraction = GameRandom.Range(lo, hi);
        fFillAmount = fraction * fCapacity;
        OnFillAmountChanged(fFillAmount);
        goOnboardingText?.SetActive(n < 2);
        SetRust(RustValue(GetFillPercent()));
        SetMaterial();
    }

    protected override void OnEnable()
    {
        LevelController hub = SceneWiring.Needs(this, LevelManager.Instance).controller;
        hub.OnGateTriggered += OnGateTriggered;
        hub.OnLaserGateOptionHit += OnLaserGateOptionHit;
    }

    protected override void OnDisable()
    {
        if (LevelManager.Instance is { } manager)
        {
            manager.controller.OnGateTriggered -= OnGateTriggered;
            manager.controller.OnLaserGateOptionHit -= OnLaserGateOptionHit;
        }
    }

    protected override void OnDestroy()
    {
        Tweens.Kill(Transform);
        Tweens.Kill(rustTarget);
        Tweens.Kill(hitFlashTarget);
        if (textCoefficient is not null)
        {
            Tweens.Kill(textCoefficient.Transform);
        }
        if (bodyColor is not null)
        {
            Tweens.Kill(bodyColor);
        }
        if (sliderChargeLevel is not null)
        {
            Tweens.Kill(sliderChargeLevel);
        }
        if (goIndicatorsCanvas is not null)
        {
            Tweens.Kill(goIndicatorsCanvas.Transform);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // An option that is not yet full lets the character pass without closing the gate, and one
        // without a GateController above it can never be taken.
        if (gate is null || !gate.IsEnabled() || !IsFulled() || other is null || other.GameObject.Layer != nLayerPlayer)
        {
            return;
        }
        HapticsHelper.ShortStrongPulse();
        // The gate disables itself before it reports the choice, so a twin's other option already
        // fails the IsEnabled test above.
        gate.OnPlayerHitGate(this);
        Tweens.Complete(Transform, true);
        Tweens.ScaleY(Transform, TakenScaleY, TakenSeconds).SetEase(Ease.InOutBack);
    }

    // ---- events ----

    private void OnGateTriggered(GateController triggeredGate, GateOptionController gateOption)
    {
        if (!ReferenceEquals(gateOption, this))
        {
            return;
        }
        Tweens.ScaleY(Transform, TakenScaleY, TakenSeconds).SetEase(Ease.OutSine).OnComplete(onTakenRiseEnded);
        if (bodyColor is not null)
        {
            Tweens.Color(bodyColor, v4Taken, TakenSeconds);
        }
    }

    private void OnLaserGateOptionHit(GateOptionController gateOption, Player.ProjectileController projectile)
    {
        if (!ReferenceEquals(gateOption, this))
        {
            return;
        }
        bool bWasFull = IsFulled();
        if (bWasFull && textCoefficient is not null)
        {
            // The number is laid out anew by the hit: a pop still running is ended first.
            Tweens.Complete(textCoefficient.Transform, true);
        }
        InjectPower();
        Tweens.Complete(Transform, true);
        // The shot that fills the option punches it harder: the moment it starts to count is seen.
        Tweens.PunchScale(Transform, !bWasFull && IsFulled() ? FullPunchScaleBy : PunchScaleBy, PunchSeconds, 10, 1f);
        Flash();
        HitFlash();
        Tick(bWasFull);
        if (GameTime.Time - fLastHapticTime >= HapticInterval)
        {
            fLastHapticTime = GameTime.Time;
            HapticsHelper.ShortLightPulse();
        }
    }

    // ---- operations ----

    public void SetOperationType(GateOperationType ot)
    {
        // Only stores the operation and centres the icon. The header and the choice between number
        // and icon follow in SetCoefficient, so call that afterwards.
        operationType = ot;
        SetIcon();
    }

    public GateOperationType GetOperationType() => operationType;

    public int GetCoefficient() => nOperationCoefficient;

    public void IncreaseCoefficient(int n) => SetCoefficient(nOperationCoefficient + n);

    /// <summary>
    /// Zero counts as a loss here, as it does for the text colour and the body colour.
    /// </summary>
    public string GetOperatorPrefix(bool bFirst) => nOperationCoefficient <= 0 ? "-" : "+";

    /// <summary>Stores the coefficient, lays the option out by its operation and recolours it.</summary>
    public void SetCoefficient(int i)
    {
        nOperationCoefficient = i;
        GateOperation? type = GateTypes.Of(operationType);
        if (type is { bShowsCoefficient: true })
        {
            if (spriteRenderer is not null)
            {
                spriteRenderer.GameObject.SetActive(false);
            }
            if (textCoefficient is not null)
            {
                textCoefficient.GameObject.SetActive(true);
                Transform t = textCoefficient.Transform;
                t.LocalPosition = new Vector3(CoefficientAnchor.X, CoefficientAnchor.Y, t.LocalPosition.Z);
                t.LocalScale = new Vector3(CoefficientScale);
            }
        }
        else if (type is not null)
        {
            textCoefficient?.GameObject.SetActive(false);
            spriteRenderer?.GameObject.SetActive(true);
        }
        if (textHeader is not null)
        {
            textHeader.Text = type?.strHeader ?? "";
        }
        if (textCoefficient is not null)
        {
            textCoefficient.Text = CoefficientText(i);
            // The number's colour tells a gain from a loss before the option is charged and coloured itself.
            textCoefficient.color = i > 0 ? colGainText : colLossText;
        }
        signCue ??= GetComponent<GateOptionSignCue>();
        signCue?.Show(i > 0);
        SetMaterial();
    }

    public void SetCapacity(float f)
    {
        fCapacity = f;
        // A capacity change only redraws the indicators. OnFulled is reached through a change of
        // charge, not from here.
        OnCapacityChanged(f);
    }

    public void IncreaseCapacity(float f) => SetCapacity(fCapacity + f);

    public float GetCapacity() => fCapacity;

    public void SetFillAmount(float f, bool bTriggerEvents)
    {
        // Stored as given, without a clamp. With bTriggerEvents false neither the slider nor the
        // full handling follows, and the caller must see to them.
        fFillAmount = f;
        if (bTriggerEvents)
        {
            OnFillAmountChanged(f);
        }
    }

    public void IncreaseFillAmount(float f, bool bTriggerEvents)
    {
        // A full option takes no more charge, so OnFulled is not run again by this method.
        if (IsFulled())
        {
            return;
        }
        // The cap also makes the full test exact: 18 plus 5 on a capacity of 20 stores the
        // capacity itself, so IsFulled holds without a rounding gap.
        fFillAmount = MathF.Min(fFillAmount + f, fCapacity);
        if (bTriggerEvents)
        {
            OnFillAmountChanged(fFillAmount);
        }
    }

    public float GetFillAmount() => fFillAmount;

    /// <summary>
    /// A capacity of zero or less counts as full, which also avoids dividing by zero.
    /// </summary>
    public float GetFillPercent() => fCapacity <= 0f ? 1f : MathUtil.Clamp01(fFillAmount / fCapacity);

    public bool IsFulled() => fCapacity <= fFillAmount;

    public void OnCapacityChanged(float f) => UpdateIndicators();

    public void UpdateVisuals() => UpdateIndicators();

    public void UpdateIndicators() => UpdateChargeLevelSlider(0f, 1f, GetFillPercent());

    /// <summary>One shot's charge; a shot on a full option raises the coefficient instead.</summary>
    public void InjectPower()
    {
        LevelManager? manager = LevelManager.Instance;
        // Without a level manager a shot adds 1 and its animation lasts 0.1 seconds.
        float a = manager?.CalculateCurrentFillAmount() ?? 1f;
        float d = manager?.CalculateGateValueHitInterval() ?? 0.1f;
        if (IsFulled())
        {
            // The charge stays at capacity; only the number, its text and the colour change.
            SetCoefficient(nOperationCoefficient + 1);
        }
        else
        {
            fFillAmount = MathF.Min(fFillAmount + a, fCapacity);
            OnFillAmountChanged(fFillAmount);
        }
        float from = GetFillPercent();
        // The overlay runs from the fraction just reached to the one a further equal shot would
        // give. With a capacity of 20, a charge of 10 and shots of 2, the charge becomes 12 and
        // the tween goes from 0.6 to 0.7; on a full option both ends are 1.
        float to = fCapacity <= 0f ? 1f : MathUtil.Clamp01((fFillAmount + a) / fCapacity);
        // Without this, two rapid shots would leave two tweens writing the overlay in turn.
        Tweens.Kill(rustTarget);
        Tweens.Float(rustTarget, from, to, d, onRustStep);
    }

    /// <summary>The rust overlay's dissolve value for a charge fraction: thinner as it fills, a trace when full.</summary>
    public float RustValue(float p)
    {
        // Falls in a straight line from fDissvolveMax as the charge grows. With the initial limits
        // of 1 and 0.35, a half-charged option gives 1 - 0.65 × 0.5 = 0.675.
        float v = fDissvolveMax + (fDissvolveMin - fDissvolveMax) * p;
        return v > fDissvolveMin ? v : FullRust;
    }

    /// <summary>The range of the starting charge fraction on level <paramref name="n"/>.</summary>
    public static (float lo, float hi) InitialChargeRange(int n)
    {
        switch (n)
        {
            case 1: return (0.77f, 0.95f);
            case 2: return (0.75f, 0.90f);
            case 3: return (0.75f, 0.85f);
            case 4: return (0.75f, 0.80f);
            case 6: return (0.70f, 0.80f);
            case 7: return (0.70f, 0.75f);
        }
        // Level 5 has no case of its own and lands here, as would a level below 1.
        if (n < 8)
        {
            return (0.70f, 0.85f);
        }
        // The thresholds are cumulative: 0.07 fails the first test and passes the second, giving
        // 0.40 to 0.87. The first three ranges have a chance of about 5% each, and the last takes
        // the rest.
        float r = GameRandom.Range(0f, 1f);
        (float lo, float hi) range = r <= 0.05f ? (0.25f, 0.65f) : r <= 0.10f ? (0.40f, 0.87f) : r <= 0.15f ? (0.50f, 0.80f) : (0.65f, 0.80f);
        InventoryManager? inventory = InventoryManager.Instance;
        int power = inventory?.GetPowerLevel() ?? 1;
        int fireRate = inventory?.GetFireRateLevel() ?? 1;
        // A player without strong upgrades is spared the emptier gates.
        if (power < 10 || fireRate < 10)
        {
            range = (0.75f, 0.85f);
        }
        return range;
    }

    public static string CoefficientText(int i)
    {
        CultureInfo culture = CultureInfo.CurrentCulture;
        string[]? texts = coefficientTexts;
        if (texts is null || !ReferenceEquals(culture, coefficientCulture))
        {
            texts = new string[HighestPreparedCoefficient - LowestPreparedCoefficient + 1];
            for (int k = 0; k < texts.Length; k++)
            {
                texts[k] = FormatCoefficient(k + LowestPreparedCoefficient, culture);
            }
            coefficientTexts = texts;
            coefficientCulture = culture;
        }
        return i is >= LowestPreparedCoefficient and <= HighestPreparedCoefficient ? texts[i - LowestPreparedCoefficient] : FormatCoefficient(i, culture);
    }

    private static string FormatCoefficient(int i, CultureInfo culture)
        => i > 0 ? "+" + i.ToString(culture) : i.ToString(culture);

    // ---- helpers ----

    private void OnFillAmountChanged(float f)
    {
        // Compares the argument, while OnFulled and the indicators read the fields, so callers
        // store fFillAmount first and then pass that same value.
        if (f >= fCapacity)
        {
            OnFulled();
        }
        UpdateIndicators();
    }

    private void OnFulled()
    {
        LevelManager.Instance?.controller.GateOptionCapacityFulled(this);
        // Sets the same number again for its side effect: SetMaterial now sees a full option and
        // replaces the uncharged colour.
        SetCoefficient(nOperationCoefficient);
        if (goIndicatorsCanvas is not null)
        {
            Transform t = goIndicatorsCanvas.Transform;
            Tweens.Complete(t, true);
            // The delay leaves the finished slider in view for 0.75 seconds before the canvas
            // shrinks away.
            Tweens.Scale(t, 0f, IndicatorHideSeconds).SetDelay(IndicatorHideDelay).SetEase(Ease.InOutBack);
        }
        HapticsHelper.ShortStrongPulse();
    }

    private void SetIcon()
    {
        if (spriteRenderer is not null && GateTypes.Of(operationType)?.strIcon is { } icon)
        {
            Transform t = spriteRenderer.Transform;
            t.LocalPosition = new Vector3(0f, t.LocalPosition.Y, t.LocalPosition.Z);
            if (iconByName?.Invoke(icon) is { } image)
            {
                spriteRenderer.image = image;
            }
        }
    }

    /// <summary>Good when full and positive, bad when full and not, grey while still charging.</summary>
    private void SetMaterial()
    {
        // Without the level's colours (the scene is going away) the option keeps the colour it has.
        Vector4 main = LevelManager.Instance is not { } manager ? v4RestColor
            : !IsFulled() ? manager.colGateDischarged
            : nOperationCoefficient > 0 ? manager.colGatePositive
            : manager.colGateNegative;
        if (bodyColor is not null)
        {
            // A flash running now would overwrite the new colour when it ends.
            Tweens.Kill(bodyColor);
            v4RestColor = main;
            bodyColor.Value = BlockColor.ToColor(main);
        }
        if (headerColor is not null)
        {
            Vector3 hsv = ExtensionMethods.ToHsv(main);
            headerColor.Value = BlockColor.ToColor(ExtensionMethods.FromHsv(hsv.X, hsv.Y, hsv.Z * 0.75f) with { W = main.W });
        }
        if (frameColor is not null)
        {
            frameColor.Value = colFrame;
        }
    }

    // A flash still running is dropped and the body put back to its resting colour first, so overlapping
    // hits never leave the option in a mid-flash colour.
    private void Flash()
    {
        if (bodyColor is null)
        {
            return;
        }
        Tweens.Kill(bodyColor);
        bodyColor.Value = BlockColor.ToColor(v4RestColor);
        Vector3 hsv = ExtensionMethods.ToHsv(v4RestColor);
        // Cutting saturation to a quarter makes a colour paler but would leave black unchanged, so
        // opaque black is raised to half brightness instead.
        Vector4 flash = v4RestColor == new Vector4(0f, 0f, 0f, 1f)
            ? ExtensionMethods.FromHsv(hsv.X, hsv.Y, 0.5f)
            : ExtensionMethods.FromHsv(hsv.X, hsv.Y * 0.25f, hsv.Z);
        // Keeps the resting alpha, so the flash changes the colour without changing how
        // transparent the body is.
        flash.W = v4RestColor.W;
        Tweens.Color(bodyColor, flash, FlashSeconds).OnComplete(onFlashUp);
    }

    private void HitFlash()
    {
        Tweens.Kill(hitFlashTarget);
        Tweens.Float(hitFlashTarget, 1f, 0f, HitFlashSeconds, onHitFlashStep);
    }

    private void SetHitFlash(float v)
    {
        float body = v * HitFlashStrength;
        // The header glows less: its white text stays readable through the flash.
        float header = body * HeaderFlashShare;
        SetEmission(bodyColor, new Color(body, body, body, 1f));
        SetEmission(headerColor, new Color(header, header, header, 1f));
    }

    private static void SetEmission(BlockColor? target, Color glow)
    {
        if (target?.Renderer is { } renderer)
        {
            target.Block.SetColor(Material.EmissionColorProperty, glow);
            renderer.SetPropertyBlock(target.Block);
        }
    }

    // What says the hit counted: the charge bar pops while the option charges; once full, the number the
    // hit raised pops instead (the bar is on its way out then).
    private void Tick(bool bWasFull)
    {
        if (!bWasFull && !IsFulled() && goIndicatorsCanvas is not null)
        {
            Transform bar = goIndicatorsCanvas.Transform;
            Tweens.Complete(bar, true);
            Tweens.PunchScale(bar, BarTickBy, TickSeconds, 1, 0f);
        }
        else if (bWasFull && textCoefficient is not null && textCoefficient.GameObject.ActiveSelf)
        {
            Tweens.PunchScale(textCoefficient.Transform, NumberTickBy, TickSeconds, 1, 0f);
        }
    }

    private void OnFlashUp()
    {
        if (bodyColor is not null)
        {
            // Reads the resting colour when the way back begins, 0.25 seconds after the hit, and
            // so completes a flash of half a second.
            Tweens.Color(bodyColor, v4RestColor, FlashSeconds);
        }
    }

    private void SetRustFraction(float p) => SetRust(RustValue(p));

    private void SetRust(float v)
    {
        rustBlock.SetFloat(strDissolveProperty, v);
        if (meshRenderer_FrameRustLayer is not null)
        {
            // Drawn as the overlay's opacity: heavy rust on an empty option, a trace on a full one.
            Color c = meshRenderer_FrameRustLayer.SharedMaterial?.Color ?? colRust;
            rustBlock.SetColor(BlockColor.strColorProperty, c with { a = Math.Clamp((v - FullRust) / (fDissvolveMax - FullRust), 0f, 1f) * 0.85f });
            meshRenderer_FrameRustLayer.SetPropertyBlock(rustBlock);
        }
    }

    private void UpdateChargeLevelSlider(float fMin, float fMax, float fVal)
    {
        if (sliderChargeLevel is null)
        {
            return;
        }
        float d = LevelManager.Instance?.CalculateGateValueHitInterval() ?? 0.1f;
        if (fVal >= 1f)
        {
            // A full option finishes its bar within 0.1 seconds, well before the canvas starts to
            // shrink.
            d = MathF.Min(d, 0.1f);
        }
        fSliderMin = fMin;
        fSliderMax = fMax;
        Tweens.Kill(sliderChargeLevel);
        // Starts from the value now shown, so a shot that lands during the last animation carries
        // on without a jump.
        Tweens.Float(sliderChargeLevel, sliderChargeLevel.Value, fVal, d, onSliderStep);
    }

    private void SetSliderValue(float v)
    {
        if (sliderChargeLevel is null)
        {
            return;
        }
        sliderChargeLevel.MinValue = fSliderMin;
        sliderChargeLevel.MaxValue = fSliderMax;
        sliderChargeLevel.Value = v;
        if (textChargePercent is not null)
        {
            // The text follows the animated value rather than the stored charge, so number and bar
            // climb together; a slider value of 0.5 reads as 50 percent.
            textChargePercent.Text = percentTexts.Get(v * 100f);
        }
    }

    /// <summary>
    /// Second half of the taken animation: once the option has stretched, it drops to a local
    /// height of -25.
    /// </summary>
    private void OnTakenRiseEnded() => Tweens.LocalMoveY(Transform, TakenDropY, TakenSeconds).SetEase(Ease.InBack);

    /// <summary>What the rust tween animates; the overlay is redrawn on each step.</summary>
    private sealed class RustTarget
    {
    }
}
