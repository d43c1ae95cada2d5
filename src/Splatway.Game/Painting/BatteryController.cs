using System.Collections;
using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Services;
using Splatway.Game.Track;
using Splatway.Game.UI;
using Splatway.Platform.Logging;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Sequences;
using Splatway.Platform.Tweening;

namespace Splatway.Game.Painting;

/// <summary>
/// A battery: shots charge it (over the hit interval, overlapping hits adding up); full, or passed by
/// the character with some charge, it leaves its carrier and flies to the next painting area ahead,
/// where it hands its charge over and shrinks away.
/// </summary>
public sealed class BatteryController : Component
{
    public const string strUnitPostfix = "\n<size=70%>oz.";
    public const string strPlanePosition = "_PlanePosition";
    public const string strLayerElectricity = LayerNames.Electricity;
    private const string LogCollectibleCapacity = "<color='yellow'>OnCollectibleLevelSet:</color> SetCapacity() fCapacity ";
    private const string LogCollectibleFill = "<color='yellow'>OnCollectibleLevelSet:</color> SetFillAmount() ";
    private const string LogFulled = "Battery fulled: ";

    private const float PassMargin = 2.5f;
    private static readonly Vector3 RoadSideSpot = new(-6.2f, -0.75f, 0f);
    private const float RoadSideJumpHeight = 5f;
    private const float RoadSideJumpSeconds = 0.5f;
    private const float FlightSpeed = 25f;
    private const float InstallSeconds = 0.5f;
    private const float InstalledHoldSeconds = 1.5f;
    private const float InstalledShrinkSeconds = 0.5f;

    private static readonly TenthsText labelTexts = new(strUnitPostfix, 2000);

    public event Action<BatteryController>? OnBatteryMoving;

    public MeshRenderer? mrFill;
    public float fFillPlaneMax = 1.75f;
    public LiquidVolume? liquid;
    public ObjectLabelController? labelController;
    public float fCapacity = 100f;
    public float fFillAmount;
    public float fDOD;
    public Wait? wfsPlayerPassThroughInterval;
    public float fPlayerPassThroughInterval = 0.25f;
    public Sequence? crPlayerPassThroughControlLoop;

    private CollectibleController? collectible;
    private CleaningAreaController? flightTarget;
    private bool bIsLeaving;

    // Flows of hits that have run, ready for the next hit.
    private const int PreparedFlows = 2;
    private readonly Stack<ChargeFlow> freeFlows = new();

    // The steps of the flight, made with the battery rather than on its way.
    private Action? onFlyToTarget;
    private Action? onInstall;
    private Action? onInstalled;
    private Action? onShrunk;

    // The watch is started again at the first hit after each pass: one kept sequence, rewound each time.
    private Sequence? passWatch;

    /// <summary>True once the battery has left for a painting area.</summary>
    public bool IsLeaving => bIsLeaving;

    /// <summary>Forgets the texts kept so far.</summary>
    internal static void ForgetTexts() => labelTexts.Clear();

    protected override void Awake()
    {
        wfsPlayerPassThroughInterval = Wait.Seconds(fPlayerPassThroughInterval);
        onFlyToTarget = FlyToTarget;
        onInstall = Install;
        onInstalled = OnInstalled;
        onShrunk = GameObject.Destroy;
        passWatch = PrepareSequence(WatchPlayerPass());
        collectible = FindCollectible();
        // Made with the level rather than on the first hits of the run: a hit's charge flow lasts one
        // hit interval, so two cover a flow still ending when the next begins.
        for (int i = 0; i < PreparedFlows; i++)
        {
            freeFlows.Push(new ChargeFlow(this));
        }
    }

    protected override void Start()
    {
        collectible = FindCollectible();
        if (collectible is not null)
        {
            // The collectible sets its battery up by its own level.
            return;
        }
        int n = LevelManager.Instance?.datas.nLevelNumber ?? 1;
        SetCapacity(MathF.Min(10f * n, 100f));
        SetFillAmount(0f, true, false);
        fDOD = 0f;
        UpdateIndicators();
    }

    protected override void OnDestroy()
    {
        Tweens.Kill(Transform);
        Tweens.Kill(this);
    }

    // ---- charge ----

