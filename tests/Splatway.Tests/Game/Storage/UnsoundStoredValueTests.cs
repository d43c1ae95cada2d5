/*
 * Checks what the managers do with saved values that the game could not have written, such as
 * negative levels or NaN money. The tests plant a value straight in the store, read it through a
 * manager, and expect a sound number, one log line and an untouched store. Negative money and gems
 * are valid, since spending can cause them. The last test follows a bad value through a whole game
 * start.
 */
using Splatway.Game.Storage;
using Splatway.Platform.Storage;

namespace Splatway.Tests.Game.Storage;

[Collection("Scene")]
public sealed class UnsoundStoredValueTests : IDisposable
{
    private readonly StorageFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Each negative number is read as 0, the nearest allowed value, and not as the default for an
    /// absent key, which is 1 for the levels and 3 for the milestone.
    /// </summary>
    public static TheoryData<string, int, int> Ints => new()
    {
        { PlayerStatsManager.KeyMaxFinishedLevel, -50, 0 },
        { PlayerStatsManager.KeyLastFinishedLevel, -1, 0 },
        { PlayerStatsManager.KeyPlayedGamesCount, int.MinValue, 0 },
        { PlayerStatsManager.KeyMaxUnlockedMilestone, -3, 0 },
        { InventoryManager.KeyStartingLevel, -1, 0 },
        { InventoryManager.KeyFireRateLevel, -4, 0 },
        { InventoryManager.KeyCleanerPoleWidthLevel, -9, 0 },
        { InventoryManager.KeyMaxUnlockedLaserGunLevel, int.MinValue, 0 },
    };

    [Theory]
    [MemberData(nameof(Ints))]
    public void ANumberNoGameWritesIsReadAsTheNearestSoundOneAndLeftStored(string key, int stored, int readAs)
    {
        fx.Store.SetInt(key, stored);
        int writes = fx.Store.Writes;

        Assert.Equal(readAs, ReadInt(key));
        // The second read must give the same answer without logging again; the single log line
        // expected below depends on it.
        Assert.Equal(readAs, ReadInt(key));

        // The fallback of 12345 matches no row, so a key that had been deleted would show up.
        Assert.Equal(stored, fx.Store.GetInt(key, 12345));
        Assert.Equal(writes, fx.Store.Writes);
        Assert.Equal(1, fx.LogLines.Count($"the saved {key} of {stored} cannot be right; it is read as {readAs}"));
    }

    /// <summary>
    /// Positive infinity becomes 0, not some largest amount. The -30 row is finite but still
    /// unsound, because a duration can't be negative, while money can.
    /// </summary>
    [Theory]
    [InlineData(InventoryManager.KeyMoneyAmount, float.NaN, 0f)]
    [InlineData(InventoryManager.KeyMoneyAmount, float.PositiveInfinity, 0f)]
    [InlineData(PlayerStatsManager.KeyTotalPlayDuration, float.NegativeInfinity, 0f)]
    [InlineData(PlayerStatsManager.KeyTotalPlayDuration, -30f, 0f)]
    public void MoneyOrTimeThatIsNoNumberIsReadAsSound(string key, float stored, float readAs)
    {
        fx.Store.SetFloat(key, stored);

        float read = key == InventoryManager.KeyMoneyAmount ? fx.Inventory.GetMoneyAmount() : fx.Stats.GetTotalPlayDuration();

        Assert.Equal(readAs, read);
        // Assert.Equal treats NaN as equal to NaN, so this works for the NaN row too, where ==
        // would be false.
        Assert.Equal(stored, fx.Store.GetFloat(key, 1f));
        Assert.Equal(1, fx.LogLines.Count($"the saved {key} of"));
    }

    [Fact]
    public void WhatTheGameItselfMayWriteIsReadAsStoredAndItsOwnWriteReplacesAnUnsoundValue()
    {
        // Spending may take money and gems below zero; a level of 0 is the lowest a setter writes.
        fx.Store.SetFloat(InventoryManager.KeyMoneyAmount, -12.5f);
        fx.Store.SetInt(InventoryManager.KeyGemsCount, -7);
        fx.Store.SetInt(InventoryManager.KeyPowerLevel, 0);
        Assert.Equal((-12.5f, -7, 0), (fx.Inventory.GetMoneyAmount(), fx.Inventory.GetGemsCount(), fx.Inventory.GetPowerLevel()));

        fx.Store.SetInt(PlayerStatsManager.KeyPlayedGamesCount, -5);
        fx.Stats.IncreasePlayedGamesCount();
        // The count is built on the corrected reading: -5 is read as 0 and 0 + 1 = 1 is stored,
        // not -4.
        Assert.Equal(1, fx.Store.GetInt(PlayerStatsManager.KeyPlayedGamesCount, 0));
        Assert.Equal(1, fx.LogLines.Count("cannot be right")); // the played games only
    }

    [Fact]
    public void AnEditedFinishedLevelBelowZeroPlaysTheFirstLevel()
    {
        // Clears the static managers and the log sink before the game starts with its own store.
        // xUnit disposes the fixture again after the test, so Dispose has to stand a second call.
        fx.Dispose();
        var store = new InMemoryKeyValueStore();
        store.SetInt(PlayerStatsManager.KeyMaxFinishedLevel, -50);
        using GameHostFixture game = GameHostFixture.StartGame(store);

        // The -50 counts as no finished level, so play starts at level 1, and the stored number
        // stays as it was.
        Assert.Equal(1, game.Data.nLevelNumber);
        Assert.Equal(-50, store.GetInt(PlayerStatsManager.KeyMaxFinishedLevel, 0));
    }

    /// <summary>
    /// Picks the getter for a key from Ints. An unknown key throws, so a new row there needs an arm
    /// here.
    /// </summary>
    private int ReadInt(string key) => key switch
    {
        PlayerStatsManager.KeyMaxFinishedLevel => fx.Stats.GetMaxFinishedLevel(),
        PlayerStatsManager.KeyLastFinishedLevel => fx.Stats.GetLastFinishedLevel(),
        PlayerStatsManager.KeyPlayedGamesCount => fx.Stats.GetPlayedGamesCount(),
        PlayerStatsManager.KeyMaxUnlockedMilestone => fx.Stats.GetMaxUnlockedMilestone(),
        InventoryManager.KeyStartingLevel => fx.Inventory.GetStartingLevel(),
        InventoryManager.KeyFireRateLevel => fx.Inventory.GetFireRateLevel(),
        InventoryManager.KeyCleanerPoleWidthLevel => fx.Inventory.GetCleanerWidthLevel(),
        InventoryManager.KeyMaxUnlockedLaserGunLevel => fx.Inventory.GetMaxUnlockedLaserGunLevel(),
        _ => throw new ArgumentOutOfRangeException(nameof(key)),
    };
}
