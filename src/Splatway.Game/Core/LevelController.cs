/*
 * Relays level happenings from the code that detects them to the code that reacts, so neither side
 * needs a reference to the other. Nearly every public method raises the event of the matching name
 * at once, on the caller's stack, and passes its arguments through unchecked. Events whose
 * subscribers come and go during a run keep them in a HandlerList, while the others are ordinary
 * events. The one piece of state besides the subscribers is isLevelEnded, which the three
 * level-ending methods share and GameMotor's OnPrepareNewGame clears.
 */
using System.Globalization;
using Splatway.Game.Level;
using Splatway.Game.Painting;
using Splatway.Game.Player;
using Splatway.Game.Track;
using Splatway.Platform;
using Splatway.Platform.Logging;
using Splatway.Platform.Scene;
using Splatway.Platform.Splines;

namespace Splatway.Game.Core;

/// <summary>
/// The level event hub: every happening inside a level is raised here and heard by whoever subscribed.
/// It also guards the level's end, so a level fails, completes or draws at most once per preparation.
/// </summary>
public sealed class LevelController : Component
{
    /// <summary>
    /// These log lines carry the name LevelEventsManager, so search a log for that name rather than
    /// for this class.
    /// </summary>
    private const string LogFailLevel = "<color='purple'>LevelEventsManager OnLevelFailed</color>";
    private const string LogCompleteLevel = "<color='purple'>LevelEventsManager OnLevelCompleted</color>";
    private const string LogDrawLevel = "<color='purple'>LevelEventsManager OnLevelDraw</color>";
    private const string LogCompleteStage = "<color='purple'>LevelEventsManager OnStageCompleted: </color>";
    private const string LogChangeStage = "<color='purple'>LevelEventsManager OnStageChanged: </color>";
    private const string LogChangeLevel = "<color='purple'>LevelEventsManager OnLevelChanged: </color>";

    /// <summary>
    /// One flag serves failing, completing and drawing alike, so whichever comes first shuts out
    /// the other two as well as its own repeat.
    /// </summary>
    private bool isLevelEnded;

    /// <summary>Handler type of <see cref="OnScoreValueUpdated"/>; its subscribers name their handlers OnScoreValueChanged.</summary>
    public delegate void OnScoreValueChangedDelegate();

    public event Action? OnLevelSpawned;

    // Every solar panel, collectible and area subscribes, and they are enabled and disabled during the run.
    private readonly HandlerList<Action> firstTouchHandlers = new();
    private readonly HandlerList<Action<SolarPanelController, ProjectileController>> solarPanelHitHandlers = new();
    private readonly HandlerList<Action<CollectibleController, ProjectileController>> collectibleHitHandlers = new();

    // Every level-end item subscribes, and each one popped leaves play.
    private readonly HandlerList<Action<LevelEndLineItemController, ProjectileController>> levelEndLineItemHitHandlers = new();

    // The character's pointer subscribes each time it is shown again (the run's start, each painting area left).
    private readonly HandlerList<Action<LevelEndLineController, int>> stoppedAtLevelEndLineHandlers = new();

    /// <summary>
    /// With its own add and remove the event has no delegate field to invoke, so it is raised
    /// through firstTouchHandlers. The other events written this way follow the same pattern with
    /// their own lists.
    /// </summary>
    public event Action? OnFirstTouchOccured
    {
        add => firstTouchHandlers.Add(value);
        remove => firstTouchHandlers.Remove(value);
    }

    /// <summary>
    /// By the time this or the other two end events reach a handler, IsLevelEnded is already true.
    /// </summary>
    public event Action? OnLevelFailed;

    public event Action? OnLevelCompleted;

    public event Action? OnLevelDraw;

    public event Action<int>? OnStageCompleted;

    public event Action<int>? OnStageChanged;

    public event Action<int>? OnLevelChanged;

    /// <summary>
    /// The arguments are minimum, maximum and current value, in that order. Nothing is clamped or
    /// divided here, so a listener that wants a fraction works it out itself: 0, 200 and 50 mean a
    /// quarter.
    /// </summary>
    public event Action<float, float, float>? OnLevelProgressValueChanged;

