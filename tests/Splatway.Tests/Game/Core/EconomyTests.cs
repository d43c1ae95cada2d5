/*
 * Checks the money side of the game: how prices are written, what upgrades cost and how stored
 * levels turn into the stats of a run. Purchases are asked for through the hub, and their effect
 * is read back from InventoryManager, the storage events and the LevelManager's cost methods. An
 * upgrade costs 100 from level 1 and doubles with each level, which the expected sums build on.
 * The price texts need no running game, only a headless host when a label is written to.
 */
using System.Globalization;
using Splatway.Game.Core;
using Splatway.Game.Storage;
using Splatway.Platform;
using Splatway.Platform.Scene;
using Splatway.Platform.Storage;
using Splatway.Platform.UI;

namespace Splatway.Tests.Game.Core;

/// <summary>
/// xUnit does not run classes of one collection in parallel. These tests need that, because the
/// managers are reached through static Instance properties.
/// </summary>
[Collection("Scene")]
public sealed class EconomyTests
{
    /// <summary>
    /// Amounts below 900 are written out, and from 900 the next thousand step is used, so 900
    /// becomes 0.90K. The scaled value is cut to one decimal, not rounded: 899999 gives 899.9,
    /// where rounding would give 900. Two places are then printed, or none for a whole number.
    /// Infinities and NaN give dashes.
    /// </summary>
    [Theory]
    [InlineData(100f, "$100")]
    [InlineData(899f, "$899")]
    [InlineData(899.5f, "$899.50")]
    [InlineData(900f, "$0.90K")]
    [InlineData(1000f, "$1K")]
    [InlineData(1234f, "$1.20K")]
    [InlineData(12345f, "$12.30K")]
    [InlineData(899999f, "$899.90K")]
    [InlineData(900000f, "$0.90M")]
    [InlineData(1500000f, "$1.50M")]
    [InlineData(0f, "$0")]
    [InlineData(0.5f, "$0.50")]
    [InlineData(1e15f, "$1aa")]
    [InlineData(float.PositiveInfinity, "$--")]
    [InlineData(float.NegativeInfinity, "$--")]
    [InlineData(float.NaN, "$--")]
    public void PriceTextKeepsOneDecimalPerThousandStep(float price, string text)
    {
        Assert.Equal(text, LevelManager.GetPriceWithTags(price));
        // A money counter shows the same text, written into its own characters.
        using var host = new HeadlessHost();
        UIText label = null!;
        host.LoadScene("Counter", _ => label = new GameObject("Money").AddComponent<UIText>());
        LevelManager.SetPriceWithTags(label, price);
        Assert.Equal(text, label.Text);
    }

    [Fact]
    public void PriceTextIsMadeOncePerAmountAndFollowsTheNumberFormat()
    {
        string first = LevelManager.GetPriceWithTags(899.5f);
        // Same asks for the very same string object, so a second equal text built anew would fail.
        Assert.Same(first, LevelManager.GetPriceWithTags(899.5f));
        // Many other amounts push it out; it comes back with the same text.
        for (int i = 0; i < 40; i++)
        {
            Assert.Equal("$" + i.ToString(CultureInfo.InvariantCulture), LevelManager.GetPriceWithTags(i));
        }
        Assert.Equal("$899.50", LevelManager.GetPriceWithTags(899.5f));
        // Minus zero equals zero when floats are compared, yet it prints differently. The loop has
        // already asked for 0, so a lookup by plain equality could hand back the wrong text here.
        Assert.Equal("$-0", LevelManager.GetPriceWithTags(-0f));
        Assert.Equal("$0", LevelManager.GetPriceWithTags(0f));

        using (TestCulture.Use(CultureInfo.GetCultureInfo("de-DE")))
        {
            // This amount was asked for just above under the earlier number format, so a
            // remembered text must not be reused once the format changes.
            Assert.Equal("$899,50", LevelManager.GetPriceWithTags(899.5f));
            using var host = new HeadlessHost();
            UIText label = null!;
            host.LoadScene("Counter", _ => label = new GameObject("Money").AddComponent<UIText>());
            LevelManager.SetPriceWithTags(label, 1234f);
            Assert.Equal("$1,20K", label.Text);
        }
    }

