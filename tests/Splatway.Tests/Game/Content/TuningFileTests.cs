/*
 * Checks how the tuning record LevelMetaDataSO gets its values: from its own defaults, from the
 * shipped file and from JSON text. Parse throws a TuningRejectedException for bad text, while
 * LoadOrDefaults turns the same trouble into a default record, a line of text and a broken flag.
 * The tests walk the record's fields by reflection, so a new field joins the round trip by itself
 * but must also be added to the Defaults table, at its declared place. Only the fallback test
 * writes to disk, in a temporary folder of its own.
 */
using System.Globalization;
using System.Reflection;
using Splatway.Game.Content;
using Splatway.Game.Core;

namespace Splatway.Tests.Game.Content;

public sealed class TuningFileTests
{
    // The record's fields in declaration order with the defaults a new record carries.
    private static readonly (string Field, double Default)[] Defaults =
    [
        ("fPlayerForwardSpeedDefault", 6),
        ("fPlayerForwardSpeedInCleaningStage", 1),
        ("fPlayerForwardSpeedInMultipliersStep", 6),
        ("fPlayerMovementSwerveMultiplierDefault", 0.04),
        ("fPlayerMovementSwerveMultiplierInCleaningStage", 0.01),
        ("fMovingCollectibleForwardSpeedDefault", 2),
        ("fRangeUpgradeLevelPriceStartLevel", 100),
        ("fRangeUpgradeLevelPriceMultiplierPerLevel", 1.5),
        ("fPowerUpgradeLevelPriceStartLevel", 100),
        ("fPowerUpgradeLevelPriceMultiplierPerLevel", 1.5),
        ("fFireRateUpgradeLevelPriceStartLevel", 100),
        ("fFireRateUpgradeLevelPriceMultiplierPerLevel", 1.5),
        ("fStartingLevelUpgradeLevelPriceStartLevel", 100),
        ("fStartingLevelUpgradeLevelPriceMultiplierPerLevel", 1.5),
        ("fShieldUpgradeLevelPriceStartLevel", 100),
        ("fShieldUpgradeLevelPriceMultiplierPerLevel", 1.5),
        ("fIncomeUpgradeLevelPriceStartLevel", 100),
        ("fIncomeUpgradeLevelPriceMultiplierPerLevel", 1.5),
        ("fCleanerWidthUpgradeLevelPriceStartLevel", 100),
        ("fCleanerWidthUpgradeLevelPriceMultiplierPerLevel", 1.5),
        ("fCleanerPowerUpgradeLevelPriceStartLevel", 100),
        ("fCleanerPowerUpgradeLevelPriceMultiplierPerLevel", 1.5),
        ("fIncomeUpgradeLevelEarningMultiplier", 1.25),
        ("nMoneyEarningPerPlateCleanedPercent", 1),
        ("nMoneyEarningPerLevelEndItem", 50),
        ("nMoneyEarningForReachingToPodium", 5000),
        ("nCleanBonus5to10", 500),
        ("nCleanBonus10to25", 1000),
        ("nCleanBonus25to50", 2000),
        ("nCleanBonus50to75", 4000),
        ("nCleanBonus75Plus", 7500),
        ("nUnlockNewGunPerLevelCount", 5),
        ("fLaserGunLevelUpdatePowerAmount", 100),
        ("fLaserBeamColorLevelUpdatePowerAmount", 25),
        ("fPowerIncreasePerPowerLevel", 0.1),
        ("fPowerMin", 1),
        ("fPowerMax", 100),
        ("fRangeIncreasePerRangeLevel", 0.25),
        ("fRangeMin", 10),
        ("fRangeMax", 40),
        ("fLaserHitIntervalDecreasePerFireRateLevel", 0.05),
        ("fLaserHitIntervalMin", 0.1),
        ("fLaserHitIntervalMax", 1),
        ("fCleanerPoleRadiusIncreasePerCleanerWidthLevel", 0.05),
        ("fCleanerPoleRadiusMin", 1),
        ("fCleanerPoleRadiusMax", 3),
        ("fCleanerPolePowerIncreasePerCleanerPowerLevel", 0.05),
        ("fCleanerPolePowerMin", 0.1),
        ("fCleanerPolePowerMax", 1),
        ("fSplineControlPointsDistance", 50),
        ("fSpawnStepLength", 20),
        ("nRoadFinishPtsBlocksCount", 20),
        ("nMaxJumpUpRampsInLevel", 2),
        ("fMinJumpUpRampsDistance", 150),
        ("nMaxSpeedUpTriggersInLevel", 2),
        ("fMinSpeedUpTriggersDistance", 150),
        ("fMinObstacleDistanceFromBonusSplineGates", 7),
        ("nMovingObstaclesSpawnCountMin", 6),
        ("nMovingObstaclesSpawnCountMax", 10),
        ("fProjectileRelativeSpeedToPlayer", 10),
        ("nMoneyAmountPerPowerLevel", 1),
        ("fProjectileSpawnIntervalStartValue", 2),
        ("fProjectileSpawnIntervalDecreasePerFireRateLevel", 0.05),
        ("fProjectileLifeDurationStartValue", 1),
        ("fProjectileLifeDurationIncreasePerRangeLevel", 0.1),
    ];

