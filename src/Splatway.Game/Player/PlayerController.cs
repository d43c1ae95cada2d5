using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Painting;
using Splatway.Game.Services;
using Splatway.Game.Storage;
using Splatway.Game.Track;
using Splatway.Game.UI;
using Splatway.Platform.Logging;
using Splatway.Platform.Physics;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Splines;
using Splatway.Platform.Timing;
using Splatway.Platform.Tweening;

namespace Splatway.Game.Player;

/// <summary>
/// The character's root: it starts and stops the run, drives movement and the shot timer once per frame
/// of play, passes contacts on to the movement, applies gate effects and handles painting areas. Its
/// level and size are its <see cref="PlayerLevel"/>'s, its shooting mode and hands its
/// <see cref="PlayerHands"/>', and the end of a won run its <see cref="PlayerLevelEnd"/>'s.
/// </summary>
public sealed class PlayerController : Component
{
    public const string strTagPlayer = "Player";
    public const string strLayerCollectible = LayerNames.Collectible;
    public const string strLayerObstacle = LayerNames.Obstacle;
    public const string strLayerCleaningArea = LayerNames.CleaningArea;
    public const string strPoolPlayerDestroySplash = LayerNames.PlayerDestroySplash;
    public const string strPlanePosition = "_PlanePosition";

    private const string LogGateTriggered = "OnGateTriggered";
    private const float SellPauseSeconds = 2.5f;

    // The level label is hidden on a canvas (it would cover the brush from the painting view) and comes
    // back once the camera has turned back and the finished canvas has been shown (it would sit on the
    // counter during the turn, and on the payout's texts after it).
    private const float LabelBackAfterCanvasSeconds = 2.6f;

    public PlayerMovementController? movementController;
    public PlayerInteractionController? interactionController;
    public PlayerAnimationsController? animationsController;
    public PlayerShootingController? shootingController;
    public CharacterLevelBarController? levelBarController;
    public Camera? cameraMain;
    public int lmObstacle;
    public int lmCollectible;
    public int nLayerCollectible;
    public int nLayerObstacle;
    public int nLayerCleaningArea = -1;
    public CharacterState characterState;
    public bool bIsEnabled;
    public bool bIsPlayerReachedLevelEndMultipliers;
    public Rigidbody? rb;
    public bool bIsInCleaningStage;
    public bool bIsInSellStage;

    // Completion callbacks made once, so that painting areas allocate nothing.
    private Action? onSellPauseEnded;
    private Action? onLabelBackAfterCanvas;
    private bool bIsSubscribedToControllers;
    private PlayerLevel? level;
    private PlayerHands? hands;
    private PlayerLevelEnd? levelEnd;

    /// <summary>
    /// Throws when there is no LevelManager, so code that may run during teardown, such as
    /// OnDisable, tests Instance for null instead of using this.
    /// </summary>
    private static LevelController Hub => LevelManager.Instance!.controller;

    /// <summary>The character's level and size (added if the object was built without them).</summary>
    public PlayerLevel Level => level ??= GetOrAddComponent<PlayerLevel>();

    /// <summary>The shooting mode and the hands that show it (added if the object was built without them).</summary>
    public PlayerHands Hands => hands ??= GetOrAddComponent<PlayerHands>();

    /// <summary>The end of a won run (added if the object was built without it).</summary>
    public PlayerLevelEnd LevelEnd => levelEnd ??= GetOrAddComponent<PlayerLevelEnd>();

    // ---- lifecycle ----

    protected override void Awake()
    {
        onSellPauseEnded = OnSellPauseEnded;
        onLabelBackAfterCanvas = OnLabelBackAfterCanvas;
        levelBarController = GetComponentInChildren<CharacterLevelBarController>(true);
    }

    protected override void OnEnable()
    {
        GameMotor motor = SceneWiring.Needs(this, GameMotor.Instance);
        motor.OnPrepareNewGame += OnPrepareNewGame;
        motor.OnStartGame += OnStartGame;
        motor.OnFinishGame += OnFinishGame;

        LevelController hub = SceneWiring.Needs(this, LevelManager.Instance).controller;
        hub.OnFirstTouchOccured += OnFirstTouchOccured;
        hub.OnLevelFailed += OnLevelFailed;
        hub.OnPlayerHitObstacle += OnPlayerHitObstacle;
        hub.OnPlayerHitPlatformTrigger += OnPlayerHitPlatformTrigger;
        hub.OnPlayerSwitchedSpline += OnPlayerSwitchedSpline;
        hub.OnGateTriggered += OnGateTriggered;
        hub.OnPlayerEnterCleaningArea += OnPlayerEnterCleaningArea;
        hub.OnPlayerExitCleaningArea += OnPlayerExitCleaningArea;
        hub.OnOnePercentCleaningAchieved += OnOnePercentCleaningAchieved;
    }

