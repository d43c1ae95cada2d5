namespace Splatway.Game.Core;

/// <summary>
/// The one tuning record: speeds, prices, rewards, upgrade curves, level-building limits and projectile
/// behaviour. A new record holds the code defaults; readers take each value when they use it.
/// </summary>
public sealed class LevelMetaDataSO
{
    /// <summary>The character's normal follow speed along the road, units per second</summary>
    public float fPlayerForwardSpeedDefault = 6f;

    /// <summary>Follow speed while inside a painting area</summary>
    public float fPlayerForwardSpeedInCleaningStage = 1f;

    /// <summary>Forward speed on the multiplier stretch after the finish, units per second</summary>
    public float fPlayerForwardSpeedInMultipliersStep = 6f;

    /// <summary>Scale from finger drag to sideways movement, normally and again after leaving a painting area</summary>
    public float fPlayerMovementSwerveMultiplierDefault = 0.04f;

    /// <summary>The same scale while inside a painting area</summary>
    public float fPlayerMovementSwerveMultiplierInCleaningStage = 0.01f;

    /// <summary>Follow speed of moving collectibles</summary>
    public float fMovingCollectibleForwardSpeedDefault = 2f;

    /// <summary>Price of the range upgrade at level 1; doubles per level</summary>
    public float fRangeUpgradeLevelPriceStartLevel = 100f;

    /// <summary>Kept with the record; no code reads it.</summary>
    public float fRangeUpgradeLevelPriceMultiplierPerLevel = 1.5f;

    /// <summary>Price of the power upgrade at level 1; doubles per level</summary>
    public float fPowerUpgradeLevelPriceStartLevel = 100f;

    /// <summary>Kept with the record; no code reads it.</summary>
    public float fPowerUpgradeLevelPriceMultiplierPerLevel = 1.5f;

    /// <summary>Price of the fire-rate upgrade at level 1; doubles per level</summary>
    public float fFireRateUpgradeLevelPriceStartLevel = 100f;

    /// <summary>Kept with the record; no code reads it.</summary>
    public float fFireRateUpgradeLevelPriceMultiplierPerLevel = 1.5f;

    /// <summary>Price of the starting-level upgrade at level 1; doubles per level</summary>
    public float fStartingLevelUpgradeLevelPriceStartLevel = 100f;

    /// <summary>Kept with the record; no code reads it.</summary>
    public float fStartingLevelUpgradeLevelPriceMultiplierPerLevel = 1.5f;

    /// <summary>Price of the shield upgrade at level 1; doubles per level</summary>
    public float fShieldUpgradeLevelPriceStartLevel = 100f;

    /// <summary>Kept with the record; no code reads it.</summary>
    public float fShieldUpgradeLevelPriceMultiplierPerLevel = 1.5f;

    /// <summary>Price of the income upgrade at level 1; doubles per level</summary>
    public float fIncomeUpgradeLevelPriceStartLevel = 100f;

    /// <summary>Kept with the record; no code reads it.</summary>
    public float fIncomeUpgradeLevelPriceMultiplierPerLevel = 1.5f;

    /// <summary>Price of the brush-width upgrade at level 1; doubles per level</summary>
    public float fCleanerWidthUpgradeLevelPriceStartLevel = 100f;

    /// <summary>Kept with the record; no code reads it.</summary>
    public float fCleanerWidthUpgradeLevelPriceMultiplierPerLevel = 1.5f;

    /// <summary>Price of the brush-power upgrade at level 1; doubles per level</summary>
    public float fCleanerPowerUpgradeLevelPriceStartLevel = 100f;

    /// <summary>Kept with the record; no code reads it.</summary>
    public float fCleanerPowerUpgradeLevelPriceMultiplierPerLevel = 1.5f;

    /// <summary>Factor in every in-run money reward: reward = this × base reward × stored income level; used for the per-percent painting reward, each level-end item and the podium</summary>
    public float fIncomeUpgradeLevelEarningMultiplier = 1.25f;

    /// <summary>Base reward per percent of a painting area painted</summary>
    public int nMoneyEarningPerPlateCleanedPercent = 1;

    /// <summary>Base reward per level-end item the character hits</summary>
    public int nMoneyEarningPerLevelEndItem = 50;

    /// <summary>Base reward for reaching the podium</summary>
    public int nMoneyEarningForReachingToPodium = 5000;

    /// <summary>Bonus paid when the character leaves a painting area painted at least 5 and under 10 percent</summary>
    public int nCleanBonus5to10 = 500;

    /// <summary>Same, at least 10 and under 25 percent</summary>
    public int nCleanBonus10to25 = 1000;

    /// <summary>Same, at least 25 and under 50 percent</summary>
    public int nCleanBonus25to50 = 2000;

    /// <summary>Same, at least 50 and under 75 percent</summary>
    public int nCleanBonus50to75 = 4000;

