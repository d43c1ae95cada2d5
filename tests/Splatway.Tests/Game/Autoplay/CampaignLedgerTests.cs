/*
 * Runs a CampaignLedger beside a headless game and checks the records it leaves. The first test
 * moves money through hub events and direct inventory calls, then checks which total each amount
 * landed in. The second plays a win, a loss and a started rematch and checks levels, outcomes and
 * run time. Both create the ledger before the host's first frame and call Close before reading the
 * records.
 */
using Splatway.Game.Autoplay;
using Splatway.Game.Storage;

namespace Splatway.Tests.Game.Autoplay;

[Collection("Scene")]
public sealed class CampaignLedgerTests
{
    [Fact]
    public void EveryMoneyChangeIsBookedToThePayerThatAnnouncedIt()
    {
        // The first frame is held back so that the ledger exists before the game starts. The 1000
        // set afterwards is then a change the ledger sees, and no hub event announces it.
        using var game = GameHostFixture.StartGame(runFirstFrame: false);
        using var ledger = new CampaignLedger();
        game.Host.RunFrame();
        InventoryManager inventory = InventoryManager.Instance!;
        inventory.SetMoneyAmount(1000f);
        game.Host.RunFrame();

        // The economy pays a bought upgrade in its own handler, before the ledger hears of it.
        game.Hub.RangeLevelUpgrade(2);
        // The character pays a painted percent and the podium in its handlers, after the ledger.
        game.Hub.OnePercentCleaningAchieved(1.25f);
        game.Host.RunFrame();
        game.Hub.OnePercentCleaningAchieved(1.25f);
        game.Host.RunFrame();
        // Level-end items and painting areas announce themselves, then pay.
        game.Hub.LevelEndLineItemCapacityFulled(null!);
        inventory.IncreaseMoneyAmount(62.5f);
        game.Hub.PlayerFinishedCleaningArea(null!, 64f);
        inventory.IncreaseMoneyAmount(2500f);
        game.Host.RunFrame();
        game.Hub.LevelEndPodiumReached();
        game.Host.RunFrame();
        // Nothing announces this 7, and a frame has passed since the podium, so it joins the 1000
        // set at the start: dOther is 1000 + 7 = 1007.
        inventory.IncreaseMoneyAmount(7f);
        ledger.Close();

        CampaignLevelRecord r = Assert.Single(ledger.Levels);
        Assert.Equal(1, r.nLevelNumber);
        Assert.Equal(100, r.dSpent, 3);
        Assert.Equal(["RangeLevel"], r.listUpgradesBought);
        Assert.Equal(2.5, r.dPerPercent, 3);
        Assert.Equal(62.5, r.dLevelEndItems, 3);
        Assert.Equal(2500, r.dPaintingBonus, 3);
        Assert.Equal(6250, r.dPodium, 3);
        Assert.Equal(1007, r.dOther, 3);
        Assert.Equal([64f], r.listPaintedShares);
        Assert.Equal(2, r.anUpgradeLevels[CampaignLevelRecord.UpgradeNames.ToList().IndexOf("RangeLevel")]);
        // The record must balance: money before, plus what was earned, minus the 100 spent, gives
        // the money after.
        Assert.Equal(r.dMoneyAfter, r.dMoneyBefore + r.Earned - r.dSpent, 3);
        Assert.Equal(inventory.GetMoneyAmount(), r.dMoneyAfter, 3);
    }

    [Fact]
    public void AWinThenALossThenItsRematchAreThreeRecordsWithTheirLevelsAndOutcomes()
    {
        using var game = GameHostFixture.StartGame(runFirstFrame: false);
        using var ledger = new CampaignLedger();
        var finished = new List<string>();
        ledger.GameFinished += r => finished.Add(r.strOutcome);
        game.Host.RunFrame();

        game.Hub.FirstTouchOccured();
        game.Host.RunSeconds(2);
        game.Hub.CompleteLevel();
        game.Host.RunUntil(() => game.Motor.GetState() == Splatway.Game.Core.GameState.FINISHED, 300, "the won game to finish");
        game.Motor.StartGameInstantly(false);
        game.Host.RunFrame();
        game.Hub.FailLevel();
        game.Host.RunUntil(() => game.Motor.GetState() == Splatway.Game.Core.GameState.FINISHED, 300, "the lost game to finish");
        game.Motor.StartGameInstantly(true);
        game.Host.RunFrame();
        // Close turns the running rematch into the third record, "unfinished". GameFinished is not
        // raised for it, so the finished list holds two outcomes against three records.
        ledger.Close();

        Assert.Equal(["won", "lost"], finished);
        // The win moves on from level 1 to 2 and the loss stays on 2, while nGame counts on
        // through the repeat.
        Assert.Equal([1, 2, 2], ledger.Levels.Select(r => r.nLevelNumber));
        Assert.Equal(["won", "lost", "unfinished"], ledger.Levels.Select(r => r.strOutcome));
        Assert.Equal((1, 1), (ledger.Wins, ledger.Losses));
        Assert.InRange(ledger.Levels[0].dRunSeconds, 1.9, 2.1);
        Assert.Equal([1, 2, 3], ledger.Levels.Select(r => r.nGame));
    }
}