    public void SetCapacity(float f)
    {
        if (IsCollectibleBattery())
        {
            Log.Write($"{LogCollectibleCapacity}{f}");
        }
        fCapacity = f;
        // The label shows the charge up to the capacity: its texts are made now, with the level.
        labelTexts.Prefill(f);
        UpdateIndicators();
    }

    public void IncreaseCapacity(float f) => SetCapacity(fCapacity + f);

    public float GetCapacity() => fCapacity;

    public void SetFillAmount(float f, bool bTriggerEvents, bool bUpdateIndicators)
    {
        if (IsCollectibleBattery())
        {
            Log.Write($"{LogCollectibleFill}{f}");
        }
        fFillAmount = f;
        if (bTriggerEvents)
        {
            if (f >= fCapacity)
            {
                OnFulled();
            }
            UpdateIndicators();
        }
        if (bUpdateIndicators)
        {
            UpdateIndicators();
        }
    }

    public void IncreaseFillAmount(float f, bool bTriggerEvents, bool bUpdateIndicators)
    {
        if (IsFulled())
        {
            return;
        }
        SetFillAmount(MathF.Min(fFillAmount + f, fCapacity), bTriggerEvents, bUpdateIndicators);
    }

    public float GetFillAmount() => fFillAmount;

    public bool IsFulled() => fCapacity <= fFillAmount;

    public void SetDOD(float f)
    {
        fDOD = f;
        OnDODChanged(f);
    }

    public void IncreaseDOD(float f)
    {
        fDOD = MathF.Min(fDOD + f, 100f);
        OnDODChanged(fDOD);
    }

    public float GetDOD() => fDOD;

    /// <summary>One hit's charge, flowing in over the hit interval; overlapping flows add up, never past the capacity.</summary>
    public void InjectPower()
    {
        if (IsFulled())
        {
            return;
        }
        LevelManager? manager = LevelManager.Instance;
        float a = manager?.CalculateCurrentFillAmount() ?? 1f;
        float d = manager?.CalculateSolarPanelHitInterval() ?? 0.1f;
        ChargeFlow flow = freeFlows.Count > 0 ? freeFlows.Pop() : new ChargeFlow(this);
        flow.Begin(fFillAmount);
        Tweens.Float(this, fFillAmount, fFillAmount + a, d, flow.onStep).OnComplete(flow.onDone);
        if (crPlayerPassThroughControlLoop is null)
        {
            TogglePlayerPassThroughControlLoop(true);
        }
    }

    public void UpdateIndicators()
    {
        UpdateLabel();
        UpdateVisuals();
    }

    public void UpdateLabel()
    {
        // The charge with one decimal and the unit under it ("{0}{1}"), each text made once.
        labelController?.SetLabelText(labelTexts.Get(fFillAmount));
    }

    public void UpdateVisuals()
    {
        if (liquid is not null)
        {
            liquid.Level = fCapacity <= 0f ? 1f : Math.Clamp(fFillAmount / fCapacity, 0f, 1f);
        }
    }

    // ---- the watch for the passing character ----

    public void TogglePlayerPassThroughControlLoop(bool b)
    {
        if (crPlayerPassThroughControlLoop is not null)
        {
            StopSequence(crPlayerPassThroughControlLoop);
            crPlayerPassThroughControlLoop = null;
        }
        if (b && GameObject.ActiveInHierarchy)
        {
            crPlayerPassThroughControlLoop = StartSequence(passWatch!);
        }
    }

    /// <summary>
    /// Looks once per interval whether the character has passed; once it has, the watch ends and a
    /// charged battery leaves for its area.
    /// </summary>
    private IEnumerator WatchPlayerPass()
    {
        do
        {
            yield return wfsPlayerPassThroughInterval;
        }
        while (!HasPlayerPassed());
        crPlayerPassThroughControlLoop = null;
        if (fFillAmount > 0f)
        {
            MoveToCleaningArea();
        }
    }

    private bool HasPlayerPassed()
        => LevelManager.Instance?.GetPlayer() is { } player && Transform.Position.Z <= player.Transform.Position.Z + PassMarginFor();

    // ---- the flight ----

