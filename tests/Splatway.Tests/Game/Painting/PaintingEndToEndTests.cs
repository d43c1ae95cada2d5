/*
 * Plays levels one to five with the autopilot and checks the money in the inventory against a
 * ledger kept from outside. Event handlers are attached before play and collect painted shares,
 * podium and item rewards, and upgrade costs, while cleaning bonuses and percent payouts are read
 * from the host's log afterwards. The loop lets one pilot finish each level, waits for the
 * payouts, then starts the next build. At the end the start amount plus all income less all
 * spending must match the store.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Splatway.Game.Autoplay;
using Splatway.Game.Core;
using Splatway.Game.Storage;
using Splatway.Platform.Scene;
using Splatway.Tests.Game.Player;

namespace Splatway.Tests.Game.Painting;

[Collection("Scene")]
public sealed partial class PaintingEndToEndTests
{
    [Fact]
    public void TheAutopilotPaintsEveryAreaOfLevelsOneToFiveAndTheStoreHoldsWhatTheLogSaysWasPaid()
    {
        using GameHostFixture game = RunFixture.StartLevel(1);
        InventoryManager inventory = InventoryManager.Instance!;
        float start = inventory.GetMoneyAmount();
        var shares = new List<(int level, float share)>();
        // Shares are kept in the order the areas finish, which later pairs each one with its bonus
        // line in the log.
        game.Hub.OnPlayerFinishedCleaningArea += (_, r) => shares.Add((game.Data.nLevelNumber, r));
        int podiums = 0; // the podium's reward has no log line of its own
        float podiumPaid = 0f;
        game.Hub.OnLevelEndPodiumReached += () =>
        {
            podiums++;
            LevelMetaDataSO meta = game.Manager.GetLevelMeta();
            // Worked out inside the event, because an upgrade bought between levels changes the
            // income level and a later reading would give another sum.
            podiumPaid += meta.fIncomeUpgradeLevelEarningMultiplier * meta.nMoneyEarningForReachingToPodium * inventory.GetIncomeLevel();
        };

        int stops = 0;
        game.Hub.OnPlayerStoppedAtLevelEndLine += (_, _) => stops++;

        // Level-end items pay as they pop, at the income level of the moment.
        float itemsPaid = 0f;
        game.Hub.OnLevelEndLineItemCapacityFulled += _ =>
        {
            LevelMetaDataSO meta = game.Manager.GetLevelMeta();
            itemsPaid += meta.fIncomeUpgradeLevelEarningMultiplier * meta.nMoneyEarningPerLevelEndItem * inventory.GetIncomeLevel();
        };

        // Upgrades the autopilot buys between levels spend from the same store.
        float spent = 0f;
        // One handler serves all the upgrade events and needs only the cost. An upgrade left out
        // here would make the final balance too high by its price.
        void Spend(int _, float cost) => spent += cost;
        LevelController hub = game.Hub;
        hub.OnStartingLevelUpgraded += Spend;
        hub.OnShieldLevelUpgraded += Spend;
        hub.OnRangeLevelUpgraded += Spend;
        hub.OnPowerLevelUpgraded += Spend;
        hub.OnFireRateLevelUpgraded += Spend;
        hub.OnIncomeLevelUpgraded += Spend;
        hub.OnCleanerWidthLevelUpgraded += Spend;
        hub.OnCleanerPowerLevelUpgraded += Spend;

        // A cleared level gives its canvases back, so later levels paint on the same textures.
        var canvases = new HashSet<Splatway.Platform.Painting.PaintableTexture>(ReferenceEqualityComparer.Instance);

        for (int level = 1; level <= 5; level++)
        {
            Assert.Equal(level, game.Data.nLevelNumber);
            int areas = game.Manager.GetLevelSpawner().listCleaningAreas.Count;
            foreach (var area in game.Manager.GetLevelSpawner().listCleaningAreas)
            {
                canvases.Add(area.channelCounter!.canvas!.texture!);
            }
            Assert.True(areas > 0, $"level {level} has no painting area");
            int before = shares.Count;
            Autopilot pilot = new GameObject("Autopilot").AddComponent<Autopilot>();
            game.Host.RunUntil(() => pilot.IsDone, 15000, $"the autopilot to finish level {level}");
            // The log is never cleared between levels, so the count of completions equals the
            // level number.
            Assert.Equal(level, game.Host.Log.Count("LevelEventsManager OnLevelCompleted"));
            Assert.Equal(areas, shares.Count - before);
            // The old pilot goes before the next level starts, so two never play at once.
            GameObject.Destroy(pilot.GameObject);
            game.Host.RunSeconds(1.0); // the last payouts land one per frame
            if (level < 5)
            {
                // Read before the restart, so the wait below ends on a new build and not on the
                // one already done.
                int builds = game.Manager.GetLevelSpawner().nBuildsCompleted;
                game.Motor.StartGameInstantly(false);
                game.Host.RunUntil(() => game.Manager.GetLevelSpawner().nBuildsCompleted > builds, 30, "the next level's build");
                game.Host.RunFrame();
            }
        }

        // The next level's areas are made in the frame the old ones are cleared, so two sets take turns.
        Assert.InRange(canvases.Count, 1, 2 * game.Manager.GetLevelSpawner().listCleaningAreas.Count);

        // Every area reached a paying band; early levels paint most of their canvas.
        Assert.All(shares, s => Assert.True(s.share >= 50f, $"level {s.level} painted only {s.share:F1} %"));

        float bonuses = 0f;
        float percents = 0f;
        int bonusLines = 0;
        foreach (string line in game.Host.Log.Lines)
        {
            if (FinishedLine().Match(line) is { Success: true } f)
            {
                bonuses += float.Parse(f.Groups[1].Value, CultureInfo.InvariantCulture);
                bonusLines++;
                // The counter has just been raised, so the first bonus line is compared with
                // shares[0], the second with shares[1] and so on.
                Assert.Equal(CleaningAreaBonus(game, shares[bonusLines - 1].share), float.Parse(f.Groups[1].Value, CultureInfo.InvariantCulture));
            }
            else if (PayoutLine().Match(line) is { Success: true } p)
            {
                percents += float.Parse(p.Groups[1].Value, CultureInfo.InvariantCulture);
            }
        }
        // Catches an area that finished without writing its bonus line.
        Assert.Equal(shares.Count, bonusLines);
        Assert.True(percents > 0f);
        // Each level ends at a level-end line or on the podium.
        Assert.Equal(5, podiums + stops);
        // Compared to one decimal, since many small float payments are summed in a different order
        // here than in the store.
        Assert.Equal(start + bonuses + percents + podiumPaid + itemsPaid - spent, inventory.GetMoneyAmount(), 1);
    }

    /// <summary>
    /// Uses the meta in force after the fifth level for every share, so the comparison needs the
    /// bonus rules to be the same on all five levels.
    /// </summary>
    private static float CleaningAreaBonus(GameHostFixture game, float share)
        => Splatway.Game.Painting.CleaningAreaController.BonusFor(share, game.Manager.GetLevelMeta());

    /// <summary>
    /// Captures only the bonus: a line ending in "painted 87.5%, bonus 120" gives 120. A comma is
    /// allowed, and the invariant parse reads it as a thousands separator.
    /// </summary>
    [GeneratedRegex(@"CleaningArea finished</color> painted [\d.,]+%, bonus ([\d.,]+)$")]
    private static partial Regex FinishedLine();

    /// <summary>
    /// Captures the amount at the end of a percent payout line, which is added up apart from the
    /// bonuses.
    /// </summary>
    [GeneratedRegex(@"OnePercentCleaningAchieved</color> ([\d.,]+)$")]
    private static partial Regex PayoutLine();
}