    /// <summary>
    /// Carries no score, so a listener must read it elsewhere, for example from LevelData.GetScore.
    /// </summary>
    public event OnScoreValueChangedDelegate? OnScoreValueUpdated;

    public event Action<PlayerController>? OnPlayerStartedMoving;

    public event Action<PlayerController>? OnPlayerStoppedMoving;

    public event Action<PlayerController, CollectibleController>? OnPlayerGrabbedCollectible;

    public event Action<double>? OnPlayerReachedRoadEnd;

    public event Action? OnLevelEndPodiumReached;

    /// <summary>
    /// The spline being left comes first and the one being joined second; both have the same type,
    /// so the compiler will not catch a swap.
    /// </summary>
    public event Action<PlayerController, Spline, Spline>? OnPlayerSwitchedSpline;

    public event Action<ObstacleController>? OnPlayerHitObstacle;

    public event Action<PlatformTriggerController>? OnPlayerHitPlatformTrigger;

    public event Action<MovingObstacleController>? OnPlayerHitMovingObstacle;

    /// <summary>
    /// Carries the player's level, whereas OnLevelChanged carries the level number given to
    /// ChangeLevel. Both are plain integers, so take care to subscribe to the right one.
    /// </summary>
    public event Action<int>? OnPlayerLevelChanged;

    public event Action<BonusSplineController>? OnPlayerPassedBonusRoad;

    /// <summary>
    /// Passing a line and stopping at one are separate events with the same arguments, and raising
    /// one does not raise the other.
    /// </summary>
    public event Action<LevelEndLineController, int>? OnPlayerPassedLevelEndLine;

    public event Action<LevelEndLineController, int>? OnPlayerStoppedAtLevelEndLine
    {
        add => stoppedAtLevelEndLineHandlers.Add(value);
        remove => stoppedAtLevelEndLineHandlers.Remove(value);
    }

    public event Action<CleaningAreaController>? OnPlayerEnterCleaningArea;

    public event Action<CleaningAreaController>? OnPlayerExitCleaningArea;

    public event Action<CleaningAreaController, float>? OnPlayerFinishedCleaningArea;

    /// <summary>
    /// The number is an amount of money, not the percentage reached.
    /// </summary>
    public event Action<float>? OnOnePercentCleaningAchieved;

    public event Action<GateController, GateOptionController>? OnGateTriggered;

    /// <summary>
    /// The upgrade events come in pairs whose names differ by a final d: the first carries the new
    /// level, the second the new level and its cost. Nothing here links the two, so raising
    /// OnStartingLevelUpgrade does not lead to OnStartingLevelUpgraded unless some other code calls
    /// for it. The same holds for shield, range, power, fire rate, income, cleaner width and
    /// cleaner power.
    /// </summary>
    public event Action<int>? OnStartingLevelUpgrade;

    public event Action<int, float>? OnStartingLevelUpgraded;

    public event Action<int>? OnShieldLevelUpgrade;

    public event Action<int, float>? OnShieldLevelUpgraded;

    public event Action<int>? OnRangeLevelUpgrade;

    public event Action<int, float>? OnRangeLevelUpgraded;

    public event Action<int>? OnPowerLevelUpgrade;

    public event Action<int, float>? OnPowerLevelUpgraded;

    public event Action<int>? OnFireRateLevelUpgrade;

    public event Action<int, float>? OnFireRateLevelUpgraded;

    public event Action<int>? OnIncomeLevelUpgrade;

    public event Action<int, float>? OnIncomeLevelUpgraded;

    public event Action<int>? OnCleanerWidthLevelUpgrade;

    public event Action<int, float>? OnCleanerWidthLevelUpgraded;

    public event Action<int>? OnCleanerPowerLevelUpgrade;

    public event Action<int, float>? OnCleanerPowerLevelUpgraded;

    public event Action<SolarPanelController, ProjectileController>? OnLaserSolarPanelHit
    {
        add => solarPanelHitHandlers.Add(value);
        remove => solarPanelHitHandlers.Remove(value);
    }

    public event Action<CollectibleController, ProjectileController>? OnLaserCollectibleHit
    {
        add => collectibleHitHandlers.Add(value);
        remove => collectibleHitHandlers.Remove(value);
    }

