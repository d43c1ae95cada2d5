/*
 * Runs one collectible from spawn to grab or burst, with bIsEnabled as the switch that decides
 * whether touches, shots and painting areas count. Awake caches the delegates, finds the battery
 * and sets up the spline follower, OnEnable subscribes to the motor, the level's controller and
 * the follower, and Start draws the level. The first touch then arms it. A grab stops it, sends
 * the first battery off and reports to the level's controller, while a painting area or the end of
 * the spline leads to DestroyAnimated. Hits and the battery's departure are passed to
 * BatteryCarrierFeedback, with this object as the carrier.
 */
using Splatway.Game.Core;
using Splatway.Game.Painting;
using Splatway.Game.Player;
using Splatway.Game.Services;
using Splatway.Platform;
using Splatway.Platform.Logging;
using Splatway.Platform.Physics;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Splines;
using Splatway.Platform.Tweening;

namespace Splatway.Game.Track;

/// <summary>
/// A carrier with a battery and a level. On the main road it rolls ahead of the character once the run
/// starts; shots charge its battery, a grab raises the character's level by its own and sends the
/// battery off, and one that rolls into a painting area or off the road's end bursts.
/// </summary>
public sealed class CollectibleController : RoadFollowerComponent, BatteryCarrierFeedback.ICarrier
{
    public const string strLayerPlayer = LayerNames.Player;
    public const string strLayerCleaningArea = LayerNames.CleaningArea;
    public const string strPoolDestroySplash = LayerNames.CollectibleDestroySplash;
    private const string LogLevelSet = "<color='green'>OnCollectibleLevelSet:</color> ";
    private const float AreaTestRadius = 0.25f;
    private const float BurstSeconds = 0.25f;
    private const float SplashHeight = 1f;

    public int nCollectibleLevel = 1;
    /// <summary>
    /// False until the first touch, and cleared again by a grab, a painting area or a new game. It
    /// is cleared before the follow-up work starts, so one collectible is not grabbed or burst
    /// again by the next contact.
    /// </summary>
    public bool bIsEnabled;
    public Transform? trBatteryHolder;
    public int nLayerPlayer;
    public int nLayerCleaningArea;
    public CollectibleType collectibleType;
    public BatteryController? battery;
    /// <summary>
    /// One slot is enough, since FixedUpdate only asks whether there is an overlap, not how many or
    /// with what.
    /// </summary>
    public Collider[] acolCleaningArea = null!;
    public int lmCleaningArea;
    /// <summary>
    /// Only the first entry is used here: SetLevel charges it and a grab sends it off.
    /// InjectBatteryPower goes through the battery field instead, which is the same object when
    /// Awake fills the list.
    /// </summary>
    public List<BatteryController> aBatteries = [];
    public Trail? trail;
    public float fLastHapticTime;

    /// <summary>
    /// Awake fills these delegates, so it has to run before OnEnable subscribes them.
    /// </summary>
    private Action<BatteryController> onBatteryMoving = null!;
    private Action<double> onEndReached = null!;
    private Action<bool> onPrepareNewGame = null!;
    private Action onFirstTouchOccured = null!;
    private Action onShrunk = null!;
    private Action<CollectibleController, ProjectileController> onLaserCollectibleHit = null!;
    private Action onBurstShrunk = null!;

    public CollectibleController()
        : base(2f)
    {
    }

    /// <summary>How a collectible moves along its road.</summary>
    public enum CollectibleType
    {
        None = 0,
        Standing = 1,
        MovingForward = 2,
        MovingBackward = 3,
    }

