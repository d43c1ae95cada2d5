using System.Globalization;
using Splatway.Platform.Logging;
using Splatway.Platform.Storage;

namespace Splatway.Game.Storage;

/// <summary>
/// The player's money, gems, coins, upgrade levels and highest unlocked gun level. Holds no copy: every
/// getter reads the store and every setter writes it at once, then announces the change.
/// </summary>
public sealed class InventoryManager
{
    public const string KeyMoneyAmount = "MoneyAmount";
    public const string KeyGemsCount = "GemsCount";
    public const string KeyCoinsCount = "CoinsCount";
    public const string KeyStartingLevel = "StartingLevel";
    public const string KeyShieldLevel = "ShieldLevel";
    public const string KeyRangeLevel = "RangeLevel";
    public const string KeyFireRateLevel = "FireRateLevel";
    public const string KeyPowerLevel = "PowerLevel";
    public const string KeyIncomeLevel = "IncomeLevel";
    public const string KeyPlayerLevel = "PlayerLevel";
    public const string KeyCleanerPoleWidthLevel = "CleanerPoleWidthLevel";
    public const string KeyCleanerPolePowerLevel = "CleanerPolePowerLevel";
    public const string KeyMaxUnlockedLaserGunLevel = "MaxUnlockedLaserGunLevel";

    private const float DefaultMoneyAmount = 0f;
    private const int DefaultCount = 0;
    private const int DefaultLevel = 1;
    private const string LogMoneyRefused = "InventoryManager: a money amount of {0} is not a number of money; the stored {1} is kept.";

    /// <summary>Copies of the stored gems and coins for inspection while debugging; nothing reads them.</summary>
    public int nGemsCount;
    public int nCoinsCount;

    private readonly IKeyValueStore store;
    private readonly SoundReads reads;

    private InventoryManager(IKeyValueStore store)
    {
        this.store = store;
        reads = new SoundReads(store);
        UpdateDebugInfo();
    }

    /// <summary>The one instance of the app; null until <see cref="Create"/> and after <see cref="Clear"/>.</summary>
    public static InventoryManager? Instance { get; private set; }

    /// <summary>Makes the app's instance over <paramref name="store"/>; the storage events manager comes first.</summary>
    public static InventoryManager Create(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Instance = new InventoryManager(store);
        return Instance;
    }

    public static void Clear() => Instance = null;

    // Money

    public float GetMoneyAmount() => reads.Float(KeyMoneyAmount, DefaultMoneyAmount);

    public void SetMoneyAmount(float f)
    {
        if (!IsMoney(f))
        {
            return;
        }
        store.SetFloat(KeyMoneyAmount, f);
        UpdateDebugInfo();
        StorageEventsManager.Instance?.StorageMoneyAmountChanged(f);
    }

    /// <summary>Adds <paramref name="f"/> to the stored money (a negative amount spends) and announces the new total.</summary>
    public void IncreaseMoneyAmount(float f)
    {
        if (!IsMoney(f))
        {
            return;
        }
        SetMoneyAmount(GetMoneyAmount() + f);
        UpdateDebugInfo();
    }

    /// <summary>Takes <paramref name="f"/> from the stored money without announcing it.</summary>
    public void DecreaseMoneyAmount(float f)
    {
        if (!IsMoney(f))
        {
            return;
        }
        float amount = GetMoneyAmount() - f;
        if (!IsMoney(amount))
        {
            return;
        }
        store.SetFloat(KeyMoneyAmount, amount);
        UpdateDebugInfo();
    }

    public bool HasEnoughMoney(float f) => f <= GetMoneyAmount();

    /// <summary>How much money is missing for the price <paramref name="f"/>; 0 when there is enough.</summary>
    public float CalculateRequiredMoneyAmount(float f)
    {
        float amount = GetMoneyAmount();
        return amount - f > 0f ? 0f : f - amount;
    }

    // Gems

    public int GetGemsCount() => store.GetInt(KeyGemsCount, DefaultCount);

    public void SetGemsCount(int nCount) => WriteGems(nCount);

    public void IncreaseGemsCount(int nCount) => WriteGems(GetGemsCount() + nCount);

    public void DecreaseGemsCount(int nCount) => WriteGems(GetGemsCount() - nCount);

    public bool HasEnoughGems(int nCount) => GetGemsCount() >= nCount;

    public int CalculateRequiredGemsCount(int nCount)
    {
        int current = GetGemsCount();
        return current - nCount <= 0 ? nCount - current : 0;
    }

    // Coins

    public int GetCoinsCount() => store.GetInt(KeyCoinsCount, DefaultCount);

    public void SetCoinsCount(int nCount) => WriteCoins(nCount);

