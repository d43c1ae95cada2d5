/*
 * Turns a run of games into one record each, with the money movements split by cause. A scene load
 * attaches the handlers to the game's motor and hub; a new preparation closes the previous record
 * and opens the next, which the hub, motor and storage events then fill. A payment is matched to
 * its cause by frame number, in either order: announcement first through the pending fields, or,
 * for upgrades, money first through the unclaimed ones. A finished game stays open, so podium pay
 * and purchases made before the next preparation still count for it. Call Close to keep the last
 * record, then Dispose to unsubscribe.
 */
using Splatway.Game.Core;
using Splatway.Game.Painting;
using Splatway.Game.Storage;
using Splatway.Game.Track;
using Splatway.Platform.Scene;
using Splatway.Platform.Timing;

namespace Splatway.Game.Autoplay;

/// <summary>
/// Keeps the books of a campaign, one record per game: it listens to the game state machine, the level
/// event hub and the stored money. Each payer announces itself on the hub in the same frame as its payment
/// (a popped level-end item, a painting area's verdict, a painted percent, the podium, a bought upgrade),
/// so each money change goes to the source announced with it; one that nobody announced is kept as other.
/// </summary>
public sealed class CampaignLedger : IDisposable
{
    private readonly List<CampaignLevelRecord> levels = [];
    private GameMotor? motor;
    private LevelController? hub;
    private StorageEventsManager? storage;
    /// <summary>
    /// The record being filled, from a preparation until CloseOpen; null before the first
    /// preparation and after closing. Neither the finish of a game nor a scene change clears it.
    /// </summary>
    private CampaignLevelRecord? open;
    /// <summary>
    /// Balance at the last reported change or preparation. The storage event carries a balance, so
    /// amounts come from subtracting this.
    /// </summary>
    private double dLastMoney;
    private Source pending;
    private string? strPendingUpgrade;
    private int nPendingFrame = -1;
    /// <summary>
    /// Start of the run being timed, in game seconds; -1 while none is.
    /// </summary>
    private double dRunStartedAt = -1;

    // The money change that nobody had announced yet, kept for an announcement that comes right after it.
    private double dUnclaimed;
    private int nUnclaimedFrame = -1;

    public CampaignLedger()
    {
        SceneManager.SceneLoaded += OnSceneLoaded;
        // The instance is kept so that Dispose unsubscribes from the same one. Unlike the motor
        // and hub, it is not looked up again when a scene loads.
        storage = StorageEventsManager.Instance;
        if (storage is not null)
        {
            storage.OnStorageMoneyAmountChanged += OnStorageMoneyAmountChanged;
        }
        // Must be set before the first change arrives, or that change would be measured from 0 and
        // book the whole balance as income.
        dLastMoney = Money();
        // A scene loaded before the ledger existed raises no event for it, so the active one is
        // handled here.
        if (SceneManager.ActiveScene is { } scene)
        {
            OnSceneLoaded(scene);
        }
    }

    /// <summary>
    /// Upgrade has no case of its own in Book and lands in the default branch; a new paying source
    /// needs a case there, or its income would be booked as negative spending.
    /// </summary>
    private enum Source
    {
        None,
        LevelEndItem,
        PaintingBonus,
        PerPercent,
        Podium,
        Upgrade,
    }

    /// <summary>Raised when a game's record is complete: at the next preparation or at <see cref="Close"/>.</summary>
    public event Action<CampaignLevelRecord>? LevelClosed;

    /// <summary>Who plays the campaign's games, written in each record ("expert", "casual", "novice").</summary>
    public string strPlayer = "expert";

    /// <summary>Raised when a game finishes (won or lost), before its record closes.</summary>
    public event Action<CampaignLevelRecord>? GameFinished;

    /// <summary>
    /// A live view of the closed records; the game in progress is not in it yet.
    /// </summary>
    public IReadOnlyList<CampaignLevelRecord> Levels => levels;

    /// <summary>
    /// Counted when a game finishes, so it can run ahead of Levels, which grows only when the
    /// record closes.
    /// </summary>
    public int Wins { get; private set; }

    public int Losses { get; private set; }

