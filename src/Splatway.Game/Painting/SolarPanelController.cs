using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Player;
using Splatway.Platform;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Sequences;
using Splatway.Platform.Tweening;

namespace Splatway.Game.Painting;

/// <summary>
/// A solar panel by the road: shots charge the battery it holds, and its face flashes at each hit.
/// From level 2 on about half the panels sway across the road. When its battery leaves, it shrinks away.
/// </summary>
public sealed class SolarPanelController : Component, BatteryCarrierFeedback.ICarrier
{
    private const float SwayStartOffset = -3.5f;
    private const float SwayFrom = -3.25f;
    private const float SwaySpan = 6.5f;
    private const float SwayWaitMax = 1.5f;

    public Transform? trBatteryHolder;
    public MeshRenderer? mrPanelFace;
    public BatteryController? battery;
    public bool bIsEnabled;
    public bool bIsMoving;
    public float fMovementSpeed = 2f;
    public float fLastHapticTime;
    public GameObject? goOnboardingIndicators;

    private Sequence? crSway;
    private Sequence? sway;
    private Action<BatteryController> onBatteryMoving = null!;
    private Action onFlashUp = null!;
    private Vector4 v4FlashRest;
    private bool bHasFlashRest;
    private Action<SolarPanelController, ProjectileController> onLaserSolarPanelHit = null!;
    private Action onFirstTouchOccured = null!;
    private Action onShrunk = null!;

    protected override void Awake()
    {
        onBatteryMoving = OnBatteryMoving;
        onFlashUp = OnFlashUp;
        // Made once: a method group makes a new delegate on each subscribe and unsubscribe.
        onLaserSolarPanelHit = OnLaserSolarPanelHit;
        onFirstTouchOccured = OnFirstTouchOccured;
        onShrunk = GameObject.Destroy;
        sway = PrepareSequence(new Track.RoadSlide(this, () => bIsMoving, () => fMovementSpeed, SwayFrom, SwaySpan, SwayWaitMax).Run());
    }

    protected override void OnEnable()
    {
        LevelManager manager = SceneWiring.Needs(this, LevelManager.Instance);
        manager.controller.OnLaserSolarPanelHit += onLaserSolarPanelHit;
        manager.controller.OnFirstTouchOccured += onFirstTouchOccured;
        if (battery is null)
        {
            SpawnBattery();
        }
        goOnboardingIndicators?.SetActive(manager.datas.nLevelNumber == 1);
    }

    protected override void Start() => bIsEnabled = true;

    protected override void OnDisable()
    {
        if (LevelManager.Instance is { } manager)
        {
            manager.controller.OnLaserSolarPanelHit -= onLaserSolarPanelHit;
            manager.controller.OnFirstTouchOccured -= onFirstTouchOccured;
        }
    }

    protected override void OnDestroy()
    {
        if (battery is not null)
        {
            battery.OnBatteryMoving -= onBatteryMoving;
        }
        Tweens.Kill(Transform);
        if (trBatteryHolder is not null)
        {
            Tweens.Kill(trBatteryHolder);
        }
        if (mrPanelFace is not null)
        {
            Tweens.Kill(mrPanelFace);
        }
    }

    // ---- events ----

    private void OnFirstTouchOccured()
    {
        fMovementSpeed = GameRandom.Range(1.5f, 3f);
        int n = LevelManager.Instance?.datas.nLevelNumber ?? 1;
        if (n >= 2 && GameRandom.Range(0f, 1f) > 0.5f)
        {
            SetMoving(true);
        }
    }

    private void OnLaserSolarPanelHit(SolarPanelController panel, ProjectileController projectile)
    {
        if (!bIsEnabled || !ReferenceEquals(panel, this))
        {
            return;
        }
        BatteryCarrierFeedback.Hit(this, trBatteryHolder, false, ref fLastHapticTime);
    }

    private void OnBatteryMoving(BatteryController leaving)
    {
        BatteryCarrierFeedback.BatteryLeft(this, ref bIsEnabled, false, onShrunk);
    }

    // ---- operations ----

    public void SetEnabled(bool b) => bIsEnabled = b;

    public bool IsEnabled() => bIsEnabled;

    public bool IsMoving() => bIsMoving;

    public void SetMoving(bool b)
    {
        bIsMoving = b;
        // Sweeps across the road and back until the game leaves play or the sway is switched off.
        crSway = Track.RoadSlide.SetMoving(this, b, SwayStartOffset, sway!) ?? crSway;
    }

    /// <summary>Makes the panel's battery from the builder's first battery template on the holder.</summary>
    public void SpawnBattery()
    {
        Template[]? templates = LevelManager.Instance?.GetLevelSpawner().atrBatteries;
        if (templates is not { Length: > 0 } || templates[0] is null)
        {
            return;
        }
        GameObject go = templates[0].Create(trBatteryHolder ?? Transform);
        go.Transform.LocalPosition = Vector3.Zero;
        battery = go.GetComponent<BatteryController>();
        if (battery is not null)
        {
            battery.OnBatteryMoving += onBatteryMoving;
        }
    }

    /// <summary>One hit's charge into the battery, and a flash of the face to full brightness and back.</summary>
    public void InjectBatteryPower()
    {
        if (battery is null)
        {
            return;
        }
        battery.InjectPower();
        if (mrPanelFace is null)
        {
            return;
        }
        // A flash still running is dropped and the face put back to its resting colour (taken once, at the
        // first flash), so overlapping hits never leave it in a mid-flash colour.
        if (!bHasFlashRest)
        {
            Color c = mrPanelFace.Color;
            v4FlashRest = new Vector4(c.r, c.g, c.b, c.a);
            bHasFlashRest = true;
        }
        Tweens.Kill(mrPanelFace);
        ((IColorTarget)mrPanelFace).Color = v4FlashRest;
        Vector3 hsv = ExtensionMethods.ToHsv(v4FlashRest);
        Vector4 bright = ExtensionMethods.FromHsv(hsv.X, hsv.Y, 1f);
        bright.W = 1f;
        float d = (LevelManager.Instance?.CalculateSolarPanelHitInterval() ?? 0.2f) * 0.5f;
        Tweens.Color(mrPanelFace, bright, d).OnComplete(onFlashUp);
    }

    private void OnFlashUp()
    {
        if (mrPanelFace is not null)
        {
            float d = (LevelManager.Instance?.CalculateSolarPanelHitInterval() ?? 0.2f) * 0.5f;
            Tweens.Color(mrPanelFace, v4FlashRest, d);
        }
    }
}