    /// <summary>The nearest painting area at or ahead of the battery (the first of equals in the builder's list), or none.</summary>
    public CleaningAreaController? FindNextCleaningArea()
    {
        List<CleaningAreaController>? areas = LevelManager.Instance?.GetLevelSpawner().listCleaningAreas;
        if (areas is null)
        {
            return null;
        }
        Vector3 p = Transform.Position;
        CleaningAreaController? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (CleaningAreaController area in areas)
        {
            if (area is null || !area.IsAlive)
            {
                continue;
            }
            Vector3 q = area.Transform.Position;
            if (p.Z > q.Z)
            {
                continue;
            }
            float distance = Vector3.Distance(p, q);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = area;
            }
        }
        return best;
    }

    /// <summary>Leaves the carrier and flies to the next painting area; without one the battery stays and keeps its charge.</summary>
    public void MoveToCleaningArea()
    {
        // Once on its way it is not sent again: a second flight would hand the same charge over twice.
        if (bIsLeaving)
        {
            return;
        }
        CleaningAreaController? area = FindNextCleaningArea();
        if (area is null)
        {
            return;
        }
        bIsLeaving = true;
        flightTarget = area;
        HapticsHelper.ShortStrongPulse();
        TogglePlayerPassThroughControlLoop(false);
        OnBatteryMoving?.Invoke(this);

        Transform.SetParent(LevelManager.Instance?.trLevelPlatformHolder, true);
        Tweens.Complete(Transform, false);
        Vector3 roadSide = new(RoadSideSpot.X, RoadSideSpot.Y, Transform.Position.Z);
        Tweens.LocalJump(Transform, roadSide, RoadSideJumpHeight, 1, RoadSideJumpSeconds).SetEase(Ease.InFlash).OnComplete(onFlyToTarget!);
    }

    private void FlyToTarget()
    {
        if (flightTarget is not { IsAlive: true } area || area.trBatteryTarget is null)
        {
            Install();
            return;
        }
        Vector3 target = area.trBatteryTarget.Position;
        float seconds = Vector3.Distance(Transform.Position, target) / FlightSpeed;
        Tweens.Move(Transform, target, seconds).SetEase(Ease.Linear).OnComplete(onInstall!);
    }

    private void Install()
    {
        if (flightTarget is not { IsAlive: true } area)
        {
            return;
        }
        if (area.trBatteryTargetPlaceholder is { } spot)
        {
            Tweens.Rotate(Transform, spot.Rotation, InstallSeconds);
            Tweens.Move(Transform, spot.Position, InstallSeconds).OnComplete(onInstalled!);
        }
        else
        {
            OnInstalled();
        }
    }

    private void OnInstalled()
    {
        if (flightTarget is { IsAlive: true } area)
        {
            LevelManager.Instance?.controller.BatteryReachedCleaningArea(this, area);
        }
        Tweens.Scale(Transform, 0f, InstalledShrinkSeconds).SetDelay(InstalledHoldSeconds).SetEase(Ease.Linear).OnComplete(onShrunk!);
    }

    // ---- helpers ----

    // A collectible still on the road is the character's to run into: its battery leaves only once the
    // character is past it, else a shot collectible would always fly off just before the grab.
    private float PassMarginFor() => collectible is { bIsEnabled: true } ? 0f : PassMargin;

    private bool IsCollectibleBattery() => collectible is not null;

    private CollectibleController? FindCollectible() => Transform.Parent?.Parent?.GameObject.GetComponent<CollectibleController>();

    private void OnFulled()
    {
        LevelManager.Instance?.controller.BatteryFulled(this);
        MoveToCleaningArea();
        Log.Write($"{LogFulled}{GameObject.Name}");
    }

    private void OnDODChanged(float f)
    {
        if (f >= 100f)
        {
            OnFulled();
        }
        UpdateIndicators();
    }

    /// <summary>One hit's flow: adds what the tween moved since its last step; kept for the next hit once it has run.</summary>
    private sealed class ChargeFlow
    {
        public readonly Action<float> onStep;
        public readonly Action onDone;
        private readonly BatteryController battery;
        private float previous;

        public ChargeFlow(BatteryController owner)
        {
            battery = owner;
            onStep = Step;
            onDone = Done;
        }

        public void Begin(float start) => previous = start;

        private void Step(float v)
        {
            float step = v - previous;
            previous = v;
            if (battery.IsFulled())
            {
                return;
            }
            battery.SetFillAmount(MathF.Min(battery.fFillAmount + step, battery.fCapacity), true, false);
        }

        private void Done() => battery.freeFlows.Push(this);
    }
}