    /// <summary>
    /// Unlike the other three laser hit events, this one is an ordinary event without a
    /// HandlerList, and its method raises it with Invoke.
    /// </summary>
    public event Action<GateOptionController, ProjectileController>? OnLaserGateOptionHit;

    public event Action<GateOptionController>? OnGateOptionCapacityFulled;

    /// <summary>
    /// The three extra events carry no amount, so a listener reads the new total itself, for
    /// example nExtraFireRate in LevelData.
    /// </summary>
    public event Action? OnExtraFireRateIncreased;

    public event Action? OnExtraRangeIncreased;

    public event Action? OnExtraPowerIncreased;

    public event Action<LevelEndLineItemController, ProjectileController>? OnLaserLevelEndLineItemHit
    {
        add => levelEndLineItemHitHandlers.Add(value);
        remove => levelEndLineItemHitHandlers.Remove(value);
    }

    public event Action<LevelEndLineItemController>? OnLevelEndLineItemCapacityFulled;

    public event Action<BatteryController>? OnBatteryFulled;

    public event Action<BatteryController, CleaningAreaController>? OnBatteryReachedCleaningArea;

    /// <summary>True from the first level end until the next preparation.</summary>
    public bool IsLevelEnded => isLevelEnded;

    protected override void OnEnable()
    {
        // GameMotor's Awake must have set Instance before this component is enabled, because the
        // subscription is made here and not tried again until the next enabling.
        SceneWiring.Needs(this, GameMotor.Instance).OnPrepareNewGame += OnPrepareNewGame;
    }

    protected override void OnDisable()
    {
        // The motor may be destroyed before this component, in which case Instance is null and
        // there is nothing to leave. Otherwise the handler is removed, so that enabling again does
        // not subscribe it twice.
        if (GameMotor.Instance is { } motor)
        {
            motor.OnPrepareNewGame -= OnPrepareNewGame;
        }
    }

    /// <summary>
    /// Clears the flag for a rematch and a new level alike; without this the next level could never
    /// fail, complete or draw.
    /// </summary>
    private void OnPrepareNewGame(bool bIsRematch) => isLevelEnded = false;

    public void LevelSpawned() => OnLevelSpawned?.Invoke();

    /// <summary>
    /// LevelData calls this after setting its own first-touch flag, so the call comes once for each
    /// reset of that record.
    /// </summary>
    public void FirstTouchOccured() => firstTouchHandlers.Raise();

    /// <summary>
    /// Ends the level but leaves GameMotor's state alone; finishing the game is a separate call to
    /// the motor.
    /// </summary>
    public void FailLevel()
    {
        if (isLevelEnded)
        {
            return;
        }
        // Set before the event is raised, so a handler that calls CompleteLevel or DrawLevel in
        // response returns at the guard instead of announcing a second ending.
        isLevelEnded = true;
        Log.Write(LogFailLevel);
        OnLevelFailed?.Invoke();
    }

    public void CompleteLevel()
    {
        // A refused call leaves no trace, since the log line comes after the guard: after
        // FailLevel, a call here neither logs nor raises anything. The transitions of GameMotor
        // differ in this, as they log before they check.
        if (isLevelEnded)
        {
            return;
        }
        isLevelEnded = true;
        Log.Write(LogCompleteLevel);
        OnLevelCompleted?.Invoke();
    }

    public void DrawLevel()
    {
        if (isLevelEnded)
        {
            return;
        }
        isLevelEnded = true;
        Log.Write(LogDrawLevel);
        OnLevelDraw?.Invoke();
    }

    /// <summary>
    /// Stages have no guard like the level's end, so repeated calls with the same number are all
    /// logged and announced, even after the level has ended.
    /// </summary>
    public void CompleteStage(int nStage)
    {
        // The invariant culture keeps the digits and sign the same on every device. The number
        // follows the closing colour tag, so stage 3 appears as plain text after the coloured
        // part.
        Log.Write(LogCompleteStage + nStage.ToString(CultureInfo.InvariantCulture));
        OnStageCompleted?.Invoke(nStage);
    }

    /// <summary>
    /// Announces the number without storing it; nStageNumber in LevelData is not written here.
    /// </summary>
    public void ChangeStage(int nStage)
    {
        Log.Write(LogChangeStage + nStage.ToString(CultureInfo.InvariantCulture));
        OnStageChanged?.Invoke(nStage);
    }

