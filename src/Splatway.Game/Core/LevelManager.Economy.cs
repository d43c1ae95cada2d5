using System.Globalization;
using Splatway.Game.Storage;
using Splatway.Game.UI;
using Splatway.Platform.UI;

namespace Splatway.Game.Core;

/// <summary>
/// The upgrade economy: prices that double per level, purchases (level stored first, money taken
/// after), the price text, and the derived stats that combine stored levels with the run's extras.
/// </summary>
public sealed partial class LevelManager
{
    // "" then K, M, B, T, then aa…az and ba…bz: 57 steps of a thousand.
    private static readonly string[] priceSuffixes = BuildPriceSuffixes();

    private const string PriceUnknown = "--";

    // Room for "$", an amount below 900 with two decimals, and a suffix, in any common number format.
    private const int PriceTextChars = 32;

    // One per thread: tests run games side by side.
    [ThreadStatic]
    private static RecentTexts? priceTexts;

    private static InventoryManager Inventory => InventoryManager.Instance!;

    // ---- prices ----

    public float CalculateCostForNextStartingLevelUpgrade(bool bCalculateForPreviousLevel)
        => Price(levelMetaData.fStartingLevelUpgradeLevelPriceStartLevel, Inventory.GetStartingLevel(), bCalculateForPreviousLevel);

    public float CalculateCostForNextShieldUpgrade(bool bCalculateForPreviousLevel)
        => Price(levelMetaData.fShieldUpgradeLevelPriceStartLevel, Inventory.GetShieldLevel(), bCalculateForPreviousLevel);

    public float CalculateCostForNextRangeUpgrade(bool bCalculateForPreviousLevel)
        => Price(levelMetaData.fRangeUpgradeLevelPriceStartLevel, Inventory.GetRangeLevel(), bCalculateForPreviousLevel);

    public float CalculateCostForNextPowerUpgrade(bool bCalculateForPreviousLevel)
        => Price(levelMetaData.fPowerUpgradeLevelPriceStartLevel, Inventory.GetPowerLevel(), bCalculateForPreviousLevel);

    public float CalculateCostForNextFireRateUpgrade(bool bCalculateForPreviousLevel)
        => Price(levelMetaData.fFireRateUpgradeLevelPriceStartLevel, Inventory.GetFireRateLevel(), bCalculateForPreviousLevel);

    public float CalculateCostForNextIncomeUpgrade(bool bCalculateForPreviousLevel)
        => Price(levelMetaData.fIncomeUpgradeLevelPriceStartLevel, Inventory.GetIncomeLevel(), bCalculateForPreviousLevel);

    public float CalculateCostForNextCleanerWidthUpgrade(bool bCalculateForPreviousLevel)
        => Price(levelMetaData.fCleanerWidthUpgradeLevelPriceStartLevel, Inventory.GetCleanerWidthLevel(), bCalculateForPreviousLevel);

    public float CalculateCostForNextCleanerPowerUpgrade(bool bCalculateForPreviousLevel)
        => Price(levelMetaData.fCleanerPowerUpgradeLevelPriceStartLevel, Inventory.GetCleanerPowerLevel(), bCalculateForPreviousLevel);

    // ---- derived stats ----

    public int GetCummulativeFireRateLevel() => Math.Max(1, Inventory.GetFireRateLevel() + datas.nExtraFireRate);

    public int GetCummulativeShieldLevel() => Math.Max(1, Inventory.GetShieldLevel() + datas.nExtraShield);

    public int GetCummulativeRangeLevel() => Math.Max(1, Inventory.GetRangeLevel() + datas.nExtraRange);

    public int GetCummulativePowerLevel() => Math.Max(1, Inventory.GetPowerLevel() + datas.nExtraPower);

