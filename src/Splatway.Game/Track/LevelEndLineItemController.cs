/*
 * Charges one item of a level-end line from laser hits, shows the charge as a liquid level and
 * pops the item when its fill reaches its capacity. Awake makes the delegates and the property
 * block that the rest uses, and the item listens to the level's hub from OnEnable to OnDisable.
 * The methods that change the fill pass through OnFillAmountChanged, which starts the pop and
 * moves the liquid. Tweens hang on two targets: the Transform for the punch and the pop, the
 * component itself for the liquid, so ending one kind leaves the other running.
 */
using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Player;
using Splatway.Game.Services;
using Splatway.Game.Storage;
using Splatway.Platform.Logging;
using Splatway.Platform.Physics;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Timing;
using Splatway.Platform.Tweening;

namespace Splatway.Game.Track;

/// <summary>
/// One item of a level-end line: shots fill it up to the line's number, when it pops and pays; while it
/// stands (after the first touch) the character stops at it.
/// </summary>
public sealed class LevelEndLineItemController : Component
{
    public const string strColorProperty = "_Color";
    public const string strPoolSplash = LayerNames.LevelEndItemSplash;
    public const string strLayerPlayer = LayerNames.Player;
    private const string LogFull = "levelEndLineItem <color='green'>alreaddy fulled</color>: ";
    private const string LogCharging = "levelEndLineItem <color='orange'>charging</color>: ";
    private const float HapticInterval = 0.1f;
    private const float PunchSeconds = 0.25f;
    private static readonly Vector3 PunchScaleBy = new(0.1f, 0.1f, 0.1f);
    private const float PopSeconds = 0.25f;
    private const float SplashHeight = 2.5f;

    public event Action<LevelEndLineItemController>? OnPlayerHitLevelEndLineItem;

    public bool bIsEnabled;
    public TextMesh? tmpLabel;
    public Transform? trPainter;
    public float fPainterHeightMin;
    public float fPainterHeightMax = 3.6f;
    public LiquidVolume? liquid;
    public MeshRenderer? mr;
    public MaterialPropertyBlock mpb = null!;
    public int nLayerPlayer;
    public float fCapacity = 2f;
    public float fFillAmount;
    /// <summary>
    /// GameTime.Time of this item's last light pulse; each item limits its own pulses.
    /// </summary>
    public float fLastHapticTime;

    private Action onPopShrunk = null!;
    private Action<float> onLiquidStep = null!;

    // Made once: a method group makes a new delegate at every += and -=, and items leave play one by one.
    private Action onFirstTouchOccured = null!;
    private Action<LevelEndLineItemController, ProjectileController> onLaserLevelEndLineItemHit = null!;

    protected override void Awake()
    {
        onPopShrunk = OnPopShrunk;
        onLiquidStep = OnLiquidStep;
        onFirstTouchOccured = OnFirstTouchOccured;
        onLaserLevelEndLineItemHit = OnLaserLevelEndLineItemHit;
        tmpLabel ??= GetComponentInChildren<TextMesh>(true);
        mr ??= GetComponent<MeshRenderer>();
        mpb = new MaterialPropertyBlock();
        nLayerPlayer = Layers.NameToLayer(strLayerPlayer);
        bIsEnabled = false;
    }

    protected override void OnEnable()
    {
        LevelController hub = SceneWiring.Needs(this, LevelManager.Instance).controller;
        hub.OnFirstTouchOccured += onFirstTouchOccured;
        hub.OnLaserLevelEndLineItemHit += onLaserLevelEndLineItemHit;
    }

    protected override void OnDisable()
    {
        if (LevelManager.Instance is { } manager)
        {
            manager.controller.OnFirstTouchOccured -= onFirstTouchOccured;
            manager.controller.OnLaserLevelEndLineItemHit -= onLaserLevelEndLineItemHit;
        }
    }

