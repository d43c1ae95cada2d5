using System.Collections;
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
using Splatway.Platform.Sequences;
using Splatway.Platform.Splines;
using Splatway.Platform.Timing;
using Splatway.Platform.Tweening;

namespace Splatway.Game.Player;

/// <summary>
/// The character's root: its level, its shooting mode, and the character's side of the game and level
/// events. How the level and the mode show (size, body model, hands, guns, brush) is its
/// <see cref="PlayerLook"/>'s. Once per frame of play it drives movement and then the shot timer.
/// </summary>
public sealed partial class PlayerController : Component
{
    public const string strTagPlayer = "Player";
    public const string strLayerCollectible = LayerNames.Collectible;
    public const string strLayerObstacle = LayerNames.Obstacle;
    public const string strLayerCleaningArea = LayerNames.CleaningArea;
    public const string strPoolPlayerDestroySplash = LayerNames.PlayerDestroySplash;
    public const string strPlanePosition = "_PlanePosition";

    private const string LogGateTriggered = "OnGateTriggered";
    private const float ScaleRangeLevels = 30f;
    private const int ScaleRangeStartingLevelFactor = 4;
    private const float LabelPunchSeconds = 0.15f;
    private const int PunchVibrato = 10;
    private const float PunchElasticity = 1f;
    private const float DestroyShrinkSeconds = 0.25f;
    private const float DestroySplashHeight = 1f;
    private const float SellPauseSeconds = 2.5f;

    // The level label is hidden on a canvas (it would cover the brush from the painting view) and comes
    // back once the camera has turned back and the finished canvas has been shown (it would sit on the
    // counter during the turn, and on the payout's texts after it).
    private const float LabelBackAfterCanvasSeconds = 2.6f;
    private const float RecoilMinInterval = 0.1f;
    private const float ShotTimeTolerance = 1e-4f;
    private const float PodiumJumpHeight = 4f;
    private const float PodiumJumpSeconds = 1.5f;
    private const float PodiumTurnSeconds = 2f;
    private const float PodiumHoldSeconds = 2f;

    private static readonly Vector3 LevelPunch = new(0f, 0.1f, 0f);
    // A wait holds only its duration: made once, not at every podium.
    private static readonly Wait podiumHold = Wait.Seconds(PodiumHoldSeconds);

    private LevelCompleteAnimation? levelCompleteAnimation;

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
    public ShootingMode shootingMode;
    public bool bIsEnabled;
    public bool bIsPlayerReachedLevelEndMultipliers;
    public int nPlayerLevel;
    public int nPlayerStartingLevel;
    public float fPlayerScaleMin = 0.5f;
    public float fPlayerScaleMax = 1.25f;
    public Rigidbody? rb;
    public bool bIsInCleaningStage;
    public bool bIsInSellStage;
    public float fLastShotTime;

    // Completion callbacks made once, so that level changes, shots and pauses allocate nothing.
    private Action? onDestroyShrinkEnded;
    private Action? onSellPauseEnded;
    private Action? onLabelBackAfterCanvas;
    private bool bIsSubscribedToControllers;

    private static LevelController Hub => LevelManager.Instance!.controller;

    // ---- lifecycle ----

    protected override void Awake()
    {
        onDestroyShrinkEnded = OnDestroyShrinkEnded;
        onSellPauseEnded = OnSellPauseEnded;
        onLabelBackAfterCanvas = OnLabelBackAfterCanvas;
        levelCompleteAnimation = new LevelCompleteAnimation(this);
        levelBarController = GetComponentInChildren<CharacterLevelBarController>(true);
        Look.InitPlayerModels();
    }

