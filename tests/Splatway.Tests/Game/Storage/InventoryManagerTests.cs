/*
 * Checks how the inventory manager reads, writes and announces money, gems, coins and levels. Each
 * case runs on its own StorageFixture, whose counting store, event manager and captured log show
 * three effects of one call: what was stored, who was told and what was logged. Setup done
 * straight on the store bypasses the manager and so announces nothing, while setup through the
 * manager comes before the handlers subscribe. The level setters share one test, driven by the
 * LevelKeys table and the accessors that Level returns.
 */
using Splatway.Game.Storage;

namespace Splatway.Tests.Game.Storage;

/// <summary>
/// The managers are static instances and the log sink is shared. xUnit does not run classes of one
/// collection in parallel, so they can't replace each other's managers.
/// </summary>
[Collection("Scene")]
public sealed class InventoryManagerTests : IDisposable
{
    private const string MoneyChanged = "<color='blue'>StorageMoneyAmountChanged</color>";

    private readonly StorageFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void FreshInstallReadsDefaultsAndReadingWritesNothing()
    {
        InventoryManager inv = fx.Inventory;
        Assert.Equal(0f, inv.GetMoneyAmount());
        Assert.Equal(0, inv.GetGemsCount());
        Assert.Equal(0, inv.GetCoinsCount());
        int[] levels =
        [
            inv.GetStartingLevel(), inv.GetShieldLevel(), inv.GetRangeLevel(), inv.GetFireRateLevel(),
            inv.GetPowerLevel(), inv.GetIncomeLevel(), inv.GetPlayerLevel(), inv.GetCleanerWidthLevel(),
            inv.GetCleanerPowerLevel(), inv.GetMaxUnlockedLaserGunLevel(),
        ];
        // An absent level reads as 1, while absent money, gems and coins read as 0.
        Assert.All(levels, level => Assert.Equal(1, level));
        Assert.Equal(0, fx.Store.Writes);
    }

    [Fact]
    public void NegativeIncreaseSpendsAndAnnouncesTheNewTotal()
    {
        fx.Store.SetFloat("MoneyAmount", 20f);
        var heard = new List<(float Total, float Stored)>();
        // The handler reads the amount back while the event is being raised, so the pair shows
        // that the write comes before the announcement.
        fx.Events.OnStorageMoneyAmountChanged += f => heard.Add((f, fx.Inventory.GetMoneyAmount()));

        fx.Inventory.IncreaseMoneyAmount(-12.5f);

        // 20 - 12.5 = 7.5, and the event carries this new total, not the change of -12.5.
        Assert.Equal(7.5f, fx.Store.GetFloat("MoneyAmount", -1f));
        Assert.Equal([(7.5f, 7.5f)], heard);
        Assert.Equal(1, fx.LogLines.Count(MoneyChanged));
    }

    [Fact]
    public void DecreaseMoneyStoresSilently()
    {
        fx.Inventory.SetMoneyAmount(5f);
        int raised = 0;
        fx.Events.OnStorageMoneyAmountChanged += _ => raised++;

        fx.Inventory.DecreaseMoneyAmount(8f);

        // 5 - 8 = -3: the amount is not held at zero, and unlike IncreaseMoneyAmount this call
        // raises no event.
        Assert.Equal(-3f, fx.Inventory.GetMoneyAmount());
        Assert.Equal(0, raised);
    }