    /// <summary>
    /// What one projectile hit adds to a fill. The level sum is floored at 0: gates that took power away
    /// must not make a hit add less than the minimum (or drain what it hits).
    /// </summary>
    public float CalculateCurrentFillAmount()
    {
        float level = Math.Max(0f, (float)(Inventory.GetPowerLevel() + datas.nExtraPower));
        return Math.Min(levelMetaData.fPowerMax, levelMetaData.fPowerMin + levelMetaData.fPowerIncreasePerPowerLevel * level);
    }

    /// <summary>Seconds over which one hit's fill is animated.</summary>
    public float CalculateSolarPanelHitInterval()
    {
        float level = Inventory.GetFireRateLevel() + datas.nExtraFireRate;
        return Math.Max(levelMetaData.fLaserHitIntervalMin,
            levelMetaData.fLaserHitIntervalMax - levelMetaData.fLaserHitIntervalDecreasePerFireRateLevel * level);
    }

    public float CalculateGateFillHitInterval() => CalculateSolarPanelHitInterval();

    public float CalculateGateValueHitInterval() => CalculateSolarPanelHitInterval();

    public float CalculateLevelEndLineItemValueHitInterval() => CalculateSolarPanelHitInterval();

    /// <summary>
    /// The money text: "$", the amount with at most one kept decimal per thousand step, and its suffix
    /// ("$1.20K"). Follows the current number format. A price that is not a finite number shows "$--".
    /// </summary>
    public static string GetPriceWithTags(float fPrice)
    {
        if (!float.IsFinite(fPrice))
        {
            return strPricePrefix + PriceUnknown;
        }
        // Every money counter and price button asks for the same few amounts each time the money changes.
        RecentTexts texts = priceTexts ??= new RecentTexts(16);
        return texts.Find(fPrice) ?? texts.Keep(fPrice, FormatPrice(fPrice));
    }

    /// <summary>
    /// Shows the money text of <paramref name="fPrice"/> on <paramref name="label"/>, written into the
    /// label's own characters: counters follow every painted percent, and a new string each time is garbage.
    /// </summary>
    public static void SetPriceWithTags(UIText label, float fPrice)
    {
        Span<char> buffer = stackalloc char[PriceTextChars];
        if (TryWritePrice(fPrice, buffer, out int written))
        {
            label.SetText(buffer[..written]);
        }
        else
        {
            label.Text = FormatPrice(fPrice);
        }
    }

    /// <summary>Writes <paramref name="prefix"/> and the money text of <paramref name="fPrice"/> into a label ("+" and "$7.50K").</summary>
    public static void SetPriceWithTags(UIText label, ReadOnlySpan<char> prefix, float fPrice)
    {
        Span<char> buffer = stackalloc char[PriceTextChars + 8];
        if (prefix.TryCopyTo(buffer) && TryWritePrice(fPrice, buffer[prefix.Length..], out int written))
        {
            label.SetText(buffer[..(prefix.Length + written)]);
        }
        else
        {
            label.Text = string.Concat(prefix, FormatPrice(fPrice));
        }
    }

    private static string FormatPrice(float fPrice)
    {
        // A number format with unusually long signs or separators gets a larger buffer.
        Span<char> buffer = stackalloc char[PriceTextChars];
        int written;
        while (!TryWritePrice(fPrice, buffer, out written))
        {
            buffer = new char[buffer.Length * 2];
        }
        return new string(buffer[..written]);
    }

    private static bool TryWritePrice(float fPrice, Span<char> destination, out int written)
    {
        written = 0;
        if (!float.IsFinite(fPrice))
        {
            return TryAppend(destination, ref written, strPricePrefix) && TryAppend(destination, ref written, PriceUnknown);
        }
        int i = 0;
        while (i < priceSuffixes.Length && fPrice >= 900f)
        {
            fPrice = MathF.Floor(fPrice / 100f) / 10f;
            i++;
        }
        // Past the last suffix the amount is still above 900 thousand-steps: keep the last suffix.
        int suffix = Math.Min(i, priceSuffixes.Length - 1);
        if (!TryAppend(destination, ref written, strPricePrefix))
        {
            return false;
        }
        ReadOnlySpan<char> format = fPrice % 1f == 0f ? default : "F2";
        if (!fPrice.TryFormat(destination[written..], out int number, format, CultureInfo.CurrentCulture))
        {
            return false;
        }
        written += number;
        return TryAppend(destination, ref written, priceSuffixes[suffix]);
    }