    protected override void OnEnable()
    {
        GameMotor motor = SceneWiring.Needs(this, GameMotor.Instance);
        motor.OnPrepareNewGame += OnPrepareNewGame;
        motor.OnStartGame += OnStartGame;
        motor.OnFinishGame += OnFinishGame;

        LevelController hub = SceneWiring.Needs(this, LevelManager.Instance).controller;
        hub.OnFirstTouchOccured += OnFirstTouchOccured;
        hub.OnLevelCompleted += OnLevelCompleted;
        hub.OnLevelFailed += OnLevelFailed;
        hub.OnLevelEndPodiumReached += OnLevelEndPodiumReached;
        hub.OnPlayerGrabbedCollectible += OnPlayerGrabbedCollectible;
        hub.OnPlayerHitObstacle += OnPlayerHitObstacle;
        hub.OnPlayerHitMovingObstacle += OnPlayerHitMovingObstacle;
        hub.OnPlayerHitPlatformTrigger += OnPlayerHitPlatformTrigger;
        hub.OnPlayerLevelChanged += OnPlayerLevelChanged;
        hub.OnPlayerSwitchedSpline += OnPlayerSwitchedSpline;
        hub.OnGateTriggered += OnGateTriggered;
        hub.OnPlayerEnterCleaningArea += OnPlayerEnterCleaningArea;
        hub.OnPlayerExitCleaningArea += OnPlayerExitCleaningArea;
        hub.OnOnePercentCleaningAchieved += OnOnePercentCleaningAchieved;
        hub.OnPlayerPassedLevelEndLine += OnPlayerPassedLevelEndLine;
        hub.OnPlayerStoppedAtLevelEndLine += OnPlayerStoppedAtLevelEndLine;

        SceneWiring.Needs(this, StorageEventsManager.Instance).OnStorageStartingLevelChanged += OnStorageStartingLevelChanged;
    }

    protected override void Start()
    {
        cameraMain = Camera.Main;
        lmObstacle = Layers.GetMask(strLayerObstacle);
        lmCollectible = Layers.GetMask(strLayerCollectible);
        nLayerCollectible = Layers.NameToLayer(strLayerCollectible);
        nLayerObstacle = Layers.NameToLayer(strLayerObstacle);
        nLayerCleaningArea = Layers.NameToLayer(strLayerCleaningArea);
        OnPrepareNewGame(false);
    }

    protected override void Update()
    {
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
            hub.OnLevelCompleted -= OnLevelCompleted;
            hub.OnLevelFailed -= OnLevelFailed;
            hub.OnLevelEndPodiumReached -= OnLevelEndPodiumReached;
            hub.OnPlayerGrabbedCollectible -= OnPlayerGrabbedCollectible;
            hub.OnPlayerHitObstacle -= OnPlayerHitObstacle;
            hub.OnPlayerHitMovingObstacle -= OnPlayerHitMovingObstacle;
            hub.OnPlayerHitPlatformTrigger -= OnPlayerHitPlatformTrigger;
            hub.OnPlayerLevelChanged -= OnPlayerLevelChanged;
            hub.OnPlayerSwitchedSpline -= OnPlayerSwitchedSpline;
            hub.OnGateTriggered -= OnGateTriggered;
            hub.OnPlayerEnterCleaningArea -= OnPlayerEnterCleaningArea;
            hub.OnPlayerExitCleaningArea -= OnPlayerExitCleaningArea;
            hub.OnOnePercentCleaningAchieved -= OnOnePercentCleaningAchieved;
            hub.OnPlayerPassedLevelEndLine -= OnPlayerPassedLevelEndLine;
            hub.OnPlayerStoppedAtLevelEndLine -= OnPlayerStoppedAtLevelEndLine;
        }