    /// <summary>
    /// LevelData.SetCurrentLevel is the call that stores a level number; this one only logs and
    /// announces it.
    /// </summary>
    public void ChangeLevel(int nLevel)
    {
        Log.Write(LogChangeLevel + nLevel.ToString(CultureInfo.InvariantCulture));
        OnLevelChanged?.Invoke(nLevel);
    }

    public void ChangeLevelProgressValue(float fMin, float fMax, float fVal) => OnLevelProgressValueChanged?.Invoke(fMin, fMax, fVal);

    /// <summary>
    /// LevelData's score methods raise nothing, so code that changes the score has to call this
    /// afterwards for displays to follow.
    /// </summary>
    public void UpdateScoreValue() => OnScoreValueUpdated?.Invoke();

    public void PlayerStartedMoving(PlayerController player) => OnPlayerStartedMoving?.Invoke(player);

    public void PlayerStoppedMoving(PlayerController player) => OnPlayerStoppedMoving?.Invoke(player);

    public void PlayerGrabbedCollectible(PlayerController player, CollectibleController collectible) => OnPlayerGrabbedCollectible?.Invoke(player, collectible);

    public void PlayerReachedRoadEnd(double dPercent) => OnPlayerReachedRoadEnd?.Invoke(dPercent);

    public void LevelEndPodiumReached() => OnLevelEndPodiumReached?.Invoke();

    public void PlayerSwitchedSpline(PlayerController character, Spline splineFrom, Spline splineTo) => OnPlayerSwitchedSpline?.Invoke(character, splineFrom, splineTo);

    public void PlayerHitObstacle(ObstacleController obstacle) => OnPlayerHitObstacle?.Invoke(obstacle);

    public void PlayerHitPlatformTrigger(PlatformTriggerController platformTrigger) => OnPlayerHitPlatformTrigger?.Invoke(platformTrigger);

    public void PlayerHitMovingObstacle(MovingObstacleController obstacle) => OnPlayerHitMovingObstacle?.Invoke(obstacle);

    public void PlayerLevelChanged(int nPlayerLevel) => OnPlayerLevelChanged?.Invoke(nPlayerLevel);

    public void PlayerPassedBonusRoad(BonusSplineController bsc) => OnPlayerPassedBonusRoad?.Invoke(bsc);

    public void PlayerPassedLevelEndLine(LevelEndLineController levelEndLine, int nDamageLevel) => OnPlayerPassedLevelEndLine?.Invoke(levelEndLine, nDamageLevel);

    /// <summary>
    /// Goes to the HandlerList, while PlayerPassedLevelEndLine above invokes an ordinary event; a
    /// new subscriber uses += for both.
    /// </summary>
    public void PlayerStoppedAtLevelEndLine(LevelEndLineController levelEndLine, int nDamageLevel) => stoppedAtLevelEndLineHandlers.Raise(levelEndLine, nDamageLevel);

    public void PlayerEnterCleaningArea(CleaningAreaController cleaningArea) => OnPlayerEnterCleaningArea?.Invoke(cleaningArea);

    public void PlayerExitCleaningArea(CleaningAreaController cleaningArea) => OnPlayerExitCleaningArea?.Invoke(cleaningArea);

    /// <summary>
    /// fCleanRatio is handed on as given, with no check of its range.
    /// </summary>
    public void PlayerFinishedCleaningArea(CleaningAreaController cleaningArea, float fCleanRatio) => OnPlayerFinishedCleaningArea?.Invoke(cleaningArea, fCleanRatio);

    public void OnePercentCleaningAchieved(float fMoneyAmount) => OnOnePercentCleaningAchieved?.Invoke(fMoneyAmount);

    public void GateTriggered(GateController gate, GateOptionController gateOption) => OnGateTriggered?.Invoke(gate, gateOption);

    public void StartingLevelUpgrade(int nNewLevel) => OnStartingLevelUpgrade?.Invoke(nNewLevel);

    /// <summary>
    /// fCost is only reported; no coins are taken here, so the payment has to be made elsewhere.
    /// </summary>
    public void StartingLevelUpgraded(int nNewLevel, float fCost) => OnStartingLevelUpgraded?.Invoke(nNewLevel, fCost);