    /// <summary>Closes the record of the game in progress, as the campaign ends.</summary>
    public void Close() => CloseOpen();

    /// <summary>
    /// Does not close the open record: without a Close before it, the game in progress never
    /// reaches Levels or LevelClosed.
    /// </summary>
    public void Dispose()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        if (storage is not null)
        {
            storage.OnStorageMoneyAmountChanged -= OnStorageMoneyAmountChanged;
        }
        Detach();
    }

    private void OnSceneLoaded(GameScene scene)
    {
        // Detaching comes before the scene check, so leaving the game scene drops the old motor
        // and hub, and loading it again cannot subscribe a handler twice.
        Detach();
        if (scene.Name != SceneNames.Game || GameMotor.Instance is not { } m || LevelManager.Instance is not { controller: { } h })
        {
            return;
        }
        motor = m;
        hub = h;
        motor.OnPrepareNewGame += OnPrepareNewGame;
        motor.OnFinishGame += OnFinishGame;
        hub.OnFirstTouchOccured += OnFirstTouchOccured;
        hub.OnLevelFailed += OnLevelEnded;
        hub.OnLevelCompleted += OnLevelEnded;
        hub.OnLevelEndLineItemCapacityFulled += OnLevelEndLineItemCapacityFulled;
        hub.OnPlayerFinishedCleaningArea += OnPlayerFinishedCleaningArea;
        hub.OnOnePercentCleaningAchieved += OnOnePercentCleaningAchieved;
        hub.OnLevelEndPodiumReached += OnLevelEndPodiumReached;
        hub.OnGateTriggered += OnGateTriggered;
        hub.OnStartingLevelUpgraded += OnStartingLevelUpgraded;
        hub.OnShieldLevelUpgraded += OnShieldLevelUpgraded;
        hub.OnRangeLevelUpgraded += OnRangeLevelUpgraded;
        hub.OnPowerLevelUpgraded += OnPowerLevelUpgraded;
        hub.OnFireRateLevelUpgraded += OnFireRateLevelUpgraded;
        hub.OnIncomeLevelUpgraded += OnIncomeLevelUpgraded;
        hub.OnCleanerWidthLevelUpgraded += OnCleanerWidthLevelUpgraded;
        hub.OnCleanerPowerLevelUpgraded += OnCleanerPowerLevelUpgraded;
    }

    /// <summary>
    /// Mirrors the subscriptions of OnSceneLoaded: an event added there must be removed here too.
    /// Setting the fields to null makes a repeated call harmless.
    /// </summary>
    private void Detach()
    {
        if (motor is not null)
        {
            motor.OnPrepareNewGame -= OnPrepareNewGame;
            motor.OnFinishGame -= OnFinishGame;
            motor = null;
        }
        if (hub is not null)
        {
            hub.OnFirstTouchOccured -= OnFirstTouchOccured;
            hub.OnLevelFailed -= OnLevelEnded;
            hub.OnLevelCompleted -= OnLevelEnded;
            hub.OnLevelEndLineItemCapacityFulled -= OnLevelEndLineItemCapacityFulled;
            hub.OnPlayerFinishedCleaningArea -= OnPlayerFinishedCleaningArea;
            hub.OnOnePercentCleaningAchieved -= OnOnePercentCleaningAchieved;
            hub.OnLevelEndPodiumReached -= OnLevelEndPodiumReached;
            hub.OnGateTriggered -= OnGateTriggered;
            hub.OnStartingLevelUpgraded -= OnStartingLevelUpgraded;
            hub.OnShieldLevelUpgraded -= OnShieldLevelUpgraded;
            hub.OnRangeLevelUpgraded -= OnRangeLevelUpgraded;
            hub.OnPowerLevelUpgraded -= OnPowerLevelUpgraded;
            hub.OnFireRateLevelUpgraded -= OnFireRateLevelUpgraded;
            hub.OnIncomeLevelUpgraded -= OnIncomeLevelUpgraded;
            hub.OnCleanerWidthLevelUpgraded -= OnCleanerWidthLevelUpgraded;
            hub.OnCleanerPowerLevelUpgraded -= OnCleanerPowerLevelUpgraded;
            hub = null;
        }
    }

    private void OnPrepareNewGame(bool bIsRematch)
    {
        // Comes first because the new record would otherwise replace the open one, and because
        // nGame is taken from the number of closed records.
        CloseOpen();
        dLastMoney = Money();
        open = new CampaignLevelRecord
        {
            nGame = levels.Count + 1,
            nLevelNumber = LevelManager.Instance?.datas.nLevelNumber ?? 0,
            strPlayer = strPlayer,
            dMoneyBefore = dLastMoney,
        };
        dRunStartedAt = -1;
    }

    private void OnFirstTouchOccured() => dRunStartedAt = GameTime.TimeAsDouble;

    // A gate fires only for a full option the character ran through: one option taken.
    private void OnGateTriggered(GateController gate, GateOptionController option)
    {
        if (open is not null)
        {
            open.nGateOptionsTaken++;
        }
    }

    private void OnLevelEnded()
    {
        // Failure and completion both arrive here. Resetting the start to -1 keeps the first end's
        // time if a second one follows, and an end without a first touch leaves dRunSeconds at 0.
        if (open is not null && dRunStartedAt >= 0)
        {
            open.dRunSeconds = GameTime.TimeAsDouble - dRunStartedAt;
            dRunStartedAt = -1;
        }
    }

    private void OnFinishGame(bool bWin)
    {
        if (open is null)
        {
            return;
        }
        open.strOutcome = bWin ? CampaignLevelRecord.OutcomeWon : CampaignLevelRecord.OutcomeLost;
        open.nCharacterLevel = LevelManager.Instance?.GetPlayer()?.GetPlayerLevel() ?? 0;
        if (bWin)
        {
            Wins++;
        }
        else
        {
            Losses++;
        }
        // The record is still open here: dMoneyAfter, the upgrade levels and the cheapest next
        // upgrade are filled in only by CloseOpen.
        GameFinished?.Invoke(open);
    }

    private void OnLevelEndLineItemCapacityFulled(LevelEndLineItemController item) => Announce(Source.LevelEndItem);

    private void OnPlayerFinishedCleaningArea(CleaningAreaController area, float fCleanRatio)
    {
        open?.listPaintedShares.Add(fCleanRatio);
        Announce(Source.PaintingBonus);
    }

    private void OnOnePercentCleaningAchieved(float fMoneyAmount) => Announce(Source.PerPercent);

    private void OnLevelEndPodiumReached() => Announce(Source.Podium);

    private void OnStartingLevelUpgraded(int nNewLevel, float fCost) => AnnounceUpgrade("StartingLevel", fCost);

    private void OnShieldLevelUpgraded(int nNewLevel, float fCost) => AnnounceUpgrade("ShieldLevel", fCost);

    private void OnRangeLevelUpgraded(int nNewLevel, float fCost) => AnnounceUpgrade("RangeLevel", fCost);

    private void OnPowerLevelUpgraded(int nNewLevel, float fCost) => AnnounceUpgrade("PowerLevel", fCost);

    private void OnFireRateLevelUpgraded(int nNewLevel, float fCost) => AnnounceUpgrade("FireRateLevel", fCost);

    private void OnIncomeLevelUpgraded(int nNewLevel, float fCost) => AnnounceUpgrade("IncomeLevel", fCost);

    private void OnCleanerWidthLevelUpgraded(int nNewLevel, float fCost) => AnnounceUpgrade("CleanerWidthLevel", fCost);

    private void OnCleanerPowerLevelUpgraded(int nNewLevel, float fCost) => AnnounceUpgrade("CleanerPowerLevel", fCost);

    private void OnStorageMoneyAmountChanged(float f)
    {
        // From a balance of 1000, a report of 1120 gives +120 and a following 1070 gives -50.
        // Advancing dLastMoney even with no open record keeps the next difference right.
        double delta = f - dLastMoney;
        dLastMoney = f;
        int frame = GameTime.FrameCount;
        if (pending != Source.None && nPendingFrame == frame)
        {
            Book(pending, strPendingUpgrade, delta);
            // One announcement claims one change; a second change in the same frame needs its own.
            pending = Source.None;
            return;
        }
        // Drops an announcement left from an earlier frame whose money never came.
        pending = Source.None;
        if (open is not null)
        {
            open.dOther += delta;
        }
        // Already counted in dOther, but remembered for this frame in case an upgrade announcement
        // follows and moves it.
        dUnclaimed = delta;
        nUnclaimedFrame = frame;
    }

    // A payer that announces first gets the next money change of the frame.
    private void Announce(Source source, string? upgrade = null)
    {
        // Holds a single announcement: another one before the money changes replaces it.
        pending = source;
        strPendingUpgrade = upgrade;
        nPendingFrame = GameTime.FrameCount;
    }

    // The economy takes the money in its own handler of the completion, which runs before ours: the
    // change of this frame that took just the cost is the purchase.
    private void AnnounceUpgrade(string upgrade, float fCost)
    {
        // The sum is near 0 when the change was the cost going out. The tolerance is 1% of the
        // cost, and at least 0.01: for a cost of 250, a change of -250 gives 0 and matches, while
        // a payout of +120 gives 370, far over 2.5.
        if (nUnclaimedFrame == GameTime.FrameCount && Math.Abs(dUnclaimed + fCost) <= 0.01 * Math.Max(1.0, fCost))
        {
            if (open is not null)
            {
                // Undoes the earlier entry: subtracting -250 puts dOther back where it was before
                // the purchase.
                open.dOther -= dUnclaimed;
            }
            Book(Source.Upgrade, upgrade, dUnclaimed);
            return;
        }
        // No matching change yet, so the purchase waits for one later in this frame.
        Announce(Source.Upgrade, upgrade);
    }

    private void Book(Source source, string? upgrade, double delta)
    {
        // Marks the remembered change as used, so that a second upgrade announcement in the frame
        // cannot claim it again.
        nUnclaimedFrame = -1;
        if (open is null)
        {
            return;
        }
        switch (source)
        {
            case Source.LevelEndItem:
                open.dLevelEndItems += delta;
                break;
            case Source.PaintingBonus:
                open.dPaintingBonus += delta;
                break;
            case Source.PerPercent:
                open.dPerPercent += delta;
                break;
            case Source.Podium:
                open.dPodium += delta;
                break;
            default:
                // A purchase has a negative delta, so subtracting it raises dSpent: -50 adds 50.
                // This keeps Earned minus dSpent equal to the sum of the booked changes.
                open.dSpent -= delta;
                open.listUpgradesBought.Add(upgrade ?? "");
                break;
        }
    }

    private void CloseOpen()
    {
        if (open is null)
        {
            return;
        }
        open.dMoneyAfter = Money();
        if (InventoryManager.Instance is { } inventory)
        {
            int[] a = open.anUpgradeLevels;
            // The indexes follow the order of CampaignLevelRecord.UpgradeNames; change both
            // together. Without an inventory the levels stay 0.
            a[0] = inventory.GetStartingLevel();
            a[1] = inventory.GetShieldLevel();
            a[2] = inventory.GetRangeLevel();
            a[3] = inventory.GetPowerLevel();
            a[4] = inventory.GetFireRateLevel();
            a[5] = inventory.GetIncomeLevel();
            a[6] = inventory.GetCleanerWidthLevel();
            a[7] = inventory.GetCleanerPowerLevel();
        }
        if (LevelManager.Instance is { } manager)
        {
            // The six the views sell; starting level and shield have no button to buy them.
            open.dCheapestNextUpgrade = new[]
            {
                manager.CalculateCostForNextRangeUpgrade(false),
                manager.CalculateCostForNextPowerUpgrade(false),
                manager.CalculateCostForNextFireRateUpgrade(false),
                manager.CalculateCostForNextIncomeUpgrade(false),
                manager.CalculateCostForNextCleanerWidthUpgrade(false),
                manager.CalculateCostForNextCleanerPowerUpgrade(false),
            }.Min();
        }
        levels.Add(open);
        CampaignLevelRecord closed = open;
        // Cleared before the event is raised, so a handler that calls Close finds nothing open and
        // the record is not added twice.
        open = null;
        LevelClosed?.Invoke(closed);
    }

    private static double Money() => InventoryManager.Instance?.GetMoneyAmount() ?? 0;
}