    /// <summary>
    /// The public instance fields, in the order reflection returns them; that order is compared
    /// with the Defaults table and also decides the values the round-trip test hands out.
    /// </summary>
    private static readonly FieldInfo[] Fields = typeof(LevelMetaDataSO).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>
    /// Brings int and float fields to one type so that they can be compared with the table. An
    /// unknown field name ends in a null reference.
    /// </summary>
    private static double ValueOf(LevelMetaDataSO meta, string field)
        => Convert.ToDouble(typeof(LevelMetaDataSO).GetField(field)!.GetValue(meta), CultureInfo.InvariantCulture);

    [Fact]
    public void ANewRecordHoldsEveryDefaultInItsDeclaredOrder()
    {
        // Names and order are compared together, so a field that was added, renamed or moved fails
        // here before any value is looked at.
        Assert.Equal(Defaults.Select(d => d.Field), Fields.Select(f => f.Name));
        var meta = new LevelMetaDataSO();
        foreach ((string field, double value) in Defaults)
        {
            // Both sides are narrowed to float first. The float nearest 0.04 widens to about
            // 0.0399999991, which is not the double 0.04 of the table, so comparing as doubles
            // would fail on correct defaults.
            Assert.True((float)value == (float)ValueOf(meta, field), $"{field}: {ValueOf(meta, field)}, not {value}");
        }
        // ValueOf hides the field's type, so a change from int to float would pass the loop above;
        // this line catches it for one field.
        Assert.Equal(typeof(int), typeof(LevelMetaDataSO).GetField(nameof(LevelMetaDataSO.nCleanBonus75Plus))!.FieldType);
    }

    [Fact]
    public void TheShippedFileLoadsAndItsValuesAreSound()
    {
        Assert.True(File.Exists(TuningFile.ShippedPath), TuningFile.ShippedPath);
        LevelMetaDataSO shipped = TuningFile.Load(TuningFile.ShippedPath);
        // No result is read here: only an exception from this call can fail the test.
        TuningFile.Check(shipped);
        LevelMetaDataSO again = TuningFile.LoadOrDefaults(TuningFile.ShippedPath, out string line, out bool broken);
        Assert.False(broken, line);
        Assert.Contains(TuningFile.ShippedPath, line, StringComparison.Ordinal);
        // Both ways of loading must agree field by field, so a default record handed back with the
        // flag unset shows up wherever the file differs from the defaults.
        Assert.All(Fields, f => Assert.Equal(f.GetValue(shipped), f.GetValue(again)));
    }

    [Fact]
    public void AFieldLeftOutKeepsItsDefault()
    {
        LevelMetaDataSO meta = TuningFile.Parse("{ \"nCleanBonus75Plus\": 2500, \"fProjectileSpawnIntervalStartValue\": 1.0 }");
        Assert.Equal(2500, meta.nCleanBonus75Plus);
        Assert.Equal(1f, meta.fProjectileSpawnIntervalStartValue);
        var defaults = new LevelMetaDataSO();
        // The two fields given in the text, one int and one float, are left out; the rest must
        // equal those of an untouched record.
        foreach (FieldInfo field in Fields.Where(f => f.Name is not "nCleanBonus75Plus" and not "fProjectileSpawnIntervalStartValue"))
        {
            Assert.Equal(field.GetValue(defaults), field.GetValue(meta));
        }
        Assert.All(Fields, f => Assert.Equal(f.GetValue(defaults), f.GetValue(TuningFile.Parse("{}"))));
    }