    protected override void Awake()
    {
        onBatteryMoving = OnBatteryMoving;
        onEndReached = OnEndReached;
        // Made once: a method group makes a new delegate on each subscribe and unsubscribe.
        onPrepareNewGame = OnPrepareNewGame;
        onFirstTouchOccured = OnFirstTouchOccured;
        onLaserCollectibleHit = OnLaserCollectibleHit;
        // The two endings differ: after the battery has left, the callback destroys the object,
        // while a burst only deactivates it through OnBurstShrunk.
        onShrunk = GameObject.Destroy;
        onBurstShrunk = OnBurstShrunk;
        nLayerPlayer = Layers.NameToLayer(strLayerPlayer);
        nLayerCleaningArea = Layers.NameToLayer(strLayerCleaningArea);
        lmCleaningArea = Layers.GetMask(strLayerCleaningArea);
        LevelManager? manager = LevelManager.Instance;
        if (manager is not null)
        {
            // Without a LevelManager the follow speed keeps the value it had before Awake.
            fDefaultFollowSpeed = manager.GetLevelMeta().fMovingCollectibleForwardSpeedDefault;
        }
        battery ??= GetComponentInChildren<BatteryController>(true);
        if (battery is not null)
        {
            battery.OnBatteryMoving += onBatteryMoving;
            // A list that is already filled is kept as it is; otherwise the found battery becomes
            // its first entry, which SetLevel needs by the time Start runs.
            if (aBatteries.Count == 0)
            {
                aBatteries.Add(battery);
            }
        }
        // Created here so that OnEnable finds a follower to subscribe to for the end of the road.
        follower = GetOrAddComponent<SplineFollower>();
        follower.Spline = manager?.spline;
        follower.Direction = SplineDirection.Forward;
        follower.Follow = true;
        follower.ApplyDirectionRotation = true;
        acolCleaningArea = new Collider[1];
        if (trail is not null)
        {
            trail.bEmitting = false;
        }
        // Begins at rest, in the same state that each new game puts it back to.
        OnPrepareNewGame(false);
    }

    protected override void OnEnable()
    {
        SceneWiring.Needs(this, GameMotor.Instance).OnPrepareNewGame += onPrepareNewGame;
        LevelController hub = SceneWiring.Needs(this, LevelManager.Instance).controller;
        hub.OnFirstTouchOccured += onFirstTouchOccured;
        hub.OnLaserCollectibleHit += onLaserCollectibleHit;
        if (follower is not null)
        {
            follower.OnEndReached += onEndReached;
        }
    }

    /// <summary>
    /// Waits for Start because SetLevel charges the first battery, which Awake has to have put in
    /// the list.
    /// </summary>
    protected override void Start() => SetLevel(GameRandom.Range(1, 21));

    protected override void OnDisable()
    {
        // Either singleton may already be gone when the scene is taken down, so each is checked
        // separately before unsubscribing.
        if (GameMotor.Instance is { } motor)
        {
            motor.OnPrepareNewGame -= onPrepareNewGame;
        }
        if (LevelManager.Instance is { } manager)
        {
            manager.controller.OnFirstTouchOccured -= onFirstTouchOccured;
            manager.controller.OnLaserCollectibleHit -= onLaserCollectibleHit;
        }
        if (follower is not null)
        {
            follower.OnEndReached -= onEndReached;
        }
    }

    protected override void OnDestroy()
    {
        // Paired with the subscription in Awake, not with OnEnable, so the battery's event still
        // reaches this object while it is disabled.
        if (battery is not null)
        {
            battery.OnBatteryMoving -= onBatteryMoving;
        }
        // Stops tweens that would otherwise go on working on transforms whose object is gone.
        Tweens.Kill(Transform);
        if (trBatteryHolder is not null)
        {
            Tweens.Kill(trBatteryHolder);
        }
    }

    // The painting-area test: the one-slot buffer and the mask were made once, so it allocates nothing.
    protected override void FixedUpdate()
    {
        if (!bIsEnabled || GameMotor.Instance is not { } motor || !motor.IsPlaying()
            || LevelManager.Instance is not { } manager || !manager.datas.bIsFirstTouchOccured)
        {
            return;
        }
        if (PhysicsWorld.OverlapSphere(Transform.Position, AreaTestRadius, acolCleaningArea, lmCleaningArea) > 0)
        {
            // Empties the slot so that the buffer does not hold on to the area's collider after
            // the test.
            acolCleaningArea[0] = null!;
            // Cleared before the burst, because the shrinking object still overlaps the area on
            // the next physics step and would burst again.
            bIsEnabled = false;
            DestroyAnimated();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!bIsEnabled || !PlayerTouch.InPlay(other, nLayerPlayer))
        {
            return;
        }
        // Movement, flag and trail are settled before the battery leaves and the controller hears
        // of the grab, so handlers of either see a collectible that is already out of play.
        SetFollowSpeed(0f);
        bIsFollowing = false;
        bIsEnabled = false;
        if (trail is not null)
        {
            trail.bEmitting = false;
        }
        if (aBatteries.Count > 0 && aBatteries[0] is { } first)
        {
            first.MoveToCleaningArea();
        }
        if (LevelManager.Instance is { } manager && manager.GetPlayer() is { } player)
        {
            // Reported even when there was no battery to send off; the level itself is not applied
            // here but left to whoever handles the grab.
            manager.controller.PlayerGrabbedCollectible(player, this);
        }
    }

