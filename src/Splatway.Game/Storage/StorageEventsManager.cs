/*
 * Relays change notices from InventoryManager and PlayerStatsManager to whoever subscribed. The
 * managers look up Instance at the moment they raise and skip the call when it is null, so before
 * Create there is neither a notice nor a log line. Each raising method writes its log line and
 * then invokes the matching event synchronously, so handlers run inside the setter that caused the
 * change. Subscriptions live on the instance, which is why listeners have to subscribe after
 * Create.
 */
using Splatway.Platform.Logging;

namespace Splatway.Game.Storage;

/// <summary>
/// Carries the "stored value changed" notifications of the inventory and statistics managers, so views
/// and game objects need not poll the store. Every raise is logged, whether or not anyone listens; the
/// managers raise right after they have written, so a handler that reads the store sees the new value.
/// </summary>
public sealed class StorageEventsManager
{
    /// <summary>
    /// The log texts name only the event; the amount or level passed along is not logged.
    /// </summary>
    private const string LogStorageHighscoreChanged = "<color='blue'>StorageHighscoreChanged</color>";
    private const string LogStorageMoneyAmountChanged = "<color='blue'>StorageMoneyAmountChanged</color>";
    private const string LogStorageCoinsCountChanged = "<color='blue'>StorageCoinsCountChanged</color>";
    private const string LogStorageGemsCountChanged = "<color='blue'>StorageGemsCountChanged</color>";
    private const string LogStoragePlayedGamesCountChanged = "<color='blue'>StoragePlayedGamesCountChanged</color>";
    private const string LogStorageMaxUnlockedMilestoneChanged = "<color='blue'>StorageMaxUnlockedMilestoneChanged</color>";
    private const string LogStorageRangeLevelChanged = "<color='blue'>StorageRangeLevelChanged</color>";
    private const string LogStorageFireRateLevelChanged = "<color='blue'>StorageFireRateLevelChanged</color>";
    private const string LogStorageStartingLevelChanged = "<color='blue'>StorageStartingLevelChanged</color>";
    private const string LogStorageShieldLevelChanged = "<color='blue'>StorageShieldLevelChanged</color>";
    private const string LogStoragePowerLevelChanged = "<color='blue'>StoragePowerLevelChanged</color>";
    private const string LogStorageIncomeLevelChanged = "<color='blue'>StorageIncomeLevelChanged</color>";
    private const string LogStoragePlayerLevelChanged = "<color='blue'>StoragePlayerLevelChanged</color>";
    private const string LogStorageCleanerPoleWidthLevelChanged = "<color='blue'>StorageCleanerPoleWidthLevelChanged</color>";
    private const string LogStorageCleanerPolePowerLevelChanged = "<color='blue'>StorageCleanerPolePowerLevelChanged</color>";

    private StorageEventsManager()
    {
    }

    /// <summary>The one instance of the app; null until <see cref="Create"/> and after <see cref="Clear"/>.</summary>
    public static StorageEventsManager? Instance { get; private set; }

    /// <summary>
    /// PlayerStatsManager raises this only when the stored highscore is beaten: with 100 stored,
    /// 100 stays silent and 101 raises.
    /// </summary>
    public event Action? OnStorageHighscoreChanged;

    /// <summary>
    /// Carries the new total, not the difference: 50 increased by 20 hands over 70.
    /// InventoryManager.DecreaseMoneyAmount writes without raising this, so a listener that must
    /// show the amount after a decrease has to read it itself.
    /// </summary>
    public event Action<float>? OnStorageMoneyAmountChanged;

    /// <summary>
    /// Carries no number, so a handler reads InventoryManager.GetCoinsCount. Each coin write raises
    /// it, even when the count stays the same; gems work alike.
    /// </summary>
    public event Action? OnStorageCoinsCountChanged;

    public event Action? OnStorageGemsCountChanged;

    public event Action? OnStoragePlayedGamesCountChanged;

    /// <summary>
    /// Raised on every SetMaxUnlockedMilestone call, also with an unchanged number.
    /// IncreaseMaxUnlockedMilestone goes through that setter, so a step from 3 to 4 raises it once.
    /// </summary>
    public event Action? OnStorageMaxUnlockedMilestoneChanged;

    /// <summary>
    /// Like the other level events, this hands over the number given to the setter, not one read
    /// back. The getter lifts a negative stored level to 0, so the two can differ for a negative
    /// input.
    /// </summary>
    public event Action<int>? OnStorageRangeLevelChanged;