        if (StorageEventsManager.Instance is { } storage)
        {
            storage.OnStorageStartingLevelChanged -= OnStorageStartingLevelChanged;
        }
    }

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
        UpdateVisuals();
        shootingMode = ShootingMode.SINGLE;
        OnShootingModeSet(ShootingMode.SINGLE);
    }

    private void OnStartGame()
    {
        Initialize(true);
        characterState = CharacterState.Idle;
    }

    private void OnFinishGame(bool bWin)
    {
        bIsEnabled = false;
        if (movementController is not null)
        {
            movementController.bIsFollowing = false;
            movementController.SetFollowSpeed(0f);
        }
    }

    private void OnStorageStartingLevelChanged(int nLevel) => UpdateVisuals();

    // ---- level events ----

    private void OnFirstTouchOccured()
    {
        if (!IsPlaying())
        {
            return;
        }
        bIsEnabled = true;
        bIsPlayerReachedLevelEndMultipliers = false;
        movementController?.OnFirstTouchOccured();
        characterState = CharacterState.Running;
    }

    private void OnPlayerLevelChanged(int n)
    {
        if (!IsPlaying())
        {
            return;
        }
        if (levelBarController is not null)
        {
            levelBarController.SetLevelNumber(n);
            Transform bar = levelBarController.Transform;
            Tweens.Complete(bar, false);
            Tweens.PunchScale(bar, LevelPunch, LabelPunchSeconds, PunchVibrato, PunchElasticity);
        }
        if (n > 0)
        {
            return;
        }
        // Level zero: the character bursts into paint and the run fails.
        Tweens.Scale(Transform, 0f, DestroyShrinkSeconds).OnComplete(onDestroyShrinkEnded!);
        GameObject? splash = PoolingManager.Instance?.GetPooledObject(strPoolPlayerDestroySplash, null);
        if (splash is not null)
        {
            splash.Transform.Position = Transform.Position + Vector3.UnitY * DestroySplashHeight;
            splash.SetActive(true);
        }
        Hub.FailLevel();
    }

    /// <summary>A grab always counts: the collectible clears its own flag before it reports, so only its existence is checked.</summary>
    private void OnPlayerGrabbedCollectible(PlayerController player, CollectibleController? collectible)
    {
        if (collectible is null || !collectible.IsAlive)
        {
            return;
        }
        SetPlayerLevel(nPlayerLevel + collectible.nCollectibleLevel, true);
    }

    private void OnPlayerHitMovingObstacle(MovingObstacleController? obstacle)
    {
        if (!IsPlaying() || obstacle is null || !obstacle.bIsEnabled)
        {
            return;
        }
        int nLevel = obstacle.nLevel;
        // A stronger obstacle takes its level away; one no stronger than the character feeds it.
        int nNewLevel = nPlayerLevel < nLevel ? nPlayerLevel - nLevel : nPlayerLevel + nLevel;
        SetPlayerLevel(nNewLevel, true);
    }

    private void OnPlayerHitObstacle(ObstacleController obstacle)
    {
        if (!IsPlaying())
        {
            return;
        }
        movementController?.ApplyObstaclePushBack();
    }

    private void OnPlayerHitPlatformTrigger(PlatformTriggerController? platformTrigger)
    {
        if (!IsPlaying() || platformTrigger is null || !platformTrigger.bIsEnabled)
        {
            return;
        }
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
        LevelData datas = LevelManager.Instance!.datas;
        LevelController hub = Hub;
        switch (gateOption.operationType)
        {
            case GateOperationType.ExtraRange:
                datas.IncreaseExtraRange(gateOption.nOperationCoefficient);
                hub.ExtraRangeIncreased();
                break;
            case GateOperationType.ExtraFireRate:
                datas.IncreaseExtraFireRate(gateOption.nOperationCoefficient);
                hub.ExtraFireRateIncreased();
                break;
            case GateOperationType.ExtraPower:
                datas.IncreaseExtraPower(gateOption.nOperationCoefficient);
                hub.ExtraPowerIncreased();
                break;
            case GateOperationType.DoubleShot:
                shootingMode = ShootingMode.DOUBLE;
                OnShootingModeSet(ShootingMode.DOUBLE);
                break;
        }
    }

    private void OnPlayerEnterCleaningArea(CleaningAreaController? cleaningArea)
    {
        bIsInCleaningStage = true;
        levelBarController?.GameObject.SetActive(false);
        // A painting-area collider without its controller has no gun level to show.
        if (cleaningArea is not null)
        {
            UpdateLaserGunVisuals(cleaningArea);
        }
        OnShootingModeSet(shootingMode);
        movementController?.OnPlayerEnterCleaningArea(cleaningArea);
    }

    private void OnPlayerExitCleaningArea(CleaningAreaController? cleaningArea)
    {
        bIsInCleaningStage = false;
        Tweens.Timer(LabelBackAfterCanvasSeconds, this).OnComplete(onLabelBackAfterCanvas!);
        OnShootingModeSet(shootingMode);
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

    private void OnPlayerPassedLevelEndLine(LevelEndLineController levelEndLine, int nDamageLevel)
    {
    }

    private void OnPlayerStoppedAtLevelEndLine(LevelEndLineController levelEndLine, int nDamageLevel)
    {
        movementController?.OnPlayerStoppedAtLevelEndLine(levelEndLine, nDamageLevel);
        bIsEnabled = false;
        StartLevelCompleteAnimation(false);
    }

    private void OnLevelEndPodiumReached()
    {
        bIsEnabled = false;
        LevelMetaDataSO meta = LevelManager.Instance!.GetLevelMeta();
        if (InventoryManager.Instance is { } inventory)
        {
            inventory.IncreaseMoneyAmount(meta.fIncomeUpgradeLevelEarningMultiplier * meta.nMoneyEarningForReachingToPodium * inventory.GetIncomeLevel());
        }
        // The record counts level-end line numbers: the podium stands for the number of the line past the last.
        if (LevelManager.Instance?.GetLevelSpawner() is { } spawner)
        {
            PlayerStatsManager.Instance?.UpdateIfHighscore(spawner.GetPodiumScore());
        }
        StartLevelCompleteAnimation(true);
    }

    private void OnLevelCompleted() => animationsController?.OnLevelCompleted();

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
            return;
        }
        OnPlayerReachedRoadEnd(dPercent);
    }

    private void OnPlayerReachedRoadEnd(double dPercent)
    {
        bIsPlayerReachedLevelEndMultipliers = true;
        Hub.PlayerReachedRoadEnd(dPercent);
        movementController?.OnPlayerReachedRoadEnd(dPercent);
    }

    private void OnShot()
    {
        float now = GameTime.Time;
        // Game time is read as a float: a shot a whole tenth after the last one may measure a hair under it.
        if (now - fLastShotTime < RecoilMinInterval - ShotTimeTolerance)
        {
            return;
        }
        Look.Recoil(shootingMode == ShootingMode.DOUBLE);
        fLastShotTime = now;
    }

    // ---- queries and operations ----

    public bool IsEnabled() => bIsEnabled;

    public void SetEnabled(bool b) => bIsEnabled = b;

    public int GetPlayerLevel() => nPlayerLevel;

    public ShootingMode GetShootingMode() => shootingMode;

    public void SetShootingMode(ShootingMode mode)
    {
        shootingMode = mode;
        OnShootingModeSet(mode);
    }

    public Transform? GetModelHolder() => trModelHolder;

    public Transform? GetRightGunHolder() => trRightGunHolder;

    public Transform? GetLeftGunHolder() => trLeftGunHolder;

    public Transform? GetRightMuzzle() => trRightMuzzle;

    public Transform? GetLeftMuzzle() => trLeftMuzzle;

    public void IncreasePlayerLevel(int n) => SetPlayerLevel(nPlayerLevel + n, true);

    /// <summary>Sets the level (never below 0), grows or shrinks the character to it, switches the body model, and tells the hub.</summary>
    public void SetPlayerLevel(int n, bool bTriggerEvent)
    {
        if (n < 0)
        {
            n = 0;
        }
        nPlayerLevel = n;
        Look.ShowScale(CalculateScaleFactor(n));
        Look.UpdatePlayerModel(n);
        if (bTriggerEvent)
        {
            Hub.PlayerLevelChanged(nPlayerLevel);
        }
    }

    /// <summary>The character's scale at a level: from the minimum at 0 to the maximum at 30 (or at four times a starting level above 30).</summary>
    public float CalculateScaleFactor(int nLevel)
    {
        float d = nPlayerStartingLevel <= ScaleRangeLevels ? ScaleRangeLevels : nPlayerStartingLevel * ScaleRangeStartingLevelFactor;
        float c = Math.Clamp(nLevel / d, 0f, 1f);
        return fPlayerScaleMin + (fPlayerScaleMax - fPlayerScaleMin) * c;
    }

    /// <summary>The brush's width: wider with the stored brush-width level and the run's gun extra, up to the maximum.</summary>
    public float CalculateBrushWidth()
    {
        LevelManager manager = LevelManager.Instance!;
        LevelMetaDataSO meta = manager.GetLevelMeta();
        int level = (InventoryManager.Instance?.GetCleanerWidthLevel() ?? 1) + manager.datas.nLaserGunExtraLevel;
        return MathF.Min(meta.fCleanerPoleRadiusMax, meta.fCleanerPoleRadiusMin + meta.fCleanerPoleRadiusIncreasePerCleanerWidthLevel * level);
    }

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
            shootingController.OnShot += OnShot;
            bIsSubscribedToControllers = true;
        }
        interactionController.Init(this);
        shootingController.Init(this);
        animationsController.Init(this);
    }

    // ---- helpers ----

    private static bool IsPlaying() => GameMotor.Instance is { } motor && motor.IsPlaying();

    private bool IsCleaningAreaContact(Collider? other)
        => IsPlaying() && bIsEnabled && other is not null && other.IsAlive && other.GameObject.Layer == nLayerCleaningArea;

    private void UpdateVisuals()
    {
        nPlayerStartingLevel = InventoryManager.Instance?.GetStartingLevel() ?? 1;
        SetPlayerLevel(nPlayerStartingLevel, true);
        float s = CalculateScaleFactor(nPlayerLevel);
        Transform.LocalScale = new Vector3(s);
    }

    private void OnShootingModeSet(ShootingMode mode) => Look.ShowHands(mode, bIsInCleaningStage);

    private void UpdateLaserGunVisuals(CleaningAreaController cleaningArea)
    {
        if (Look.ColourGuns(cleaningArea))
        {
            Look.SetBrushWidth(CalculateBrushWidth());
        }
    }

    private void OnDestroyShrinkEnded()
    {
        if (IsAlive)
        {
            GameObject.SetActive(false);
        }
    }

    private void OnSellPauseEnded() => bIsInSellStage = false;

    /// <summary>The end of a won run: onto the podium if there is one, then the level completes.</summary>
    private void StartLevelCompleteAnimation(bool bIsPodiumReached)
    {
        // One kept for the end of each level; a second end while it still runs gets its own.
        LevelCompleteAnimation animation = levelCompleteAnimation is { IsRunning: false } kept ? kept : new LevelCompleteAnimation(this);
        animation.Start(bIsPodiumReached);
    }

    /// <summary>
    /// On the podium, the jump onto it and the turn to the camera, held a while; then, a frame later,
    /// the level is complete.
    /// </summary>
    private sealed class LevelCompleteAnimation : IEnumerator
    {
        private readonly PlayerController player;
        private readonly Sequence sequence;
        private bool bIsPodiumReached;
        private int step;

        public LevelCompleteAnimation(PlayerController owner)
        {
            player = owner;
            sequence = owner.PrepareSequence(this);
        }

        public bool IsRunning => sequence.IsRunning;

        public object? Current { get; private set; }

        public void Start(bool podiumReached)
        {
            bIsPodiumReached = podiumReached;
            player.StartSequence(sequence);
        }

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    step = 1;
                    Transform? podium = bIsPodiumReached ? LevelManager.Instance?.GetLevelSpawner().GetLevelEndPodium()?.trPlayerPodium : null;
                    if (podium is not null)
                    {
                        player.JumpOntoPodium(podium);
                        Current = podiumHold;
                        return true;
                    }
                    goto case 1;
                case 1:
                    step = 2;
                    Current = null;
                    return true;
                case 2:
                    step = 3;
                    Current = null;
                    Hub.CompleteLevel();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset()
        {
            step = 0;
            Current = null;
        }
    }

    private void JumpOntoPodium(Transform podium)
    {
        Tweens.Complete(Transform, true);
        Tweens.Jump(Transform, podium.Position, PodiumJumpHeight, 1, PodiumJumpSeconds).SetEase(Ease.InBack);
        if (trModelHolder is not null)
        {
            Tweens.Complete(trModelHolder, true);
            Tweens.Rotate(trModelHolder, MathUtil.Euler(0f, 180f, 0f), PodiumTurnSeconds).SetEase(Ease.OutBounce);
        }
    }
}