    private static bool TryAppend(Span<char> destination, ref int written, string part)
    {
        if (!part.AsSpan().TryCopyTo(destination[written..]))
        {
            return false;
        }
        written += part.Length;
        return true;
    }

    // ---- purchases ----

    public void OnStartingLevelUpgrade(int nNewLevel)
        => Buy(CalculateCostForNextStartingLevelUpgrade(false), nNewLevel,
            static (inventory, level) => inventory.SetStartingLevel(level), static (hub, level, cost) => hub.StartingLevelUpgraded(level, cost));

    public void OnShieldLevelUpgrade(int nNewLevel)
        => Buy(CalculateCostForNextShieldUpgrade(false), nNewLevel,
            static (inventory, level) => inventory.SetShieldLevel(level), static (hub, level, cost) => hub.ShieldLevelUpgraded(level, cost));

    public void OnRangeLevelUpgrade(int nNewLevel)
        => Buy(CalculateCostForNextRangeUpgrade(false), nNewLevel,
            static (inventory, level) => inventory.SetRangeLevel(level), static (hub, level, cost) => hub.RangeLevelUpgraded(level, cost));

    public void OnPowerLevelUpgrade(int nNewLevel)
        => Buy(CalculateCostForNextPowerUpgrade(false), nNewLevel,
            static (inventory, level) => inventory.SetPowerLevel(level), static (hub, level, cost) => hub.PowerLevelUpgraded(level, cost));

    public void OnFireRateLevelUpgrade(int nNewLevel)
        => Buy(CalculateCostForNextFireRateUpgrade(false), nNewLevel,
            static (inventory, level) => inventory.SetFireRateLevel(level), static (hub, level, cost) => hub.FireRateLevelUpgraded(level, cost));

    public void OnCleanerWidthLevelUpgrade(int nNewLevel)
        => Buy(CalculateCostForNextCleanerWidthUpgrade(false), nNewLevel,
            static (inventory, level) => inventory.SetCleanerWidthLevel(level), static (hub, level, cost) => hub.CleanerWidthLevelUpgraded(level, cost));

    public void OnCleanerPowerLevelUpgrade(int nNewLevel)
        => Buy(CalculateCostForNextCleanerPowerUpgrade(false), nNewLevel,
            static (inventory, level) => inventory.SetCleanerPowerLevel(level), static (hub, level, cost) => hub.CleanerPowerLevelUpgraded(level, cost));

    public void OnIncomeLevelUpgrade(int nNewLevel)
        => Buy(CalculateCostForNextIncomeUpgrade(false), nNewLevel,
            static (inventory, level) => inventory.SetIncomeLevel(level), static (hub, level, cost) => hub.IncomeLevelUpgraded(level, cost));

    public void OnStartingLevelUpgraded(int nNewLevel, float fCost) => Pay(fCost);

    public void OnShieldLevelUpgraded(int nNewLevel, float fCost) => Pay(fCost);

    public void OnRangeLevelUpgraded(int nNewLevel, float fCost) => Pay(fCost);

    public void OnPowerLevelUpgraded(int nNewLevel, float fCost) => Pay(fCost);

    public void OnFireRateLevelUpgraded(int nNewLevel, float fCost) => Pay(fCost);

    public void OnCleanerWidthLevelUpgraded(int nNewLevel, float fCost) => Pay(fCost);

    public void OnCleanerPowerLevelUpgraded(int nNewLevel, float fCost) => Pay(fCost);

    public void OnIncomeLevelUpgraded(int nNewLevel, float fCost) => Pay(fCost);

    private static float Price(float startPrice, int storedLevel, bool forPreviousLevel)
        => MathF.ScaleB(startPrice, storedLevel - (forPreviousLevel ? 2 : 1));