    // ---- events ----

    private void OnPrepareNewGame(bool bIsRematch)
    {
        // A rematch and a fresh game are treated alike: the argument is not read.
        bIsEnabled = false;
        SetFollowSpeed(0f);
        bIsFollowing = false;
    }

    private void OnFirstTouchOccured()
    {
        // Arms the collectible whatever its type, but only MovingForward gets speed and a trail; a
        // Standing one can be shot and grabbed where it is.
        bIsEnabled = true;
        if (collectibleType == CollectibleType.MovingForward)
        {
            SetFollowSpeed(fDefaultFollowSpeed);
            bIsFollowing = true;
            if (trail is not null)
            {
                trail.bEmitting = true;
            }
        }
    }

    private void OnLaserCollectibleHit(CollectibleController collectible, ProjectileController projectile)
    {
        // The controller's event reaches each subscribed collectible, so all but the one that was
        // hit drop out here.
        if (!bIsEnabled || !ReferenceEquals(collectible, this))
        {
            return;
        }
        // The haptic time is passed by reference, so the helper's timing is kept per collectible.
        BatteryCarrierFeedback.Hit(this, trBatteryHolder, true, ref fLastHapticTime);
    }

    private void OnBatteryMoving(BatteryController leaving)
    {
        BatteryCarrierFeedback.BatteryLeft(this, ref bIsEnabled, true, onShrunk);
    }

    private void OnEndReached(double dPercent) => DestroyAnimated();

    // ---- operations ----

    public bool IsEnabled() => bIsEnabled;

    /// <summary>
    /// Sets the flag alone; movement and trail stay as they are.
    /// </summary>
    public void SetEnabled(bool b) => bIsEnabled = b;

    /// <summary>Stores the level and gives the first battery its share: a capacity of 1.5–4 × the level, charged to the level.</summary>
    public void SetLevel(int n)
    {
        nCollectibleLevel = n;
        if (aBatteries.Count > 0 && aBatteries[0] is { } first)
        {
            // The fill equals the level while the capacity is a random multiple of it. Level 10
            // gets a capacity between 15 and 40 and a fill of 10, so the battery starts between a
            // quarter and two thirds full, whatever the level.
            first.SetCapacity(GameRandom.Range(1.5f, 4f) * n);
            first.SetFillAmount(n, false, true);
        }
        Log.Write($"{LogLevelSet}{n}");
    }

    public int GetLevel() => nCollectibleLevel;

    /// <summary>
    /// The battery's charge does not count: a collectible of level 7 gives 7 however full it is.
    /// </summary>
    public int CalculateLevel() => nCollectibleLevel;

    public void SetCollectibleType(CollectibleType ct) => collectibleType = ct;

    public CollectibleType GetCollectibleType() => collectibleType;

    public void InjectBatteryPower() => battery?.InjectPower();

    /// <summary>Shrinks away and is put out of play, with a splash above it and a strong pulse.</summary>
    public void DestroyAnimated()
    {
        // BurstAway first completes tweens still running on the transform, then scales it to 0
        // over 0.25 seconds and calls OnBurstShrunk. If the pool has no splash to give, the shrink
        // goes on without one.
        BurstAway.Start(Transform, BurstSeconds, onBurstShrunk, strPoolDestroySplash, SplashHeight);
        HapticsHelper.ShortStrongPulse();
    }

    private void OnBurstShrunk() => GameObject.SetActive(false);
}