    /// <summary>
    /// A price equal to the amount counts as enough. What is missing is the price less the amount,
    /// 10 - 9.5 = 0.5, and never drops below zero: 25 against 10 gives 0, not -15.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, true, 0f)]
    [InlineData(9.5f, 10f, false, 0.5f)]
    [InlineData(25f, 10f, true, 0f)]
    [InlineData(0f, 10f, false, 10f)]
    public void EnoughMoneyAndWhatIsMissing(float stored, float price, bool enough, float missing)
    {
        fx.Inventory.SetMoneyAmount(stored);
        Assert.Equal(enough, fx.Inventory.HasEnoughMoney(price));
        Assert.Equal(missing, fx.Inventory.CalculateRequiredMoneyAmount(price));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void NonFiniteMoneyIsRefusedAndTheStoredAmountKept(float bad)
    {
        fx.Inventory.SetMoneyAmount(20f);
        int raised = 0;
        fx.Events.OnStorageMoneyAmountChanged += _ => raised++;
        // Taken after the setup write, so that only writes made by the three refused calls would
        // change it.
        int writes = fx.Store.Writes;

        fx.Inventory.SetMoneyAmount(bad);
        fx.Inventory.IncreaseMoneyAmount(bad);
        fx.Inventory.DecreaseMoneyAmount(bad);

        Assert.Equal(20f, fx.Inventory.GetMoneyAmount());
        Assert.Equal(writes, fx.Store.Writes);
        Assert.Equal(0, raised);
        // Each of the three calls logs its own refusal.
        Assert.Equal(3, fx.LogLines.Count("is not a number of money"));
    }

    [Fact]
    public void AnOverflowingIncreaseIsRefused()
    {
        fx.Inventory.SetMoneyAmount(float.MaxValue);
        // Both operands are finite but their sum is infinity in a float, so checking the argument
        // alone would not be enough. The result has to be checked before it is stored.
        fx.Inventory.IncreaseMoneyAmount(float.MaxValue);
        Assert.Equal(float.MaxValue, fx.Inventory.GetMoneyAmount());
    }

    [Fact]
    public void GemsAndCoinsMayGoNegativeAndAnnounceEveryWrite()
    {
        // Both counts are set before the handlers subscribe, so these two writes don't show in the
        // event counters below.
        fx.Inventory.SetGemsCount(3);
        fx.Inventory.SetCoinsCount(4);
        int gems = 0, coins = 0;
        fx.Events.OnStorageGemsCountChanged += () => gems++;
        fx.Events.OnStorageCoinsCountChanged += () => coins++;

        fx.Inventory.DecreaseGemsCount(5);
        fx.Inventory.IncreaseCoinsCount(6);
        fx.Inventory.DecreaseCoinsCount(1);

        // 3 - 5 = -2 for the gems, and 4 + 6 - 1 = 9 for the coins.
        Assert.Equal(-2, fx.Store.GetInt("GemsCount", 0));
        Assert.Equal(9, fx.Store.GetInt("CoinsCount", 0));
        Assert.Equal((1, 2), (gems, coins));
        // The public fields have to follow the stored counts after each change.
        Assert.Equal((-2, 9), (fx.Inventory.nGemsCount, fx.Inventory.nCoinsCount));
        // Two lines against one event heard: the log has been captured since the fixture was
        // built, so it also holds the line from SetGemsCount above.
        Assert.Equal(2, fx.LogLines.Count("<color='blue'>StorageGemsCountChanged</color>"));
    }

    [Theory]
    [InlineData(3, 3, true, 0)]
    [InlineData(2, 3, false, 1)]
    [InlineData(5, 3, true, 0)]
    public void EnoughGemsAndCoinsAndWhatIsMissing(int stored, int price, bool enough, int missing)
    {
        // Gems and coins get the same amount, so one row checks that both currencies follow the
        // same rule.
        fx.Inventory.SetGemsCount(stored);
        fx.Inventory.SetCoinsCount(stored);
        Assert.Equal((enough, missing), (fx.Inventory.HasEnoughGems(price), fx.Inventory.CalculateRequiredGemsCount(price)));
        Assert.Equal((enough, missing), (fx.Inventory.HasEnoughCoins(price), fx.Inventory.CalculateRequiredCoinsCount(price)));
    }

    public static TheoryData<string, string> LevelKeys => new()
    {
        { "StartingLevel", "<color='blue'>StorageStartingLevelChanged</color>" },
        { "ShieldLevel", "<color='blue'>StorageShieldLevelChanged</color>" },
        { "RangeLevel", "<color='blue'>StorageRangeLevelChanged</color>" },
        { "FireRateLevel", "<color='blue'>StorageFireRateLevelChanged</color>" },
        { "PowerLevel", "<color='blue'>StoragePowerLevelChanged</color>" },
        { "IncomeLevel", "<color='blue'>StorageIncomeLevelChanged</color>" },
        { "PlayerLevel", "<color='blue'>StoragePlayerLevelChanged</color>" },
        { "CleanerPoleWidthLevel", "<color='blue'>StorageCleanerPoleWidthLevelChanged</color>" },
        { "CleanerPolePowerLevel", "<color='blue'>StorageCleanerPolePowerLevelChanged</color>" },
        { "MaxUnlockedLaserGunLevel", "" },
    };

    [Theory]
    [MemberData(nameof(LevelKeys))]
    public void EachLevelSetterWritesItsKeyAndAnnouncesTheNewLevelOnly(string key, string logLine)
    {
        (Action<int> set, Func<int> get) = Level(key);
        var heard = new List<(string, int)>();
        // Handlers for the other levels listen as well, so a setter that raises the wrong event,
        // or a second one, leaves an extra or misnamed entry in the list.
        SubscribeAllLevels(heard);

        set(7);

        // 7 is neither the default level of 1 nor the fallback of -1, so only a real write under
        // this key passes.
        Assert.Equal(7, fx.Store.GetInt(key, -1));
        Assert.Equal(7, get());
        Assert.Equal(1, fx.Store.Writes);
        // A row without a log line marks a setter that stores its level but raises no event and
        // logs nothing.
        if (logLine.Length == 0)
        {
            Assert.Empty(heard);
            Assert.Empty(fx.LogLines.Lines);
        }
        else
        {
            Assert.Equal([(key, 7)], heard);
            // The whole log is compared, so this also shows that creating the managers logged
            // nothing.
            Assert.Equal([logLine], fx.LogLines.Lines);
        }
    }

    /// <summary>
    /// Maps a store key to its accessors. Key and method names differ for the cleaner levels:
    /// CleanerPoleWidthLevel goes with SetCleanerWidthLevel. A key without an arm of its own gets
    /// the laser gun pair, so a new row in LevelKeys needs an arm here.
    /// </summary>
    private (Action<int> Set, Func<int> Get) Level(string key)
    {
        InventoryManager inv = fx.Inventory;
        return key switch
        {
            "StartingLevel" => (inv.SetStartingLevel, inv.GetStartingLevel),
            "ShieldLevel" => (inv.SetShieldLevel, inv.GetShieldLevel),
            "RangeLevel" => (inv.SetRangeLevel, inv.GetRangeLevel),
            "FireRateLevel" => (inv.SetFireRateLevel, inv.GetFireRateLevel),
            "PowerLevel" => (inv.SetPowerLevel, inv.GetPowerLevel),
            "IncomeLevel" => (inv.SetIncomeLevel, inv.GetIncomeLevel),
            "PlayerLevel" => (inv.SetPlayerLevel, inv.GetPlayerLevel),
            "CleanerPoleWidthLevel" => (inv.SetCleanerWidthLevel, inv.GetCleanerWidthLevel),
            "CleanerPolePowerLevel" => (inv.SetCleanerPowerLevel, inv.GetCleanerPowerLevel),
            _ => (inv.SetMaxUnlockedLaserGunLevel, inv.GetMaxUnlockedLaserGunLevel),
        };
    }

    /// <summary>
    /// Tags each level with the store key of its event, so that entries can be compared with the
    /// key under test. MaxUnlockedLaserGunLevel has no handler here, and its case expects an empty
    /// list.
    /// </summary>
    private void SubscribeAllLevels(List<(string, int)> heard)
    {
        StorageEventsManager ev = fx.Events;
        ev.OnStorageStartingLevelChanged += n => heard.Add(("StartingLevel", n));
        ev.OnStorageShieldLevelChanged += n => heard.Add(("ShieldLevel", n));
        ev.OnStorageRangeLevelChanged += n => heard.Add(("RangeLevel", n));
        ev.OnStorageFireRateLevelChanged += n => heard.Add(("FireRateLevel", n));
        ev.OnStoragePowerLevelChanged += n => heard.Add(("PowerLevel", n));
        ev.OnStorageIncomeLevelChanged += n => heard.Add(("IncomeLevel", n));
        ev.OnStoragePlayerLevelChanged += n => heard.Add(("PlayerLevel", n));
        ev.OnStorageCleanerPoleWidthLevelChanged += n => heard.Add(("CleanerPoleWidthLevel", n));
        ev.OnStorageCleanerPolePowerLevelChanged += n => heard.Add(("CleanerPolePowerLevel", n));
    }
}
