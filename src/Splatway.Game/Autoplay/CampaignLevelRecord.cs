using System.Collections.Immutable;

namespace Splatway.Game.Autoplay;

/// <summary>
/// One game of a campaign, from its preparation to the next: the level, how it ended, the money before
/// and after, what it paid by source and what was spent on which upgrade, the upgrade levels after it,
/// the painted share of each painting area and the character's level at the end.
/// </summary>
public sealed class CampaignLevelRecord
{
    public const string OutcomeWon = "won";
    public const string OutcomeLost = "lost";
    public const string OutcomeUnfinished = "unfinished";

    /// <summary>The upgrades in the order of the report's columns.</summary>
    public static readonly ImmutableArray<string> UpgradeNames =
        ["StartingLevel", "ShieldLevel", "RangeLevel", "PowerLevel", "FireRateLevel", "IncomeLevel", "CleanerWidthLevel", "CleanerPowerLevel"];

    /// <summary>The game's place in the campaign, from 1.</summary>
    public int nGame;
    public int nLevelNumber;
    public string strOutcome = OutcomeUnfinished;

    /// <summary>Who played: the autopilot's skill ("expert", "casual", "novice").</summary>
    public string strPlayer = "expert";

    /// <summary>Game seconds from the first touch to the level's end.</summary>
    public double dRunSeconds;
    public double dMoneyBefore;
    public double dMoneyAfter;
    public double dLevelEndItems;
    public double dPaintingBonus;
    public double dPerPercent;
    public double dPodium;

    /// <summary>Money changes that no source claimed; 0 while every payer announces itself.</summary>
    public double dOther;
    public double dSpent;
    public readonly List<string> listUpgradesBought = [];
    public readonly int[] anUpgradeLevels = new int[8];
    public readonly List<float> listPaintedShares = [];
    public int nCharacterLevel;

    /// <summary>Full gate options the character ran through.</summary>
    public int nGateOptionsTaken;

    /// <summary>The cheapest next upgrade on sale after the game: what the money has to catch up with.</summary>
    public double dCheapestNextUpgrade;

    public double Earned => dLevelEndItems + dPaintingBonus + dPerPercent + dPodium + dOther;
}
