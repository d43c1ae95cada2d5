/*
 * Checks the balance report written for a campaign: a picture in the format named by its
 * extension, and a CSV beside it with a row per game. Campaign makes up the records by formula
 * from the game number, so the tests know what a given row must hold. BalanceReport.Write takes
 * the picture's path and CsvPath derives the table's path from it.
 */
using System.Globalization;
using Splatway.Desktop.Report;
using Splatway.Game.Autoplay;

namespace Splatway.Tests.Desktop.Report;

public sealed class BalanceReportTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("splatway-report-test-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // A made-up campaign whose money rises and falls, with wins, losses and painted areas.
    public static List<CampaignLevelRecord> Campaign(int games)
    {
        var levels = new List<CampaignLevelRecord>();
        double money = 0;
        int level = 1;
        for (int g = 1; g <= games; g++)
        {
            // Every fourth game is lost. The level number rises after a win alone, so game 5
            // repeats level 4.
            bool won = g % 4 != 0;
            var r = new CampaignLevelRecord
            {
                nGame = g,
                nLevelNumber = level,
                strOutcome = won ? CampaignLevelRecord.OutcomeWon : CampaignLevelRecord.OutcomeLost,
                dRunSeconds = 60 + g,
                dMoneyBefore = money,
                dLevelEndItems = won ? 62.5 * (g % 5) : 0,
                dPaintingBonus = 500 + 10 * g,
                dPerPercent = 40.25,
                dPodium = won && g % 3 == 0 ? 6250 : 0,
                nCharacterLevel = won ? 10 + g : 0,
                dCheapestNextUpgrade = 100 * Math.Pow(2, g / 5),
            };
            if (g % 2 == 0)
            {
                // Capped at the money held before the game, so the balance never goes below zero.
                r.dSpent = Math.Min(money, 100 * g);
                r.listUpgradesBought.AddRange(["RangeLevel", "IncomeLevel"]);
            }
            for (int u = 0; u < 8; u++)
            {
                r.anUpgradeLevels[u] = 1 + (g * (u + 1)) / 10;
            }
            r.listPaintedShares.AddRange([30f + g % 50, 80f]);
            money += r.Earned - r.dSpent;
            r.dMoneyAfter = money;
            levels.Add(r);
            level += won ? 1 : 0;
        }
        return levels;
    }

    [Fact]
    public void TheCsvHasOneRowPerGameThatAddsUp()
    {
        string picture = Path.Combine(folder, "campaign.png");
        BalanceReport.Write(picture, Campaign(12));

        string[] lines = File.ReadAllLines(BalanceReport.CsvPath(picture));
        // The header and twelve games.
        Assert.Equal(13, lines.Length);
        string[] header = lines[0].Split(',');
        Assert.Equal(BalanceReport.CsvColumns, header);
        foreach (string line in lines.Skip(1))
        {
            string[] cells = line.Split(',');
            Assert.Equal(header.Length, cells.Length);
            double Cell(string column) => double.Parse(cells[Array.IndexOf(header, column)], CultureInfo.InvariantCulture);
            double paid = Cell("paid_level_end_items") + Cell("paid_painting_bonus") + Cell("paid_per_percent") + Cell("paid_podium") + Cell("paid_other");
            // The paid columns together must explain the whole change in money; a payment left out
            // of the table would break the sum.
            Assert.Equal(Cell("money_after"), Cell("money_before") + paid - Cell("spent"), 2);
        }
        Assert.Contains(",RangeLevel;IncomeLevel,", lines[2], StringComparison.Ordinal);
        Assert.Contains(",32.0;80.0,", lines[2], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("campaign.png", new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' })]
    [InlineData("campaign.svg", new byte[] { (byte)'<', (byte)'?', (byte)'x', (byte)'m' })]
    public void ThePictureIsWrittenInTheFormatOfItsExtension(string name, byte[] start)
    {
        string picture = Path.Combine(folder, name);
        BalanceReport.Write(picture, Campaign(50));

        byte[] bytes = File.ReadAllBytes(picture);
        Assert.Equal(start, bytes[..4]);
        Assert.True(bytes.Length > 10_000, $"{bytes.Length} bytes");
        // No partial file may stay beside the finished picture.
        Assert.False(File.Exists(picture + ".part"));
    }
}
