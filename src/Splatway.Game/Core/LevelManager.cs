/*
 * Takes a level from preparation through play to its finish. Awake creates the hub and the run
 * data, OnEnable subscribes to the motor and the hub, and Start asks the motor for the first game.
 * The motor's prepare event then leads to PrepareLevel, which clears the old level and spawns the
 * next. The hub's failed and completed events mark the run as ended and start a sequence that
 * calls FinishGame on the motor. Other code reaches the hub and the run data through the static
 * Instance, and the economy half reads the same datas, controller and levelMetaData.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Splatway.Game.Level;
using Splatway.Game.Player;
using Splatway.Game.Services;
using Splatway.Game.Storage;
using Splatway.Game.Track;
using Splatway.Platform.Logging;
using Splatway.Platform.Scene;
using Splatway.Platform.Sequences;
using Splatway.Platform.Splines;
using Splatway.Platform.Timing;
using Splatway.Platform.Tweening;

namespace Splatway.Game.Core;

/// <summary>
/// The level's owner: creates the event hub and the run data, starts the first game, rebuilds the level
/// at each preparation, and turns a level's end into feedback, statistics, reports and the final state.
/// It also holds the scene references many components share. The economy lives in the other half.
/// </summary>
public sealed partial class LevelManager : Component
{
    public const string strPricePrefix = "$";

    private const string LogCurrentLevel = " <color='white'>Current Level</color>: ";
    private const float FailCameraTilt = 55f;
    private const float FailCameraTurnSeconds = 2f;
    private const float FailCutSceneHoldSeconds = 3.5f;
    private const float WinFinishDelaySeconds = 1.5f;
    private const float HighscoreMarkerMoveSeconds = 1f;

    // A wait holds only its duration: made once, not at every level's end.
    private static readonly Wait failCutSceneHold = Wait.Seconds(FailCutSceneHoldSeconds);
    private static readonly Wait winFinishDelay = Wait.Seconds(WinFinishDelaySeconds);

    /// <summary>
    /// Null until Awake has run, as are datas, levelSpawner and listLevelEndLines, so they must not
    /// be read earlier.
    /// </summary>
    public LevelController controller = null!;
    public LevelData datas = null!;
    public InputHelper? inputHelper;
    private LevelSpawner levelSpawner = null!;
    /// <summary>
    /// Starts as a default record, so prices and stats can be computed before SetLevelMeta is
    /// called.
    /// </summary>
    private LevelMetaDataSO levelMetaData = new();
    public Spline? spline;
    public Spline?[] ascBonusRoadSplines = new Spline?[2];
    private PlayerController? player;
    /// <summary>
    /// The children of this holder and the next three are destroyed at each preparation, so only
    /// objects that belong to a single level should be put under them. A holder left null is
    /// skipped.
    /// </summary>
    public Transform? trLevelPlayerHolder;
    public Transform? trLevelEnvironmentHolder;
    public Transform? trLevelPlatformHolder;
    public Transform? trLevelDestructiblesHolder;
    public Transform? trGround;
    public Transform? trHighscoreIndicator;
    public Vector4 colGatePositive = new(0.25f, 0.8f, 0.35f, 1f);
    public Vector4 colGateNegative = new(0.9f, 0.25f, 0.25f, 1f);
    public Vector4 colGateDischarged = new(0.55f, 0.55f, 0.6f, 1f);
    public List<LevelEndLineController> listLevelEndLines = null!;
    /// <summary>
    /// The latest cut scene started. FailCutScene does not clear it at its end, so non-null does
    /// not mean still running.
    /// </summary>
    private Sequence? crFailCutScene;
    private Sequence? winSequence;

    public static LevelManager? Instance { get; private set; }

    internal static void ResetStatics()
    {
        Instance = null;
        // The cache is thread-static, so this clears it for the calling thread only. Its texts
        // were formatted in the culture of that moment.
        priceTexts = null;
    }

    protected override void Awake()
    {
        Instance = this;
        // The hub and the run data subscribe the moment they are added, so they hear each
        // preparation before this component does: the run data is reset before the level is built.
        controller = AddComponent<LevelController>();
        // LevelData's Awake works out the level number from PlayerStatsManager.Instance, which
        // must therefore exist by now.
        datas = AddComponent<LevelData>();
        levelSpawner = GetOrAddComponent<LevelSpawner>();
        listLevelEndLines = [];
        winSequence = PrepareSequence(WinSequence());
    }

    /// <summary>
    /// Each subscription here has its counterpart in OnDisable. Add or remove them in pairs, or a
    /// handler would run twice after the component is disabled and enabled again.
    /// </summary>
    protected override void OnEnable()
    {
        GameMotor motor = SceneWiring.Needs(this, GameMotor.Instance);
        motor.OnGameInitialize += OnGameInitialize;
        motor.OnPrepareNewGame += OnPrepareNewGame;
        motor.OnStartGame += OnStartGame;
        motor.OnPauseGame += OnPauseGame;
        motor.OnResumeGame += OnResumeGame;
        motor.OnReviveGame += OnReviveGame;
        motor.OnFinishGameWaitUserAction += OnFinishGameWaitUserAction;
        motor.OnFinishGame += OnFinishGame;
        motor.OnExitGame += OnExitGame;

        LevelController hub = controller;
        hub.OnLevelFailed += OnLevelFailed;
        hub.OnLevelCompleted += OnLevelCompleted;
        hub.OnLevelDraw += OnLevelDraw;
        hub.OnStageCompleted += OnStageCompleted;
        hub.OnStageChanged += OnStageChanged;
        hub.OnLevelChanged += OnLevelChanged;
        hub.OnLevelProgressValueChanged += OnLevelProgressValueChanged;
        hub.OnScoreValueUpdated += OnScoreValueChanged;
        SubscribeUpgrades(hub);
        hub.OnLevelEndPodiumReached += OnLevelEndPodiumReached;
    }

    /// <summary>
    /// The first game waits for Start because the handlers are attached in OnEnable; a preparation
    /// raised before that would build no level.
    /// </summary>
    protected override void Start()
    {
        GameMotor motor = GameMotor.Instance!;
        motor.SetState(GameState.INITIALIZED);
        motor.StartGameInstantly(false);
    }

    protected override void OnDisable()
    {
        // At teardown the motor may already be gone. The hub's handlers are still removed below,
        // whichever is the case.
        if (GameMotor.Instance is { } motor)
        {
            motor.OnGameInitialize -= OnGameInitialize;
            motor.OnPrepareNewGame -= OnPrepareNewGame;
            motor.OnStartGame -= OnStartGame;
            motor.OnPauseGame -= OnPauseGame;
            motor.OnResumeGame -= OnResumeGame;
            motor.OnReviveGame -= OnReviveGame;
            motor.OnFinishGameWaitUserAction -= OnFinishGameWaitUserAction;
            motor.OnFinishGame -= OnFinishGame;
            motor.OnExitGame -= OnExitGame;
        }

        LevelController hub = controller;
        hub.OnLevelFailed -= OnLevelFailed;
        hub.OnLevelCompleted -= OnLevelCompleted;
        hub.OnLevelDraw -= OnLevelDraw;
        hub.OnStageCompleted -= OnStageCompleted;
        hub.OnStageChanged -= OnStageChanged;
        hub.OnLevelChanged -= OnLevelChanged;
        hub.OnLevelProgressValueChanged -= OnLevelProgressValueChanged;
        hub.OnScoreValueUpdated -= OnScoreValueChanged;
        UnsubscribeUpgrades(hub);
        hub.OnLevelEndPodiumReached -= OnLevelEndPodiumReached;
    }

    protected override void OnDestroy()
    {
        // A newer manager may have put itself in Instance already, and destroying the older one
        // must not clear that.
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    // ---- handlers that do nothing ----

    public void OnGameInitialize()
    {
    }

    public void OnStageCompleted(int nStage)
    {
    }

    public void OnStageChanged(int nStage)
    {
    }

    public void OnLevelChanged(int nLevel)
    {
    }

    public void OnScoreValueChanged()
    {
    }

    private void OnStartGame()
    {
    }

    private void OnPauseGame()
    {
    }

    private void OnResumeGame()
    {
    }

    private void OnReviveGame()
    {
    }

    private void OnFinishGameWaitUserAction(bool bWin)
    {
    }

    private void OnExitGame()
    {
    }

    private void OnLevelProgressValueChanged(float fMin, float fMax, float fVal)
    {
    }

    // ---- the level's course ----

    private void OnPrepareNewGame(bool bIsRematch)
    {
        // Leftovers of the last run go first. The zero vector is a filler, since the target is not
        // read when the marker is being hidden.
        ToggleFailCutScene(false);
        ToggleHighscoreIndicator(false, Vector3.Zero);
        PrepareLevel();
    }

    private void OnLevelFailed()
    {
        // This flag stops the run clock in LevelData.Update.
        datas.bIsLevelFinished = true;
        // Zeroed before the score update is raised, so listeners that read the score see 0.
        datas.nScore = 0;
        controller.UpdateScoreValue();
        HapticsHelper.LevelFail();
        StartSequence(FailSequence());
        AnalyticsManager.Instance?.LevelFail(datas.nLevelNumber);
    }

    private void OnLevelCompleted()
    {
        datas.bIsLevelFinished = true;
        controller.UpdateScoreValue();
        HapticsHelper.ShortStrongPulse();
        HapticsHelper.ShortStrongPulse();
        // Coins and gems reach the inventory here, before the win delay. The failure and draw
        // handlers do not store them.
        datas.SaveEarningsOfCurrentInstance();
        StartWinSequence();
        AnalyticsManager.Instance?.LevelComplete(datas.nLevelNumber);
        // The number is still that of the level just won: LevelData advances it only when the game
        // finishes, after the win delay.
        UnlockGunIfDue(datas.nLevelNumber);
    }

    /// <summary>
    /// A draw finishes as a win at once, without the delay, the stored earnings or the gun unlock
    /// of a completed level.
    /// </summary>
    private void OnLevelDraw() => GameMotor.Instance!.FinishGame(true);

    /// <summary>
    /// LevelData subscribed first, so after a win its statistics are written and nLevelNumber has
    /// moved on: having won level 4, it reads 5 here. Reports that need the finished level's number
    /// belong in the handlers above.
    /// </summary>
    private void OnFinishGame(bool bWin)
    {
        controller.UpdateScoreValue();
        // With no coins there is nothing to double, so no offer is reported.
        if (datas.nCoins > 0)
        {
            AnalyticsManager.Instance?.AdOffer(true, AnalyticsManager.OfferDoubleCoinsNetwork, AnalyticsManager.OfferDoubleCoinsPlacement);
        }
        AnalyticsManager.Instance?.ScreenVisit(bWin ? StandardScreen.Win : StandardScreen.Lose);
    }

    private void OnLevelEndPodiumReached() => HapticsHelper.ShortStrongPulse();

    // ---- public operations ----

    public PlayerController? GetPlayer() => player;

    public void SetPlayer(PlayerController? value) => player = value;

    public LevelSpawner GetLevelSpawner() => levelSpawner;

    public LevelMetaDataSO GetLevelMeta() => levelMetaData;

    /// <summary>Replaces the tuning record (the scene's authored values); readers see it from then on.</summary>
    public void SetLevelMeta(LevelMetaDataSO meta) => levelMetaData = meta;

    /// <summary>Shows the highscore marker gliding to <paramref name="v3Target"/>, or hides it.</summary>
    public void ToggleHighscoreIndicator(bool bEnable, Vector3 v3Target)
    {
        if (trHighscoreIndicator is null)
        {
            return;
        }
        trHighscoreIndicator.GameObject.SetActive(bEnable);
        if (bEnable)
        {
            // OutBack carries the marker slightly past the target before it settles there.
            Tweens.Move(trHighscoreIndicator, v3Target, HighscoreMarkerMoveSeconds).SetEase(Ease.OutBack);
        }
    }

    /// <summary>
    /// Stops the earlier cut scene even when enabling, so two calls with true restart it instead of
    /// running two side by side.
    /// </summary>
    public void ToggleFailCutScene(bool bEnable)
    {
        if (crFailCutScene is not null)
        {
            StopSequence(crFailCutScene);
            crFailCutScene = null;
        }
        if (bEnable)
        {
            crFailCutScene = StartSequence(FailCutScene());
        }
    }

    // ---- helpers ----

    private void PrepareLevel()
    {
        Log.Write(GameTime.RealtimeSinceStartup.ToString(CultureInfo.InvariantCulture) + LogCurrentLevel + datas.GetLevelText());
        ResetLevelData();
        ClearPreviousLevelObjects();
        // Spawning comes last, because the clearing above would otherwise remove the new level's
        // objects as well.
        levelSpawner.SpawnLevel();
    }

    private void ResetLevelData()
    {
        listLevelEndLines.Clear();
        levelSpawner.ResetLevelData();
    }

    private void ClearPreviousLevelObjects()
    {
        // Pooled objects are released before the holders are emptied; one still under a holder
        // would be destroyed with the other children.
        PoolingManager.Instance?.ReleaseAllPooledObjects(null);
        DestroyChildren(trLevelPlayerHolder);
        DestroyChildren(trLevelPlatformHolder);
        DestroyChildren(trLevelEnvironmentHolder);
        DestroyChildren(trLevelDestructiblesHolder);
    }

    private static void DestroyChildren(Transform? holder)
    {
        if (holder is null)
        {
            return;
        }
        // Counting upwards relies on Destroy leaving the child in its holder for now. If it were
        // removed at once, the second of three children would be skipped.
        for (int i = 0; i < holder.ChildCount; i++)
        {
            holder.GetChild(i).GameObject.Destroy();
        }
    }

    private void UnlockGunIfDue(int nLevel)
    {
        int c = levelMetaData.nUnlockNewGunPerLevelCount;
        // A count of 0 turns unlocking off and also avoids a division by zero. With a count of 5,
        // winning level 10 sets the maximum gun level to 10 / 5 + 1 = 3, while level 11 changes
        // nothing.
        if (c != 0 && nLevel % c == 0)
        {
            InventoryManager.Instance!.SetMaxUnlockedLaserGunLevel(nLevel / c + 1);
        }
    }

    private IEnumerator FailSequence()
    {
        ToggleFailCutScene(true);
        // Unlike a win, a failure finishes the game without waiting; the cut scene plays on as a
        // sequence of its own.
        GameMotor.Instance!.FinishGame(false);
        yield return null;
    }

    private void StartWinSequence()
    {
        // One kept for every won level; a second win while it still waits gets its own.
        if (winSequence is { IsRunning: false } kept)
        {
            StartSequence(kept);
            return;
        }
        StartSequence(WinSequence());
    }

    /// <summary>A short wait after the win, then the game is finished; it ends a frame later.</summary>
    private IEnumerator WinSequence()
    {
        yield return winFinishDelay;
        GameMotor.Instance!.FinishGame(true);
        yield return null;
    }

    private IEnumerator FailCutScene()
    {
        // Looked up at each failure; without a camera controller the cut scene is only the hold.
        CameraController? camera = GameObject.Scene.FindObjectOfType<CameraController>();
        if (camera is not null)
        {
            Tweens.LocalRotate(camera.Transform, Splatway.Platform.Scene.MathUtil.Euler(FailCameraTilt, 0f, 0f), FailCameraTurnSeconds);
        }
        // The hold of 3.5 seconds outlasts the 2-second turn, leaving the tilted view still for
        // about 1.5 seconds.
        yield return failCutSceneHold;
    }
}
