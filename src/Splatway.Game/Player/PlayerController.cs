using System.Collections;
using System.Globalization;
using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Painting;
using Splatway.Game.Services;
using Splatway.Game.Storage;
using Splatway.Game.Track;
using Splatway.Game.UI;
using Splatway.Platform;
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
/// The character's root: its level and the size and body model that follow from it, the shooting mode
/// and the hands that go with it, and the character's side of the game and level events. Once per frame
/// of play it drives movement and then the shot timer.
/// </summary>
public sealed partial class PlayerController : Component
{
    public const string strTagPlayer = "Player";
    public const string strLayerCollectible = "Collectible";
    public const string strLayerObstacle = "Obstacle";
    public const string strLayerCleaningArea = "CleaningArea";
    public const string strPoolPlayerDestroySplash = "VFX_Player_Destroy_Splash";
    public const string strPlanePosition = "_PlanePosition";

    private const string LogGateTriggered = "OnGateTriggered";
    private const int LevelsPerModel = 10;
    private const float ScaleRangeLevels = 30f;
    private const int ScaleRangeStartingLevelFactor = 4;
    private const float LevelPunchSeconds = 0.5f;
    private const float LabelPunchSeconds = 0.15f;
    private const int PunchVibrato = 10;
    private const float PunchElasticity = 1f;
    private const float ModelSpinSeconds = 0.5f;
    private const float DestroyShrinkSeconds = 0.25f;
    private const float DestroySplashHeight = 1f;
    private const float SellPauseSeconds = 2.5f;
    private const float RecoilMinInterval = 0.1f;
    private const float RecoilSeconds = 0.2f;
    private const float PodiumJumpHeight = 4f;
    private const float PodiumJumpSeconds = 1.5f;
    private const float PodiumTurnSeconds = 2f;
    private const float PodiumHoldSeconds = 2f;

    private static readonly Vector3 LevelPunch = new(0f, 0.1f, 0f);
    private static readonly Vector3 RecoilPunch = new(0.15f, 0.15f, 0.15f);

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
    public Transform? trModelHolder;
    public List<Transform> listModels = [];
    public Transform? trHandModel;
    public MeshRenderer? smrHand;
    public Transform? trLeftPointerHolder;
    public Transform? trLeftGunHolder;
    public Transform? trLeftMuzzle;
    public Transform? trLeftBrush;
    public Transform? trRightPointerHolder;
    public Transform? trRightGunHolder;
    public Transform? trRightMuzzle;
    public Transform? trRightBrush;
    public MeshRenderer[] amrGuns = [];
    public CharacterState characterState;
    public ShootingMode shootingMode;
    public bool bIsEnabled;
    public bool bIsPlayerReachedLevelEndMultipliers;
    public int nPlayerLevel;
    public int nPlayerStartingLevel;
    public float fPlayerScaleMin = 0.5f;
    public float fPlayerScaleMax = 1.25f;
    public Rigidbody? rb;
    public int nPlayerLastModelIndex;
    public bool bIsInCleaningStage;
    public bool bIsInSellStage;
    public Vector4 v4LeftHandOn = new(-5f, 0f, 0f, 1f);
    public Vector4 v4LeftHandOff = new(0f, 0f, 0f, 1f);
    public Transform? trHandCollidersHolder;
    public CapsuleCollider[] aHandColliders = [];
    public float fLastShotTime;

    // Completion callbacks made once, so that level changes, shots and pauses allocate nothing.
    private float fTargetScale;
    private Action? onScalePunchEnded;
    private Action? onModelSpinEnded;
    private Action? onDestroyShrinkEnded;
    private Action? onSellPauseEnded;
    private bool bIsSubscribedToControllers;

    private static LevelController Hub => LevelManager.Instance!.controller;

    // ---- lifecycle ----

    protected override void Awake()
    {
        onScalePunchEnded = OnScalePunchEnded;
        onModelSpinEnded = OnModelSpinEnded;
        onDestroyShrinkEnded = OnDestroyShrinkEnded;
        onSellPauseEnded = OnSellPauseEnded;
        levelBarController = GetComponentInChildren<CharacterLevelBarController>(true);
        InitPlayerModels();
    }