    protected override void Start()
    {
        cameraMain = Camera.Main;
        lmObstacle = Layers.GetMask(strLayerObstacle);
        lmCollectible = Layers.GetMask(strLayerCollectible);
        nLayerCollectible = Layers.NameToLayer(strLayerCollectible);
        nLayerObstacle = Layers.NameToLayer(strLayerObstacle);
        nLayerCleaningArea = Layers.NameToLayer(strLayerCleaningArea);
        // A character built without its level end gets one now, once its own wiring has been checked.
        _ = LevelEnd;
        OnPrepareNewGame(false);
    }

    protected override void Update()
    {
        // Being in play is not enough: between the start of the game and the first touch
        // bIsEnabled is still false and the character waits.
        if (GameMotor.Instance is not { } motor || !motor.IsPlaying() || !bIsEnabled)
        {
            return;
        }
        float dt = GameTime.DeltaTime;
        if (bIsPlayerReachedLevelEndMultipliers)
        {
            movementController?.TransformMove(dt);
        }
        else
        {
            movementController?.SplineMove(dt);
        }
        // The timer comes after the move, so it works from this frame's position. During the sell
        // pause Tick is not called and receives none of the elapsed time.
        if (!bIsInSellStage)
        {
            shootingController?.Tick(dt);
        }
    }

    protected override void OnDisable()
    {
        if (GameMotor.Instance is { } motor)
        {
            motor.OnPrepareNewGame -= OnPrepareNewGame;
            motor.OnStartGame -= OnStartGame;
            motor.OnFinishGame -= OnFinishGame;
        }

        if (LevelManager.Instance?.controller is { } hub)
        {
            hub.OnFirstTouchOccured -= OnFirstTouchOccured;
            hub.OnLevelFailed -= OnLevelFailed;
            hub.OnPlayerHitObstacle -= OnPlayerHitObstacle;
            hub.OnPlayerHitPlatformTrigger -= OnPlayerHitPlatformTrigger;
            hub.OnPlayerSwitchedSpline -= OnPlayerSwitchedSpline;
            hub.OnGateTriggered -= OnGateTriggered;
            hub.OnPlayerEnterCleaningArea -= OnPlayerEnterCleaningArea;
            hub.OnPlayerExitCleaningArea -= OnPlayerExitCleaningArea;
            hub.OnOnePercentCleaningAchieved -= OnOnePercentCleaningAchieved;
        }
    }

    /// <summary>
    /// Covers the tweens that target the root, such as the shrink at level zero and the podium
    /// jump, so they do not go on driving a destroyed transform.
    /// </summary>
    protected override void OnDestroy() => Tweens.Kill(Transform);