    // The steps come as static lambdas, made once: method groups of the inventory and the hub were two
    // new delegates at every purchase.
    private void Buy(float fCost, int nNewLevel, Action<InventoryManager, int> storeLevel, Action<LevelController, int, float> raiseUpgraded)
    {
        if (!Inventory.HasEnoughMoney(fCost))
        {
            return;
        }
        storeLevel(Inventory, nNewLevel);
        raiseUpgraded(controller, nNewLevel, fCost);
    }

    private static void Pay(float fCost) => Inventory.IncreaseMoneyAmount(-fCost);

    private void SubscribeUpgrades(LevelController hub)
    {
        hub.OnStartingLevelUpgrade += OnStartingLevelUpgrade;
        hub.OnShieldLevelUpgrade += OnShieldLevelUpgrade;
        hub.OnRangeLevelUpgrade += OnRangeLevelUpgrade;
        hub.OnPowerLevelUpgrade += OnPowerLevelUpgrade;
        hub.OnFireRateLevelUpgrade += OnFireRateLevelUpgrade;
        hub.OnCleanerWidthLevelUpgrade += OnCleanerWidthLevelUpgrade;
        hub.OnCleanerPowerLevelUpgrade += OnCleanerPowerLevelUpgrade;
        hub.OnIncomeLevelUpgrade += OnIncomeLevelUpgrade;
        hub.OnStartingLevelUpgraded += OnStartingLevelUpgraded;
        hub.OnShieldLevelUpgraded += OnShieldLevelUpgraded;
        hub.OnRangeLevelUpgraded += OnRangeLevelUpgraded;
        hub.OnPowerLevelUpgraded += OnPowerLevelUpgraded;
        hub.OnFireRateLevelUpgraded += OnFireRateLevelUpgraded;
        hub.OnCleanerWidthLevelUpgraded += OnCleanerWidthLevelUpgraded;
        hub.OnCleanerPowerLevelUpgraded += OnCleanerPowerLevelUpgraded;
        hub.OnIncomeLevelUpgraded += OnIncomeLevelUpgraded;
    }

    private void UnsubscribeUpgrades(LevelController hub)
    {
        hub.OnStartingLevelUpgrade -= OnStartingLevelUpgrade;
        hub.OnShieldLevelUpgrade -= OnShieldLevelUpgrade;
        hub.OnRangeLevelUpgrade -= OnRangeLevelUpgrade;
        hub.OnPowerLevelUpgrade -= OnPowerLevelUpgrade;
        hub.OnFireRateLevelUpgrade -= OnFireRateLevelUpgrade;
        hub.OnCleanerWidthLevelUpgrade -= OnCleanerWidthLevelUpgrade;
        hub.OnCleanerPowerLevelUpgrade -= OnCleanerPowerLevelUpgrade;
        hub.OnIncomeLevelUpgrade -= OnIncomeLevelUpgrade;
        hub.OnStartingLevelUpgraded -= OnStartingLevelUpgraded;
        hub.OnShieldLevelUpgraded -= OnShieldLevelUpgraded;
        hub.OnRangeLevelUpgraded -= OnRangeLevelUpgraded;
        hub.OnPowerLevelUpgraded -= OnPowerLevelUpgraded;
        hub.OnFireRateLevelUpgraded -= OnFireRateLevelUpgraded;
        hub.OnCleanerWidthLevelUpgraded -= OnCleanerWidthLevelUpgraded;
        hub.OnCleanerPowerLevelUpgraded -= OnCleanerPowerLevelUpgraded;
        hub.OnIncomeLevelUpgraded -= OnIncomeLevelUpgraded;
    }

    private static string[] BuildPriceSuffixes()
    {
        var list = new List<string> { "", "K", "M", "B", "T" };
        foreach (char first in "ab")
        {
            for (char second = 'a'; second <= 'z'; second++)
            {
                list.Add(string.Concat(first, second));
            }
        }
        return [.. list];
    }
}
