/*
 * Checks the small helpers for lists, vectors and colours, and the default values of the tuning
 * record, mostly by direct calls with worked numbers. The shuffle draws from the shared GameRandom
 * state, so its test seeds that state before each shuffle.
 */
using System.Numerics;
using Splatway.Game.Core;
using Splatway.Platform;

namespace Splatway.Tests.Game.Core;

[Collection("Scene")]
public sealed class UtilityTests
{
    [Fact]
    public void IndexArraysCountUpFromZero()
    {
        Assert.Equal([0, 1, 2, 3], IListExtensions.FillStartingFromtoCount(0, 4));
        Assert.Empty(IListExtensions.FillStartingFromtoCount(0, 0));
        // The two arguments only set the length: 5 - 3 = 2 entries, still counted from 0. A
        // negative difference gives an empty array.
        Assert.Equal([0, 1], IListExtensions.FillStartingFromtoCount(3, 5));
        Assert.Empty(IListExtensions.FillStartingFromtoCount(5, 3));
    }

    [Fact]
    public void ShuffleIsAFairPermutationThatRepeatsForTheSameSeed()
    {
        int swapped = 0;
        for (int seed = 0; seed < 2000; seed++)
        {
            GameRandom.InitState(seed);
            var pair = new List<int> { 0, 1 };
            pair.Shuffle();
            // The first element is 1 when the pair was swapped and 0 when not, so the sum counts
            // the swaps.
            swapped += pair[0];
        }
        // A fair shuffle swaps about 1000 of 2000 pairs. The seeds are fixed, so the result is the
        // same in each run.
        Assert.InRange(swapped, 900, 1100);

        GameRandom.InitState(42);
        var a = Enumerable.Range(0, 10).ToList();
        a.Shuffle();
        GameRandom.InitState(42);
        var b = Enumerable.Range(0, 10).ToList();
        b.Shuffle();
        Assert.Equal(a, b);
        // Sorted, the list is 0 to 9 again, so nothing was lost or doubled.
        Assert.Equal(Enumerable.Range(0, 10), a.Order());
    }

    [Fact]
    public void RotatingToAStartKeepsTheCycle()
    {
        Assert.Equal(["B", "C", "A"], IListExtensions.RotateToStart(new List<string> { "A", "B", "C" }, 1));
        // An empty list has no index to pick, and must come back empty instead of failing.
        Assert.Empty(new List<int>().GetRandomStartingPoint());
    }

    [Fact]
    public void VectorAndColourHelpers()
    {
        var p = new Vector3(1, 2, 3);
        // Equal points have no direction between them; normalising a zero vector would give NaN.
        Assert.Equal(p, ExtensionMethods.LerpByDistance(2f, p, p));
        // Two units from z = 3 towards z = 10 end at z = 5.
        Assert.Equal(new Vector3(1, 2, 5), ExtensionMethods.LerpByDistance(2f, p, new Vector3(1, 2, 10)));
        Assert.Equal(5f, 0.5f.Remap(0f, 1f, 0f, 10f));

        Vector4 half = new Vector4(1, 0, 0, 0.3f).ChangeSaturationToHalf();
        Vector3 hsv = ExtensionMethods.ToHsv(half);
        Assert.Equal(0f, hsv.X, 4);
        Assert.Equal(0.5f, hsv.Y, 4);
        Assert.Equal(1f, hsv.Z, 4);
        // The alpha of 0.3 is not carried over; the result is opaque.
        Assert.Equal(1f, half.W);
    }

    [Fact]
    public void ANewTuningRecordHoldsTheDefaults()
    {
        var meta = new LevelMetaDataSO();
        Assert.Equal(7500, meta.nCleanBonus75Plus);
        Assert.Equal(1.25f, meta.fIncomeUpgradeLevelEarningMultiplier);
        Assert.Equal(5, meta.nUnlockNewGunPerLevelCount);
        Assert.Equal(20, meta.nRoadFinishPtsBlocksCount);
        Assert.Equal(0.05f, meta.fProjectileSpawnIntervalDecreasePerFireRateLevel);
    }
}