    // ---- the character's own trigger volume: painting areas ----

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsCleaningAreaContact(other))
        {
            // A painting-area collider without its controller still counts, with no area.
            Hub.PlayerEnterCleaningArea(other.GameObject.GetComponent<CleaningAreaController>()!);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsCleaningAreaContact(other))
        {
            Hub.PlayerExitCleaningArea(other.GameObject.GetComponent<CleaningAreaController>()!);
        }
    }

    // ---- game events ----

    private void OnPrepareNewGame(bool bIsRematch)
    {
        Tweens.Complete(Transform, true);
        bIsEnabled = false;
        Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        Level.UpdateVisuals();
        Hands.SetShootingMode(ShootingMode.SINGLE);
    }

    private void OnStartGame()
    {
        // This readies the companions but leaves bIsEnabled alone, so the character does not move
        // until OnFirstTouchOccured.
        Initialize(true);
        characterState = CharacterState.Idle;
    }

    private void OnFinishGame(bool bWin)
    {
        // Winning and losing stop the character in the same way: Update does nothing more, and the
        // follower gets speed 0 so that it cannot carry the character on.
        bIsEnabled = false;
        if (movementController is not null)
        {
            movementController.bIsFollowing = false;
            movementController.SetFollowSpeed(0f);
        }
    }

    // ---- level events ----

    private void OnFirstTouchOccured()
    {
        if (!IsPlaying())
        {
            return;
        }
        bIsEnabled = true;
        // Cleared for each run, so that after an earlier run's straight finish Update follows the
        // spline again.
        bIsPlayerReachedLevelEndMultipliers = false;
        movementController?.OnFirstTouchOccured();
        characterState = CharacterState.Running;
    }

    private void OnPlayerHitObstacle(ObstacleController obstacle)
    {
        if (!IsPlaying())
        {
            return;
        }
        // A fixed obstacle costs no level; it only pushes the character back.
        movementController?.ApplyObstaclePushBack();
    }

    private void OnPlayerHitPlatformTrigger(PlatformTriggerController? platformTrigger)
    {
        if (!IsPlaying() || platformTrigger is null || !platformTrigger.bIsEnabled)
        {
            return;
        }
        // Switched off before the movement controller reacts, so one platform trigger works only
        // once even if contact is reported again.
        platformTrigger.bIsEnabled = false;
        movementController?.OnPlayerHitPlatformTrigger(platformTrigger);
    }

    private void OnPlayerSwitchedSpline(PlayerController character, Spline splineFrom, Spline splineTo)
    {
        if (!IsPlaying())
        {
            return;
        }
        movementController?.OnPlayerSwitchedSpline(character, splineFrom, splineTo);
    }

    private void OnGateTriggered(GateController? gate, GateOptionController? gateOption)
    {
        Log.Write(LogGateTriggered);
        if (gate is null || gateOption is null)
        {
            return;
        }
        GateTypes.Of(gateOption.operationType)?.Effect?.Invoke(this, gateOption.nOperationCoefficient);
    }

    private void OnPlayerEnterCleaningArea(CleaningAreaController? cleaningArea)
    {
        bIsInCleaningStage = true;
        levelBarController?.GameObject.SetActive(false);
        // A painting-area collider without its controller has no gun level to show.
        if (cleaningArea is not null)
        {
            Hands.UpdateLaserGunVisuals(cleaningArea);
        }
        Hands.OnShootingModeSet(Hands.shootingMode);
        movementController?.OnPlayerEnterCleaningArea(cleaningArea);
    }

    private void OnPlayerExitCleaningArea(CleaningAreaController? cleaningArea)
    {
        bIsInCleaningStage = false;
        Tweens.Timer(LabelBackAfterCanvasSeconds, this).OnComplete(onLabelBackAfterCanvas!);
        Hands.OnShootingModeSet(Hands.shootingMode);
        movementController?.OnPlayerExitCleaningArea(cleaningArea);
        bIsInSellStage = true;
        // Each exit pauses shooting on its own timer; the first timer to end lifts the pause.
        Tweens.Timer(SellPauseSeconds, this).OnComplete(onSellPauseEnded!);
    }

    private void OnLabelBackAfterCanvas()
    {
        if (!bIsInCleaningStage)
        {
            levelBarController?.GameObject.SetActive(true);
        }
    }

    private void OnOnePercentCleaningAchieved(float fMoneyAmount)
    {
        HapticsHelper.ShortLightPulse();
        InventoryManager.Instance?.IncreaseMoneyAmount(fMoneyAmount);
    }

    private void OnLevelFailed()
    {
        bIsEnabled = false;
        characterState = CharacterState.Dead;
        movementController?.AnimateFail(false);
    }

    // ---- movement controller events ----

    private void OnRoadEndReached(double dPercent)
    {
        // Only the main road's end starts the straight run; a bonus road ends at a junction instead.
        if (movementController?.follower is not { } follower || !ReferenceEquals(follower.Spline, LevelManager.Instance!.spline))
        {
            // The splines are compared by reference, so only the very object the level uses as its
            // main road counts. A missing follower also ends here.
            return;
        }
        OnPlayerReachedRoadEnd(dPercent);
    }

    private void OnPlayerReachedRoadEnd(double dPercent)
    {
        // Set before the hub reports the road's end, so listeners already see the new state and
        // the next Update moves straight ahead.
        bIsPlayerReachedLevelEndMultipliers = true;
        Hub.PlayerReachedRoadEnd(dPercent);
        movementController?.OnPlayerReachedRoadEnd(dPercent);
    }

    // ---- queries and operations ----

    public bool IsEnabled() => bIsEnabled;

    public void SetEnabled(bool b) => bIsEnabled = b;

    public int GetPlayerLevel() => Level.nPlayerLevel;

    public ShootingMode GetShootingMode() => Hands.shootingMode;

    public void SetShootingMode(ShootingMode mode) => Hands.SetShootingMode(mode);

    public Transform? GetModelHolder() => Level.trModelHolder;

    public Transform? GetRightGunHolder() => Hands.trRightGunHolder;

    public Transform? GetLeftGunHolder() => Hands.trLeftGunHolder;

    public Transform? GetRightMuzzle() => Hands.trRightMuzzle;

    public Transform? GetLeftMuzzle() => Hands.trLeftMuzzle;

    /// <summary>Sets up the companions on this object (adding any missing) and wires their events; with false only disables the character.</summary>
    public void Initialize(bool b)
    {
        if (!b)
        {
            bIsEnabled = false;
            return;
        }
        movementController = GetOrAddComponent<PlayerMovementController>();
        interactionController = GetOrAddComponent<PlayerInteractionController>();
        animationsController = GetOrAddComponent<PlayerAnimationsController>();
        shootingController = GetOrAddComponent<PlayerShootingController>();
        if (!bIsSubscribedToControllers)
        {
            movementController.OnRoadEndReached += OnRoadEndReached;
            shootingController.OnShot += Hands.OnShot;
            bIsSubscribedToControllers = true;
        }
        interactionController.Init(this);
        shootingController.Init(this);
        animationsController.Init(this);
    }

    // ---- helpers ----

    private static bool IsPlaying() => GameMotor.Instance is { } motor && motor.IsPlaying();

    /// <summary>
    /// Entering and leaving a painting area pass the same test. The null and alive checks must stay
    /// ahead of the layer check, which reads the collider's object.
    /// </summary>
    private bool IsCleaningAreaContact(Collider? other)
        => IsPlaying() && bIsEnabled && other is not null && other.IsAlive && other.GameObject.Layer == nLayerCleaningArea;

    private void OnSellPauseEnded() => bIsInSellStage = false;
}