    /// <summary>Same, 75 percent or more. The bonuses are paid as they stand, without the income factor, and only when the bonus is above 4</summary>
    public int nCleanBonus75Plus = 7500;

    /// <summary>Every this many finished levels a new gun (brush) level is unlocked; the finish view shows the progress towards it</summary>
    public int nUnlockNewGunPerLevelCount = 5;

    /// <summary>Power a painting area's charge must gain per gun level on its charge slider</summary>
    public float fLaserGunLevelUpdatePowerAmount = 100f;

    /// <summary>Kept with the record; no code reads it.</summary>
    public float fLaserBeamColorLevelUpdatePowerAmount = 25f;

    /// <summary>Growth of the fill amount per level of cumulative power</summary>
    public float fPowerIncreasePerPowerLevel = 0.1f;

    /// <summary>Fill amount at power level 0</summary>
    public float fPowerMin = 1f;

    /// <summary>Upper bound of the fill amount</summary>
    public float fPowerMax = 100f;

    /// <summary>Kept with the record; no code reads it.</summary>
    public float fRangeIncreasePerRangeLevel = 0.25f;

    /// <summary>Kept with the record; no code reads it.</summary>
    public float fRangeMin = 10f;

    /// <summary>Kept with the record; no code reads it.</summary>
    public float fRangeMax = 40f;

    /// <summary>Shortening of the hit interval per level of fire rate plus extra fire rate, seconds</summary>
    public float fLaserHitIntervalDecreasePerFireRateLevel = 0.05f;

    /// <summary>Lower bound of the hit interval, seconds</summary>
    public float fLaserHitIntervalMin = 0.1f;

    /// <summary>Hit interval at fire-rate level 0, seconds</summary>
    public float fLaserHitIntervalMax = 1f;

    /// <summary>Growth of the brush radius per level of stored brush width plus the run's `nLaserGunExtraLevel`</summary>
    public float fCleanerPoleRadiusIncreasePerCleanerWidthLevel = 0.05f;

    /// <summary>Brush radius at level 0</summary>
    public float fCleanerPoleRadiusMin = 1f;

    /// <summary>Upper bound of the brush radius</summary>
    public float fCleanerPoleRadiusMax = 3f;

    /// <summary>Growth of the brush's paint strength per level of stored brush power plus the run's `nLaserGunExtraLevel`</summary>
    public float fCleanerPolePowerIncreasePerCleanerPowerLevel = 0.05f;

    /// <summary>Paint strength at level 0</summary>
    public float fCleanerPolePowerMin = 0.1f;

    /// <summary>Upper bound of the paint strength</summary>
    public float fCleanerPolePowerMax = 1f;

    /// <summary>Distance between consecutive control points of the generated road</summary>
    public float fSplineControlPointsDistance = 50f;

    /// <summary>Step along the road between candidate positions for track content</summary>
    public float fSpawnStepLength = 20f;

    /// <summary>Number of level-end lines with items placed after the road's end, one block length apart, followed by one last empty line; the finish piece with the podium stands one block length beyond that; the character reaches the podium after this many block lengths past the road's end</summary>
    public int nRoadFinishPtsBlocksCount = 20;

    /// <summary>Read by the level builder as the lowest level number in which moving obstacles are placed</summary>
    public int nMaxJumpUpRampsInLevel = 2;

    /// <summary>Kept with the record; no code reads it.</summary>
    public float fMinJumpUpRampsDistance = 150f;

    /// <summary>Kept with the record; no code reads it.</summary>
    public int nMaxSpeedUpTriggersInLevel = 2;

    /// <summary>Kept with the record; no code reads it.</summary>
    public float fMinSpeedUpTriggersDistance = 150f;

    /// <summary>Minimum distance of placed content from a bonus road's gates</summary>
    public float fMinObstacleDistanceFromBonusSplineGates = 7f;

    /// <summary>Fewest moving obstacles per level</summary>
    public int nMovingObstaclesSpawnCountMin = 6;

    /// <summary>Most moving obstacles per level, inclusive</summary>
    public int nMovingObstaclesSpawnCountMax = 10;

    /// <summary>Projectile speed relative to the character</summary>
    public float fProjectileRelativeSpeedToPlayer = 10f;

    /// <summary>Kept with the record; no code reads it.</summary>
    public int nMoneyAmountPerPowerLevel = 1;

    /// <summary>Time between shots at fire-rate level 0, seconds</summary>
    public float fProjectileSpawnIntervalStartValue = 2f;

    /// <summary>Shortening of the shot interval per cumulative fire-rate level; the same value is also the interval's lower bound</summary>
    public float fProjectileSpawnIntervalDecreasePerFireRateLevel = 0.05f;

    /// <summary>Projectile lifetime at range level 0, seconds</summary>
    public float fProjectileLifeDurationStartValue = 1f;

    /// <summary>Growth of the lifetime per cumulative range level; the lifetime is capped at 2 seconds</summary>
    public float fProjectileLifeDurationIncreasePerRangeLevel = 0.1f;
}
