/*
 * Writes a campaign's records as a CSV table and as one picture of four panels stacked over a
 * common game axis. Write is the way in: it saves the CSV, has BuildPlots make the panels, and
 * lets Draw render each into its own band of a single Skia canvas, for SVG and PNG alike. The
 * panel builders share an array of game numbers that runs parallel to the records, so index i
 * means the same game in both. Both outputs go to a temporary neighbour first and then take their
 * final name.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Text;
using ScottPlot;
using SkiaSharp;
using Splatway.Game.Autoplay;

namespace Splatway.Desktop.Report;

/// <summary>
/// The balance report of a campaign: a picture (PNG or SVG, by the file's extension) with money, upgrade
/// levels, outcomes and painted share over the games of the campaign on one shared axis, and a CSV beside
/// it with one row per game.
/// </summary>
public static class BalanceReport
{
    public const int Width = 1400;
    public const int PanelHeight = 430;
    /// <summary>
    /// The picture is 4 × 430 = 1720 high. This must match the number of plots BuildPlots returns,
    /// or a panel falls outside the picture or a band stays empty.
    /// </summary>
    public const int PanelCount = 4;

    // The same left and right margins in every panel, so the shared axis lines up from top to bottom.
    private static readonly PixelPadding Padding = new(left: 110, right: 290, bottom: 55, top: 40);

    /// <summary>
    /// WriteCsv fills its cells in this order and nothing checks the match, so a column added here
    /// needs its cell at the same place there.
    /// </summary>
    public static readonly ImmutableArray<string> CsvColumns =
    [
        "game", "level", "skill", "outcome", "run_seconds", "money_before", "money_after",
        "paid_level_end_items", "paid_painting_bonus", "paid_per_percent", "paid_podium", "paid_other",
        "spent", "upgrades_bought",
        .. CampaignLevelRecord.UpgradeNames,
        "painted_shares", "character_level", "cheapest_next_upgrade", "gate_options_taken",
    ];

    /// <summary>True when the file's extension names a picture format the report can write.</summary>
    public static bool IsPictureFile(string path)
        => Path.GetExtension(path).ToLowerInvariant() is ".png" or ".svg";

    /// <summary>The CSV's path: the picture's with the extension .csv.</summary>
    public static string CsvPath(string picture) => Path.ChangeExtension(picture, ".csv");

    /// <summary>
    /// The CSV comes first, so it is there even if drawing fails. Any extension other than .svg
    /// yields PNG data; IsPictureFile is the test for callers to make beforehand.
    /// </summary>
    public static void Write(string picture, IReadOnlyList<CampaignLevelRecord> levels)
    {
        WriteCsv(CsvPath(picture), levels);
        Plot[] plots = BuildPlots(levels);
        string temp = picture + ".part";
        int height = PanelHeight * PanelCount;
        if (Path.GetExtension(picture).Equals(".svg", StringComparison.OrdinalIgnoreCase))
        {
            // The canvas is disposed before the stream, being declared later, so the SVG is
            // finished while its file is still open. Both must be closed before the move below.
            using (var stream = File.Create(temp))
            using (SKCanvas canvas = SKSvgCanvas.Create(SKRect.Create(Width, height), stream))
            {
                Draw(canvas, plots);
            }
        }
        else
        {
            using SKSurface surface = SKSurface.Create(new SKImageInfo(Width, height));
            Draw(surface.Canvas, plots);
            using SKImage image = surface.Snapshot();
            using SKData data = image.Encode(SKEncodedImageFormat.Png, 100);
            // Opened only after the picture is encoded, and closed at the end of this block,
            // before the file is moved.
            using var stream = File.Create(temp);
            data.SaveTo(stream);
        }
        File.Move(temp, picture, overwrite: true);
    }

    /// <summary>
    /// Writes a heading row and one row per record; with no records the heading stands alone.
    /// Numbers use the invariant culture, since a decimal comma would split a cell in two.
    /// </summary>
    public static void WriteCsv(string path, IReadOnlyList<CampaignLevelRecord> levels)
    {
        var csv = new StringBuilder();
        csv.AppendJoin(',', CsvColumns).Append('\n');
        foreach (CampaignLevelRecord r in levels)
        {
            var cells = new List<string>
            {
                Int(r.nGame), Int(r.nLevelNumber), r.strPlayer, r.strOutcome, Num(r.dRunSeconds), Num(r.dMoneyBefore), Num(r.dMoneyAfter),
                Num(r.dLevelEndItems), Num(r.dPaintingBonus), Num(r.dPerPercent), Num(r.dPodium), Num(r.dOther),
                Num(r.dSpent), string.Join(';', r.listUpgradesBought),
            };
            // One cell per upgrade, so the levels must be as many as UpgradeNames and in the same
            // order.
            cells.AddRange(r.anUpgradeLevels.Select(Int));
            // A game can have several areas, so they share a cell with semicolons between them:
            // 45.26 and 80 become "45.3;80.0".
            cells.Add(string.Join(';', r.listPaintedShares.Select(s => s.ToString("0.0", CultureInfo.InvariantCulture))));
            cells.Add(Int(r.nCharacterLevel));
            cells.Add(Num(r.dCheapestNextUpgrade));
            cells.Add(Int(r.nGateOptionsTaken));
            csv.AppendJoin(',', cells).Append('\n');
        }
        string temp = path + ".part";
        File.WriteAllText(temp, csv.ToString());
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// Works on whichever canvas it is given, which keeps the SVG and PNG layouts the same.
    /// </summary>
    private static void Draw(SKCanvas canvas, Plot[] plots)
    {
        canvas.Clear(SKColors.White);
        for (int i = 0; i < plots.Length; i++)
        {
            // Each panel draws as if alone, moved into its band; the clip keeps its background there.
            canvas.Save();
            // Set before the translation, so it is in picture coordinates: panel 2 gets the band
            // from 860 to 1290. After the translation the offset would count twice.
            canvas.ClipRect(SKRect.Create(0, i * PanelHeight, Width, PanelHeight));
            canvas.Translate(0, i * PanelHeight);
            plots[i].Render(canvas, new PixelRect(0, Width, PanelHeight, 0));
            // Undoes both the clip and the shift; without it the next panel would be moved on from
            // this one and clipped away.
            canvas.Restore();
        }
    }

    /// <summary>
    /// Builds the panels from top to bottom and gives them the same margins and horizontal limits,
    /// which is what lines the games up across them.
    /// </summary>
    private static Plot[] BuildPlots(IReadOnlyList<CampaignLevelRecord> levels)
    {
        double[] games = levels.Select(r => (double)r.nGame).ToArray();
        var plots = new[] { MoneyPlot(levels, games), UpgradePlot(levels, games), OutcomePlot(levels, games), PaintedPlot(levels, games) };
        // Takes the last record's game number as the right end, so records must come in ascending
        // order. An empty campaign still gets an axis up to 1.
        double last = Math.Max(1, games.Length == 0 ? 1 : games[^1]);
        foreach (Plot p in plots)
        {
            p.Layout.Fixed(Padding);
            // Half a game of room on each side keeps the first and last bars whole: with a width
            // of 0.8, the bar of game 1 reaches from 0.6 to 1.4.
            p.Axes.SetLimitsX(0.5, last + 0.5);
            p.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
            p.Legend.Alignment = Alignment.UpperLeft;
            p.ShowLegend(Edge.Right);
        }
        plots[^1].XLabel("Game of the campaign, in the order played (the CSV gives each game's level)");
        return plots;
    }

    private static Plot MoneyPlot(IReadOnlyList<CampaignLevelRecord> levels, double[] games)
    {
        var plot = new Plot();
        plot.Title("Money: what the player holds, earns and would pay next");
        plot.YLabel("Money");
        AddLine(plot, games, levels.Select(r => r.dMoneyAfter), "held after the game", Colors.Black, 2.5f);
        AddLine(plot, games, levels.Select(r => r.Earned), "earned in the game", Colors.Green, 1.5f);
        AddLine(plot, games, levels.Select(r => r.dSpent), "spent on upgrades", Colors.Red, 1.5f);
        var price = AddLine(plot, games, levels.Select(r => r.dCheapestNextUpgrade), "cheapest upgrade on sale", Colors.Orange, 1.5f);
        price.LinePattern = LinePattern.Dashed;
        plot.Axes.AutoScaleY();
        // Keeps the top found by the automatic scaling but starts the axis at zero. The minimum of
        // 1 avoids an axis of no height when every amount is zero.
        plot.Axes.SetLimitsY(0, Math.Max(1, plot.Axes.GetLimits().Top));
        return plot;
    }

    private static Plot UpgradePlot(IReadOnlyList<CampaignLevelRecord> levels, double[] games)
    {
        var plot = new Plot();
        plot.Title("Upgrade levels after each game");
        plot.YLabel("Level");
        // One colour per upgrade name, taken by index: a ninth name would run past the end.
        Color[] colors = [Colors.Blue, Colors.Gray, Colors.Green, Colors.Red, Colors.Orange, Colors.Purple, Colors.Brown, Colors.Teal];
        for (int u = 0; u < CampaignLevelRecord.UpgradeNames.Length; u++)
        {
            // A copy for this pass, because a lambda that captured u would see the loop variable
            // change.
            int index = u;
            var line = AddLine(plot, games, levels.Select(r => (double)r.anUpgradeLevels[index]), CampaignLevelRecord.UpgradeNames[u], colors[u], 2f);
            // A level holds until the next game changes it, so steps show it and a slope would
            // suggest values in between.
            line.ConnectStyle = ConnectStyle.StepHorizontal;
        }
        // Max throws on an empty sequence, so an empty campaign gets a fixed top.
        double top = levels.Count == 0 ? 2 : levels.Max(r => r.anUpgradeLevels.Max());
        plot.Axes.SetLimitsY(0, top + 1);
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        return plot;
    }

    private static Plot OutcomePlot(IReadOnlyList<CampaignLevelRecord> levels, double[] games)
    {
        var plot = new Plot();
        plot.Title("Outcome of each game, with the character's level at the end");
        plot.YLabel("Character level");
        double top = Math.Max(1, levels.Count == 0 ? 1 : levels.Max(r => r.nCharacterLevel));
        // One call per outcome makes each a series with its own colour and legend entry. The
        // shared top gives their stubs the same height.
        AddBars(plot, levels, games, CampaignLevelRecord.OutcomeWon, Colors.Green, top);
        AddBars(plot, levels, games, CampaignLevelRecord.OutcomeLost, Colors.Red, top);
        AddBars(plot, levels, games, CampaignLevelRecord.OutcomeUnfinished, Colors.Gray, top);
        // Leaves 15 percent above the highest bar: a top of 4 gives an axis up to 4.6.
        plot.Axes.SetLimitsY(0, top * 1.15);
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        return plot;
    }

    /// <summary>
    /// Adds the games that ended with the given outcome as one series, placed by game number, so
    /// the three calls fill different positions on the axis.
    /// </summary>
    private static void AddBars(Plot plot, IReadOnlyList<CampaignLevelRecord> levels, double[] games, string outcome, Color color, double top)
    {
        var bars = new List<Bar>();
        for (int i = 0; i < levels.Count; i++)
        {
            if (levels[i].strOutcome == outcome)
            {
                // A lost game ends at level 0: a stub keeps it visible.
                bars.Add(new Bar { Position = games[i], Value = Math.Max(levels[i].nCharacterLevel, top * 0.05), FillColor = color, LineWidth = 0, Size = 0.8 });
            }
        }
        // An outcome that did not occur gets no legend entry.
        if (bars.Count > 0)
        {
            var plottable = plot.Add.Bars(bars);
            plottable.LegendText = outcome;
        }
    }

    private static Plot PaintedPlot(IReadOnlyList<CampaignLevelRecord> levels, double[] games)
    {
        var plot = new Plot();
        plot.Title("Painted share of each painting area");
        plot.YLabel("Painted (%)");
        var xs = new List<double>();
        var ys = new List<double>();
        for (int i = 0; i < levels.Count; i++)
        {
            // Each area becomes a point at its game's position, so several stack above one game,
            // and a game without areas adds none.
            foreach (float share in levels[i].listPaintedShares)
            {
                xs.Add(games[i]);
                ys.Add(share);
            }
        }
        var points = plot.Add.ScatterPoints(xs.ToArray(), ys.ToArray(), Colors.Blue);
        points.MarkerSize = 6;
        points.LegendText = "an area";
        // Average throws on an empty list, so a game without areas gets NaN. It still needs an
        // entry, as the values must stay as many as the games.
        var mean = AddLine(plot, games, levels.Select(r => r.listPaintedShares.Count == 0 ? double.NaN : r.listPaintedShares.Average()), "mean of the game", Colors.Black, 1.5f);
        mean.MarkerSize = 0;
        // Ends a little above 100 so that points for fully painted areas are not cut at the edge.
        plot.Axes.SetLimitsY(0, 105);
        return plot;
    }

    /// <summary>
    /// Reads the values at once and needs as many as there are positions. The line is returned so
    /// that callers can change its pattern or how its points are joined.
    /// </summary>
    private static ScottPlot.Plottables.Scatter AddLine(Plot plot, double[] xs, IEnumerable<double> ys, string label, Color color, float width)
    {
        var line = plot.Add.ScatterLine(xs, ys.ToArray(), color);
        line.LineWidth = width;
        line.LegendText = label;
        return line;
    }

    private static string Int(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Up to three decimals, without trailing zeros: 12.5 stays "12.5", 3 is "3" and 2.34567
    /// becomes "2.346".
    /// </summary>
    private static string Num(double d) => d.ToString("0.###", CultureInfo.InvariantCulture);
}