    public void ShieldLevelUpgrade(int nNewLevel) => OnShieldLevelUpgrade?.Invoke(nNewLevel);

    public void ShieldLevelUpgraded(int nNewLevel, float fCost) => OnShieldLevelUpgraded?.Invoke(nNewLevel, fCost);

    public void RangeLevelUpgrade(int nNewLevel) => OnRangeLevelUpgrade?.Invoke(nNewLevel);

    public void RangeLevelUpgraded(int nNewLevel, float fCost) => OnRangeLevelUpgraded?.Invoke(nNewLevel, fCost);

    public void PowerLevelUpgrade(int nNewLevel) => OnPowerLevelUpgrade?.Invoke(nNewLevel);

    public void PowerLevelUpgraded(int nNewLevel, float fCost) => OnPowerLevelUpgraded?.Invoke(nNewLevel, fCost);

    public void FireRateLevelUpgrade(int nNewLevel) => OnFireRateLevelUpgrade?.Invoke(nNewLevel);

    public void FireRateLevelUpgraded(int nNewLevel, float fCost) => OnFireRateLevelUpgraded?.Invoke(nNewLevel, fCost);

    public void IncomeLevelUpgrade(int nNewLevel) => OnIncomeLevelUpgrade?.Invoke(nNewLevel);

    public void IncomeLevelUpgraded(int nNewLevel, float fCost) => OnIncomeLevelUpgraded?.Invoke(nNewLevel, fCost);

    public void CleanerWidthLevelUpgrade(int nNewLevel) => OnCleanerWidthLevelUpgrade?.Invoke(nNewLevel);

    public void CleanerWidthLevelUpgraded(int nNewLevel, float fCost) => OnCleanerWidthLevelUpgraded?.Invoke(nNewLevel, fCost);

    public void CleanerPowerLevelUpgrade(int nNewLevel) => OnCleanerPowerLevelUpgrade?.Invoke(nNewLevel);

    public void CleanerPowerLevelUpgraded(int nNewLevel, float fCost) => OnCleanerPowerLevelUpgraded?.Invoke(nNewLevel, fCost);

    /// <summary>
    /// Each call is passed on, with no test for a repeated hit or for a level that has ended; a
    /// listener that cares checks IsLevelEnded itself.
    /// </summary>
    public void LaserSolarPanelHit(SolarPanelController solarPanel, ProjectileController projectile) => solarPanelHitHandlers.Raise(solarPanel, projectile);

    public void LaserCollectibleHit(CollectibleController collectible, ProjectileController projectile) => collectibleHitHandlers.Raise(collectible, projectile);

    public void LaserGateOptionHit(GateOptionController gateOption, ProjectileController projectile) => OnLaserGateOptionHit?.Invoke(gateOption, projectile);

    public void GateOptionCapacityFulled(GateOptionController gateOption) => OnGateOptionCapacityFulled?.Invoke(gateOption);

    /// <summary>
    /// Announces an increase made elsewhere: LevelData.IncreaseExtraFireRate changes the total but
    /// raises no event, so the two calls belong together. Range and power work the same way.
    /// </summary>
    public void ExtraFireRateIncreased() => OnExtraFireRateIncreased?.Invoke();

    public void ExtraRangeIncreased() => OnExtraRangeIncreased?.Invoke();

    public void ExtraPowerIncreased() => OnExtraPowerIncreased?.Invoke();

    public void LaserLevelEndLineItemHit(LevelEndLineItemController levelEndLineItem, ProjectileController projectile) => levelEndLineItemHitHandlers.Raise(levelEndLineItem, projectile);

    public void LevelEndLineItemCapacityFulled(LevelEndLineItemController levelEndLineItem) => OnLevelEndLineItemCapacityFulled?.Invoke(levelEndLineItem);

    public void BatteryFulled(BatteryController battery) => OnBatteryFulled?.Invoke(battery);

    /// <summary>
    /// Separate from BatteryFulled: the hub neither requires nor remembers that the battery was
    /// reported full first.
    /// </summary>
    public void BatteryReachedCleaningArea(BatteryController battery, CleaningAreaController cleaningArea) => OnBatteryReachedCleaningArea?.Invoke(battery, cleaningArea);
}