    public void IncreaseCoinsCount(int nCount) => WriteCoins(GetCoinsCount() + nCount);

    public void DecreaseCoinsCount(int nCount) => WriteCoins(GetCoinsCount() - nCount);

    public bool HasEnoughCoins(int nCount) => GetCoinsCount() >= nCount;

    public int CalculateRequiredCoinsCount(int nCount)
    {
        int current = GetCoinsCount();
        return current - nCount <= 0 ? nCount - current : 0;
    }

    // Upgrade levels: each setter stores and announces the new level; none refreshes the mirror.

    public int GetStartingLevel() => reads.Int(KeyStartingLevel, DefaultLevel, 0);

    public void SetStartingLevel(int nCount)
    {
        store.SetInt(KeyStartingLevel, nCount);
        StorageEventsManager.Instance?.StorageStartingLevelChanged(nCount);
    }

    public int GetShieldLevel() => reads.Int(KeyShieldLevel, DefaultLevel, 0);

    public void SetShieldLevel(int nCount)
    {
        store.SetInt(KeyShieldLevel, nCount);
        StorageEventsManager.Instance?.StorageShieldLevelChanged(nCount);
    }

    public int GetRangeLevel() => reads.Int(KeyRangeLevel, DefaultLevel, 0);

    public void SetRangeLevel(int nCount)
    {
        store.SetInt(KeyRangeLevel, nCount);
        StorageEventsManager.Instance?.StorageRangeLevelChanged(nCount);
    }

    public int GetFireRateLevel() => reads.Int(KeyFireRateLevel, DefaultLevel, 0);

    public void SetFireRateLevel(int nCount)
    {
        store.SetInt(KeyFireRateLevel, nCount);
        StorageEventsManager.Instance?.StorageFireRateLevelChanged(nCount);
    }

    public int GetPowerLevel() => reads.Int(KeyPowerLevel, DefaultLevel, 0);

    public void SetPowerLevel(int nCount)
    {
        store.SetInt(KeyPowerLevel, nCount);
        StorageEventsManager.Instance?.StoragePowerLevelChanged(nCount);
    }

    public int GetIncomeLevel() => reads.Int(KeyIncomeLevel, DefaultLevel, 0);

    public void SetIncomeLevel(int nCount)
    {
        store.SetInt(KeyIncomeLevel, nCount);
        StorageEventsManager.Instance?.StorageIncomeLevelChanged(nCount);
    }

    public int GetPlayerLevel() => reads.Int(KeyPlayerLevel, DefaultLevel, 0);

    public void SetPlayerLevel(int nCount)
    {
        store.SetInt(KeyPlayerLevel, nCount);
        StorageEventsManager.Instance?.StoragePlayerLevelChanged(nCount);
    }

    public int GetCleanerWidthLevel() => reads.Int(KeyCleanerPoleWidthLevel, DefaultLevel, 0);

    public void SetCleanerWidthLevel(int nCount)
    {
        store.SetInt(KeyCleanerPoleWidthLevel, nCount);
        StorageEventsManager.Instance?.StorageCleanerPoleWidthLevelChanged(nCount);
    }

    public int GetCleanerPowerLevel() => reads.Int(KeyCleanerPolePowerLevel, DefaultLevel, 0);

    public void SetCleanerPowerLevel(int nCount)
    {
        store.SetInt(KeyCleanerPolePowerLevel, nCount);
        StorageEventsManager.Instance?.StorageCleanerPolePowerLevelChanged(nCount);
    }

    public int GetMaxUnlockedLaserGunLevel() => reads.Int(KeyMaxUnlockedLaserGunLevel, DefaultLevel, 0);

    public void SetMaxUnlockedLaserGunLevel(int nCount) => store.SetInt(KeyMaxUnlockedLaserGunLevel, nCount);

    /// <summary>Copies the stored gems and coins into the debug mirror.</summary>
    public void UpdateDebugInfo()
    {
        nGemsCount = GetGemsCount();
        nCoinsCount = GetCoinsCount();
    }

    private void WriteGems(int nCount)
    {
        store.SetInt(KeyGemsCount, nCount);
        UpdateDebugInfo();
        StorageEventsManager.Instance?.StorageGemsCountChanged();
    }

    private void WriteCoins(int nCount)
    {
        store.SetInt(KeyCoinsCount, nCount);
        UpdateDebugInfo();
        StorageEventsManager.Instance?.StorageCoinsCountChanged();
    }

    // A NaN or infinite amount would wipe the player's money for good, so it is refused and logged.
    private bool IsMoney(float f)
    {
        if (float.IsFinite(f))
        {
            return true;
        }
        Log.Error(string.Format(CultureInfo.InvariantCulture, LogMoneyRefused, f, GetMoneyAmount()));
        return false;
    }
}