    [Fact]
    public void APurchaseStoresTheLevelBeforeTakingTheMoneyAndSurvivesARestart()
    {
        string folder = Directory.CreateTempSubdirectory("splatway-economy-").FullName;
        try
        {
            // The game is disposed before the store, and both before the folder is opened again,
            // so the values checked at the end come from disk.
            using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(folder))
            using (var game = GameHostFixture.StartGame(store))
            {
                // Set before the handlers below subscribe, so this change does not appear in the
                // recorded order.
                InventoryManager.Instance!.SetMoneyAmount(300f);
                var order = new List<string>();
                StorageEventsManager.Instance!.OnStorageRangeLevelChanged += n => order.Add($"level {n} money {InventoryManager.Instance.GetMoneyAmount()}");
                StorageEventsManager.Instance!.OnStorageMoneyAmountChanged += f => order.Add($"money {f}");
                game.Hub.OnRangeLevelUpgraded += (n, cost) => order.Add($"upgraded {n} {cost}");

                game.Hub.RangeLevelUpgrade(2);

                // The owner pays in its own completion handler, which subscribed before this test's.
                Assert.Equal(["level 2 money 300", "money 200", "upgraded 2 100"], order);
                // With false the cost is that of going from level 2 to 3; with true it is the 100
                // just paid.
                Assert.Equal(200f, game.Manager.CalculateCostForNextRangeUpgrade(false));
                Assert.Equal(100f, game.Manager.CalculateCostForNextRangeUpgrade(true));
            }

            using SqliteKeyValueStore reopened = SqliteKeyValueStore.Open(folder);
            // The fallback values 1 and 0 differ from the expected ones, so a key that was never
            // written fails.
            Assert.Equal(2, reopened.GetInt("RangeLevel", 1));
            Assert.Equal(200f, reopened.GetFloat("MoneyAmount", 0f));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The boundary from both sides: exactly 100 buys and leaves 0, while 99 buys nothing and is
    /// left untouched.
    /// </summary>
    [Theory]
    [InlineData(100f, true, 0f)]
    [InlineData(99f, false, 99f)]
    public void APurchaseNeedsThePriceInFull(float money, bool bought, float moneyAfter)
    {
        using var game = GameHostFixture.StartGame();
        InventoryManager.Instance!.SetMoneyAmount(money);
        int upgraded = 0;
        game.Hub.OnFireRateLevelUpgraded += (_, _) => upgraded++;

        game.Hub.FireRateLevelUpgrade(2);

        Assert.Equal(bought ? 1 : 0, upgraded);
        Assert.Equal(bought ? 2 : 1, InventoryManager.Instance.GetFireRateLevel());
        Assert.Equal(moneyAfter, InventoryManager.Instance.GetMoneyAmount());
    }

    [Fact]
    public void EveryUpgradeHasItsOwnPriceCurveThatDoubles()
    {
        using var game = GameHostFixture.StartGame();
        LevelManager m = game.Manager;
        InventoryManager inv = InventoryManager.Instance!;
        inv.SetMoneyAmount(1e6f);
        game.Hub.StartingLevelUpgrade(2);
        game.Hub.ShieldLevelUpgrade(2);
        game.Hub.PowerLevelUpgrade(2);
        game.Hub.IncomeLevelUpgrade(2);
        game.Hub.CleanerWidthLevelUpgrade(2);
        game.Hub.CleanerPowerLevelUpgrade(2);
        game.Hub.CleanerPowerLevelUpgrade(3);

        Assert.Equal([2, 2, 2, 2, 2, 3], [inv.GetStartingLevel(), inv.GetShieldLevel(), inv.GetPowerLevel(), inv.GetIncomeLevel(), inv.GetCleanerWidthLevel(), inv.GetCleanerPowerLevel()]);
        // Six first upgrades at 100 and the second cleaner power upgrade at 200 make 800.
        Assert.Equal(1e6f - 800f, inv.GetMoneyAmount());
        Assert.Equal(400f, m.CalculateCostForNextCleanerPowerUpgrade(false));
        Assert.Equal(200f, m.CalculateCostForNextIncomeUpgrade(false));

        // The per-level multipliers of the record play no part in any price.
        m.GetLevelMeta().fIncomeUpgradeLevelPriceMultiplierPerLevel = 7f;
        Assert.Equal(200f, m.CalculateCostForNextIncomeUpgrade(false));
    }

    [Fact]
    public void DerivedStatsCombineStoredLevelsWithTheRunsExtras()
    {
        using var game = GameHostFixture.StartGame();
        LevelManager m = game.Manager;
        game.Data.nExtraFireRate = 3;
        // Stored level 1 plus 3 extra gives 4, and the interval is 1 - 4 × 0.05 = 0.8.
        Assert.Equal(4, m.GetCummulativeFireRateLevel());
        Assert.Equal(0.8f, m.CalculateSolarPanelHitInterval(), 5);
        Assert.Equal(m.CalculateSolarPanelHitInterval(), m.CalculateLevelEndLineItemValueHitInterval());

        game.Data.nExtraFireRate = 40;
        // Level 41 would give 1 - 41 × 0.05 = -1.05, so the lower limit of 0.1 applies.
        Assert.Equal(0.1f, m.CalculateGateFillHitInterval(), 5);

        Assert.Equal(1.1f, m.CalculateCurrentFillAmount(), 5);
        // The summed level does not go below 1, but the fill amount still counts from 0: 1 + 0 ×
        // 0.1 = 1, not the 1.1 of level 1.
        InventoryManager.Instance!.SetPowerLevel(0);
        Assert.Equal(1, m.GetCummulativePowerLevel());
        Assert.Equal(1f, m.CalculateCurrentFillAmount(), 5);
    }

    [Fact]
    public void AHitAlwaysAddsAtLeastTheMinimumEvenWhenGatesTookPowerAway()
    {
        using var game = GameHostFixture.StartGame();
        // Level 1 - 30 = -29 would give 1 - 2.9 = -1.9, a hit that takes fill away; the minimum
        // replaces it.
        game.Data.nExtraPower = -30;
        Assert.Equal(game.Manager.GetLevelMeta().fPowerMin, game.Manager.CalculateCurrentFillAmount());
        Assert.Equal(1, game.Manager.GetCummulativeRangeLevel());
    }
}