    // A recording keeps its tuning as this text, written on one machine and read on another: every value
    // must come back to the last bit, whatever the language the game runs in.
    [Fact]
    public void EveryValueComesBackFromItsTextExactlyInAnyLanguage()
    {
        var meta = new LevelMetaDataSO();
        // An int field at index 0 would get 1000, a float field there about 1.333, and a float
        // field at index 1 gets 2.1. The cast to object keeps the int boxed as an int; without it
        // the conditional would turn both branches into float, and SetValue would refuse a float
        // for an int field.
        for (int i = 0; i < Fields.Length; i++)
        {
            // Thirds and tenths have no short binary form; the values rise, so every Min stays under its Max.
            Fields[i].SetValue(meta, Fields[i].FieldType == typeof(int) ? 1000 + i : (object)(i + 1 + (i % 2 == 0 ? 1f / 3f : 0.1f)));
        }
        string json = TuningFile.ToJson(meta);
        // German writes a decimal comma, which would break the JSON, so the text made under it
        // must equal the first one.
        using (TestCulture.Use(CultureInfo.GetCultureInfo("de-DE")))
        {
            Assert.Equal(json, TuningFile.ToJson(meta));
        }
        LevelMetaDataSO back = TuningFile.Parse(json);
        // The boxed values are compared without a tolerance, so a float that lost its last digit
        // in the text fails.
        Assert.All(Fields, f => Assert.Equal(f.GetValue(meta), f.GetValue(back)));
        Assert.All(Fields, f => Assert.Contains($"\"{f.Name}\":", json, StringComparison.Ordinal));
    }

    /// <summary>
    /// The second column is the text the refusal must contain: the field at fault, or the general
    /// reason when the text as a whole is unusable. 1e60 is refused because a float ends near
    /// 3.4e38. The obstacle minimum of 11 is bad only against its partner, since the maximum is
    /// left out and keeps its default of 10.
    /// </summary>
    [Theory]
    [InlineData("{\"nCleanBonus75plus\": 1}", "nCleanBonus75plus")] // a field name with a slip of case
    [InlineData("{\"nCleanBonus75Plus\": \"2500\"}", "nCleanBonus75Plus")]
    [InlineData("{\"nCleanBonus75Plus\": 2500.5}", "nCleanBonus75Plus")]
    [InlineData("{\"nCleanBonus75Plus\": null}", "nCleanBonus75Plus")]
    [InlineData("{\"fPowerMax\": 1e60}", "fPowerMax")]
    [InlineData("{\"fLaserHitIntervalMin\": -0.1}", "fLaserHitIntervalMin")]
    [InlineData("{\"fProjectileSpawnIntervalDecreasePerFireRateLevel\": 0}", "fProjectileSpawnIntervalDecreasePerFireRateLevel")]
    [InlineData("{\"fSpawnStepLength\": 0}", "fSpawnStepLength")]
    [InlineData("{\"fIncomeUpgradeLevelPriceStartLevel\": 0.5}", "fIncomeUpgradeLevelPriceStartLevel")]
    [InlineData("{\"nMovingObstaclesSpawnCountMin\": 11}", "nMovingObstaclesSpawnCountMin")]
    [InlineData("{\"fPowerMin\": 2, \"fPowerMin\": 3}", "fPowerMin")]
    [InlineData("[1, 2]", "one object")]
    [InlineData("{\"fPowerMin\": 2", "not JSON")]
    public void ABadFileIsRefusedWithALineNamingWhy(string json, string named)
    {
        // Throws accepts this exact type only, so an exception of the JSON reader must not get
        // through as it is.
        var e = Assert.Throws<TuningRejectedException>(() => TuningFile.Parse(json));
        Assert.Contains(named, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void AMissingOrBrokenFileFallsBackToTheDefaultsAndSaysSo()
    {
        string folder = Directory.CreateTempSubdirectory("splatway-tuning-").FullName;
        try
        {
            // The folder is new, so the file does not exist yet; the second half of the test
            // writes to this same path.
            string missing = Path.Combine(folder, "tuning.json");
            LevelMetaDataSO meta = TuningFile.LoadOrDefaults(missing, out string line, out bool broken);
            Assert.True(broken);
            Assert.Contains($"'{missing}' is missing", line, StringComparison.Ordinal);
            Assert.Equal(7500, meta.nCleanBonus75Plus);

            // Now the file exists and is valid JSON, but a negative bonus is refused.
            // LoadOrDefaults must not throw, and the bonus goes back to 7500 rather than staying
            // at -1.
            File.WriteAllText(missing, "{\"nCleanBonus75Plus\": -1}");
            meta = TuningFile.LoadOrDefaults(missing, out line, out broken);
            Assert.True(broken);
            Assert.Contains("nCleanBonus75Plus", line, StringComparison.Ordinal);
            Assert.Equal(7500, meta.nCleanBonus75Plus);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