    protected override void OnDestroy()
    {
        // Both tween targets need clearing, or a running tween could still call back into a
        // destroyed item.
        Tweens.Kill(Transform);
        Tweens.Kill(this);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!bIsEnabled || !PlayerTouch.InPlay(other, nLayerPlayer))
        {
            return;
        }
        OnPlayerHitLevelEndLineItem?.Invoke(this);
    }

    // ---- events ----

    private void OnFirstTouchOccured() => bIsEnabled = true;

    private void OnLaserLevelEndLineItemHit(LevelEndLineItemController levelEndLineItem, ProjectileController projectile)
    {
        // The hub raises the hit to all listening items, so each one drops the hits meant for
        // another.
        if (!ReferenceEquals(levelEndLineItem, this))
        {
            return;
        }
        bool bWasFull = IsFulled();
        InjectPower();
        // A popping item keeps its shrink: finishing its animations for a punch would end the pop at once.
        if (!bWasFull && !IsFulled())
        {
            // Finishes the previous punch first, so that quick hits don't start a punch from a
            // scale that is already swollen.
            Tweens.Complete(Transform, true);
            Tweens.PunchScale(Transform, PunchScaleBy, PunchSeconds, 10, 1f);
        }
        if (GameTime.Time - fLastHapticTime >= HapticInterval)
        {
            fLastHapticTime = GameTime.Time;
            HapticsHelper.ShortLightPulse();
        }
    }

    // ---- operations ----

    public bool IsEnabled() => bIsEnabled;

    public void SetEnabled(bool b) => bIsEnabled = b;

    public void SetText(string str)
    {
        if (tmpLabel is not null)
        {
            tmpLabel.Text = str;
        }
    }

    public void SetColor(Color col)
    {
        if (mr is null)
        {
            return;
        }
        // The block exists only after Awake, so a colour for an item with a renderer has to come
        // later than that.
        mpb.SetColor(strColorProperty, col);
        mr.SetPropertyBlock(mpb);
    }

    /// <summary>
    /// Only stores the number, without a full check or a liquid update, so set it before
    /// SetFillAmount, which compares against it.
    /// </summary>
    public void SetCapacity(float f) => fCapacity = f;

    public void IncreaseCapacity(float f) => fCapacity += f;

    public float GetCapacity() => fCapacity;

    /// <summary>
    /// Takes f without clamping it. Every call at or above the capacity pops and pays, so pass a
    /// full value only once.
    /// </summary>
    public void SetFillAmount(float f)
    {
        fFillAmount = f;
        OnFillAmountChanged(f);
    }

    public void IncreaseFillAmount(float f)
    {
        fFillAmount += f;
        OnFillAmountChanged(fFillAmount);
    }

    public float GetFillAmount() => fFillAmount;

    /// <summary>
    /// A capacity of 0 or less counts as full, which also avoids the division; 0.5 of 2 gives 0.25,
    /// and 3 of 2 gives 1.
    /// </summary>
    public float GetFillPercent() => fCapacity <= 0f ? 1f : Math.Clamp(fFillAmount / fCapacity, 0f, 1f);

    public bool IsFulled() => fCapacity <= fFillAmount;

    /// <summary>One shot's charge; a full item (already shrinking away) takes none.</summary>
    public void InjectPower()
    {
        float a = LevelManager.Instance?.CalculateCurrentFillAmount() ?? 1f;
        if (IsFulled())
        {
            Log.Write($"{LogFull}{GameObject.Name}");
            return;
        }
        // Clamped so the last shot lands exactly on the capacity: 1.5 plus 1 with a capacity of 2
        // gives 2, which IsFulled accepts as full.
        fFillAmount = MathF.Min(fFillAmount + a, fCapacity);
        OnFillAmountChanged(fFillAmount);
        Log.Write($"{LogCharging}{fFillAmount:F1} / {fCapacity:F1} - {GameObject.Name}");
    }

    // ---- helpers ----

    private void OnFillAmountChanged(float f)
    {
        if (f >= fCapacity)
        {
            OnFulled();
        }
        if (liquid is not null)
        {
            float d = LevelManager.Instance?.CalculateSolarPanelHitInterval() ?? 0.1f;
            // Drops the older liquid tween so that two don't pull at one level; the new one starts
            // from the level shown now, so the liquid doesn't jump.
            Tweens.Kill(this);
            Tweens.Float(this, liquid.Level, GetFillPercent(), d, onLiquidStep);
        }
    }

    private void OnLiquidStep(float v)
    {
        if (liquid is not null)
        {
            liquid.Level = v;
        }
    }

    /// <summary>Pops: out of play at once (a popped item must not stop the character), shrinks away, splashes and pays.</summary>
    private void OnFulled()
    {
        // Listeners hear of the pop while the item is still enabled and before the money is added.
        LevelManager.Instance?.controller.LevelEndLineItemCapacityFulled(this);
        HapticsHelper.ShortStrongPulse();
        // Taken out of play as the pop begins: during its shrink its trigger would still stop the character.
        bIsEnabled = false;
        // Ends a running punch so that the shrink alone drives the scale.
        Tweens.Complete(Transform, true);
        Tweens.Scale(Transform, 0f, PopSeconds).OnComplete(onPopShrunk);
        GameObject? splash = PoolingManager.Instance?.GetPooledObject(strPoolSplash, null);
        if (splash is not null)
        {
            // Placed before it is activated, so the pooled splash doesn't show at its last
            // position.
            splash.Transform.Position = Transform.Position + Vector3.UnitY * SplashHeight;
            splash.SetActive(true);
        }
        HapticsHelper.ShortStrongPulse();
        // Pays as the pop begins, not when the shrink ends, and only with both managers present. A
        // multiplier of 2, an earning of 5 and income level 3 add 30.
        if (LevelManager.Instance is { } manager && InventoryManager.Instance is { } inventory)
        {
            LevelMetaDataSO meta = manager.GetLevelMeta();
            inventory.IncreaseMoneyAmount(meta.fIncomeUpgradeLevelEarningMultiplier * meta.nMoneyEarningPerLevelEndItem * inventory.GetIncomeLevel());
        }
    }

    /// <summary>
    /// Only deactivates the item: its scale stays 0 and its fill stays full, so using it again
    /// means resetting both.
    /// </summary>
    private void OnPopShrunk() => GameObject.SetActive(false);
}