    public event Action<int>? OnStorageFireRateLevelChanged;

    public event Action<int>? OnStorageStartingLevelChanged;

    public event Action<int>? OnStorageShieldLevelChanged;

    public event Action<int>? OnStoragePowerLevelChanged;

    public event Action<int>? OnStorageIncomeLevelChanged;

    public event Action<int>? OnStoragePlayerLevelChanged;

    public event Action<int>? OnStorageCleanerPoleWidthLevelChanged;

    public event Action<int>? OnStorageCleanerPolePowerLevelChanged;

    /// <summary>Makes the app's instance (replacing any earlier one, whose subscribers are dropped).</summary>
    public static StorageEventsManager Create()
    {
        // Handlers are not carried over. Code still holding the earlier instance stays subscribed
        // to an object the managers no longer raise on.
        Instance = new StorageEventsManager();
        return Instance;
    }

    /// <summary>Forgets the app's instance and with it every subscriber.</summary>
    public static void Clear() => Instance = null;

    public void StorageHighscoreChanged()
    {
        // Logging comes first, so the line is there even if a handler throws. Such an exception
        // stops the remaining handlers and leaves through the manager's setter, with the new value
        // already handed to the store.
        Log.Write(LogStorageHighscoreChanged);
        OnStorageHighscoreChanged?.Invoke();
    }

    public void StorageMoneyAmountChanged(float f)
    {
        Log.Write(LogStorageMoneyAmountChanged);
        OnStorageMoneyAmountChanged?.Invoke(f);
    }

    public void StorageCoinsCountChanged()
    {
        Log.Write(LogStorageCoinsCountChanged);
        OnStorageCoinsCountChanged?.Invoke();
    }

    public void StorageGemsCountChanged()
    {
        Log.Write(LogStorageGemsCountChanged);
        OnStorageGemsCountChanged?.Invoke();
    }

    public void StoragePlayedGamesCountChanged()
    {
        Log.Write(LogStoragePlayedGamesCountChanged);
        OnStoragePlayedGamesCountChanged?.Invoke();
    }

    public void StorageMaxUnlockedMilestoneChanged()
    {
        Log.Write(LogStorageMaxUnlockedMilestoneChanged);
        OnStorageMaxUnlockedMilestoneChanged?.Invoke();
    }

    public void StorageRangeLevelChanged(int n)
    {
        Log.Write(LogStorageRangeLevelChanged);
        OnStorageRangeLevelChanged?.Invoke(n);
    }

    public void StorageFireRateLevelChanged(int n)
    {
        Log.Write(LogStorageFireRateLevelChanged);
        OnStorageFireRateLevelChanged?.Invoke(n);
    }

    public void StorageStartingLevelChanged(int n)
    {
        Log.Write(LogStorageStartingLevelChanged);
        OnStorageStartingLevelChanged?.Invoke(n);
    }

    public void StorageShieldLevelChanged(int n)
    {
        Log.Write(LogStorageShieldLevelChanged);
        OnStorageShieldLevelChanged?.Invoke(n);
    }

    public void StoragePowerLevelChanged(int n)
    {
        Log.Write(LogStoragePowerLevelChanged);
        OnStoragePowerLevelChanged?.Invoke(n);
    }

    public void StorageIncomeLevelChanged(int n)
    {
        Log.Write(LogStorageIncomeLevelChanged);
        OnStorageIncomeLevelChanged?.Invoke(n);
    }

    public void StoragePlayerLevelChanged(int n)
    {
        Log.Write(LogStoragePlayerLevelChanged);
        OnStoragePlayerLevelChanged?.Invoke(n);
    }

    /// <summary>
    /// Reached from InventoryManager.SetCleanerWidthLevel, whose name lacks the "Pole" that the key
    /// and this event have; the power level differs in the same way.
    /// </summary>
    public void StorageCleanerPoleWidthLevelChanged(int n)
    {
        Log.Write(LogStorageCleanerPoleWidthLevelChanged);
        OnStorageCleanerPoleWidthLevelChanged?.Invoke(n);
    }

    public void StorageCleanerPolePowerLevelChanged(int n)
    {
        Log.Write(LogStorageCleanerPolePowerLevelChanged);
        OnStorageCleanerPolePowerLevelChanged?.Invoke(n);
    }
}