    protected override void OnEnable()
    {
        GameMotor motor = GameMotor.Instance!;
        motor.OnPrepareNewGame += OnPrepareNewGame;
        motor.OnStartGame += OnStartGame;
        motor.OnFinishGame += OnFinishGame;

        LevelController hub = Hub;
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

        if (StorageEventsManager.Instance is { } storage)
        {
            storage.OnStorageStartingLevelChanged += OnStorageStartingLevelChanged;
        }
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

    protected override void OnDestroy()
    {
        if (trModelHolder is not null)
        {
            Tweens.Kill(trModelHolder);
        }
        Tweens.Kill(Transform);
    }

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
            levelBarController.SetLabelText(n.ToString(CultureInfo.InvariantCulture));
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
        OnShootingModeSet(shootingMode);
        movementController?.OnPlayerExitCleaningArea(cleaningArea);
        bIsInSellStage = true;
        // Each exit pauses shooting on its own timer; the first timer to end lifts the pause.
        Tweens.Timer(SellPauseSeconds, this).OnComplete(onSellPauseEnded!);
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
        StartSequence(LevelCompleteAnimation(false));
    }

    private void OnLevelEndPodiumReached()
    {
        bIsEnabled = false;
        LevelMetaDataSO meta = LevelManager.Instance!.GetLevelMeta();
        if (InventoryManager.Instance is { } inventory)
        {
            inventory.IncreaseMoneyAmount(meta.fIncomeUpgradeLevelEarningMultiplier * meta.nMoneyEarningForReachingToPodium * inventory.GetIncomeLevel());
        }
        PlayerStatsManager.Instance?.UpdateIfHighscore(nPlayerLevel);
        StartSequence(LevelCompleteAnimation(true));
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
        if (now - fLastShotTime < RecoilMinInterval)
        {
            return;
        }
        Recoil(trRightGunHolder);
        if (shootingMode == ShootingMode.DOUBLE)
        {
            Recoil(trLeftGunHolder);
        }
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
        float s = CalculateScaleFactor(n);
        fTargetScale = s;
        if (trModelHolder is not null && trModelHolder.LocalPosition.Y > 0f)
        {
            // In mid-jump a punch would fight the jump: the new size shows at once.
            Transform.LocalScale = new Vector3(s);
        }
        else
        {
            Tweens.Complete(Transform, true);
            fTargetScale = s;
            Tweens.PunchScale(Transform, LevelPunch, LevelPunchSeconds, PunchVibrato, PunchElasticity).OnComplete(onScalePunchEnded!);
        }
        UpdatePlayerModel(n);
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

    private void InitPlayerModels()
    {
        var guns = new List<MeshRenderer>();
        CollectGunRenderers(trLeftGunHolder, guns);
        CollectGunRenderers(trRightGunHolder, guns);
        amrGuns = [.. guns];
        aHandColliders = trHandCollidersHolder is null
            ? []
            : [.. trHandCollidersHolder.GameObject.GetComponentsInChildren<CapsuleCollider>(true)];
    }

    private static void CollectGunRenderers(Transform? gunHolder, List<MeshRenderer> into)
    {
        if (gunHolder is null || gunHolder.ChildCount < 2)
        {
            return;
        }
        into.AddRange(gunHolder.GetChild(1).GameObject.GetComponentsInChildren<MeshRenderer>(true));
    }

    private void UpdateVisuals()
    {
        nPlayerStartingLevel = InventoryManager.Instance?.GetStartingLevel() ?? 1;
        SetPlayerLevel(nPlayerStartingLevel, true);
        float s = CalculateScaleFactor(nPlayerLevel);
        Transform.LocalScale = new Vector3(s);
    }

    private void UpdatePlayerModel(int n)
    {
        if (listModels.Count == 0)
        {
            return;
        }
        int index = Math.Min(n / LevelsPerModel, listModels.Count - 1);
        if (index > nPlayerLastModelIndex && trModelHolder is not null)
        {
            // A new body earned: a spin shows it off, once per body in a character's life.
            nPlayerLastModelIndex = index;
            Tweens.Complete(trModelHolder, true);
            Tweens.RotateBy(trModelHolder, new Vector3(0f, 360f, 0f), ModelSpinSeconds).SetEase(Ease.InOutBack).OnComplete(onModelSpinEnded!);
        }
        for (int i = 0; i < listModels.Count; i++)
        {
            listModels[i].GameObject.SetActive(i == index);
        }
    }

    /// <summary>Pointers while running and guns in a painting area; the left hand only with the double gun.</summary>
    private void OnShootingModeSet(ShootingMode mode)
    {
        bool isDouble = mode == ShootingMode.DOUBLE;
        SetHandPlane(isDouble ? v4LeftHandOn : v4LeftHandOff);
        SetActive(trLeftPointerHolder, isDouble && !bIsInCleaningStage);
        SetActive(trLeftGunHolder, isDouble && bIsInCleaningStage);
        if (aHandColliders.Length > 0)
        {
            aHandColliders[0].Enabled = isDouble;
        }
        SetActive(trRightPointerHolder, !bIsInCleaningStage);
        SetActive(trRightGunHolder, bIsInCleaningStage);
    }

    private void SetHandPlane(Vector4 plane)
    {
        if (smrHand is null)
        {
            return;
        }
        (smrHand.SharedMaterial ?? smrHand.Material).SetColor(strPlanePosition, new Color(plane.X, plane.Y, plane.Z, plane.W));
        trHandModel?.GameObject.GetComponent<HandPlaneClip>()?.Apply(plane.X);
    }

    private static void SetActive(Transform? tr, bool active)
    {
        if (tr is not null && tr.GameObject.ActiveSelf != active)
        {
            tr.GameObject.SetActive(active);
        }
    }

    private void UpdateLaserGunVisuals(CleaningAreaController cleaningArea)
    {
        Color[]? colors = LevelManager.Instance?.GetLevelSpawner().GetFirstLevelTheme()?.acolLaserGunColors;
        if (colors is null || colors.Length == 0)
        {
            return;
        }
        int k = cleaningArea.nLaserGunLevel - 1;
        if ((uint)k >= (uint)colors.Length)
        {
            k = GameRandom.Range(0, colors.Length);
        }
        Color c = colors[k];
        foreach (MeshRenderer? gun in amrGuns)
        {
            if (gun is null)
            {
                return;
            }
            gun.Material.Color = c;
        }
        UpdateBrushWidth();
    }

    private void UpdateBrushWidth()
    {
        float w = CalculateBrushWidth();
        ResizeBrush(trRightBrush, w);
        ResizeBrush(trLeftBrush, w);
    }

    // The brush is sized in world units, whatever the character's own scale.
    private static void ResizeBrush(Transform? brush, float w)
    {
        if (brush is null)
        {
            return;
        }
        Transform? parent = brush.Parent;
        brush.SetParent(null, true);
        brush.LocalScale = new Vector3(w, 1f, w);
        brush.SetParent(parent, true);
    }

    private void Recoil(Transform? gunHolder)
    {
        Transform? hand = gunHolder?.Parent;
        if (hand is null)
        {
            return;
        }
        Tweens.Complete(hand, false);
        Tweens.PunchScale(hand, RecoilPunch, RecoilSeconds, PunchVibrato, PunchElasticity).SetEase(Ease.InOutBounce);
    }

    private void OnScalePunchEnded() => Transform.LocalScale = new Vector3(fTargetScale);

    private void OnModelSpinEnded()
    {
        if (trModelHolder is not null)
        {
            trModelHolder.LocalRotation = Quaternion.Identity;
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
    private IEnumerator LevelCompleteAnimation(bool bIsPodiumReached)
    {
        Transform? podium = bIsPodiumReached ? LevelManager.Instance?.GetLevelSpawner().GetLevelEndPodium()?.trPlayerPodium : null;
        if (podium is not null)
        {
            Tweens.Complete(Transform, true);
            Tweens.Jump(Transform, podium.Position, PodiumJumpHeight, 1, PodiumJumpSeconds).SetEase(Ease.InBack);
            if (trModelHolder is not null)
            {
                Tweens.Complete(trModelHolder, true);
                Tweens.Rotate(trModelHolder, MathUtil.Euler(0f, 180f, 0f), PodiumTurnSeconds).SetEase(Ease.OutBounce);
            }
            yield return Wait.Seconds(PodiumHoldSeconds);
        }
        yield return null;
        Hub.CompleteLevel();
    }
}
