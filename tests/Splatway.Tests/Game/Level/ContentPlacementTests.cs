/*
 * Builds levels in a headless host and checks what was placed on the road and at its end. Most
 * tests get a GameHostFixture from RunFixture.BuildLevel and read the objects under the platform
 * holder, either as a Content made by Read, as text made by Snapshot, or directly through
 * Children. Content turns spline percentages into distances along the road, so that a test can
 * walk the spawn steps with StepAt and ask KindAt what stands there. Other tests call the spawner
 * or the gate draw directly and check the results against allowed values. A Content reads from its
 * game, so it has to be used before the fixture is disposed.
 */
using System.Numerics;
using Splatway.Game.Level;
using Splatway.Game.Painting;
using Splatway.Game.Storage;
using Splatway.Game.Track;
using Splatway.Platform;
using Splatway.Platform.Scene;
using Splatway.Platform.Splines;
using Splatway.Tests.Game.Player;

namespace Splatway.Tests.Game.Level;

/// <summary>The rules of a level's content, read from what the build placed under the platform holder.</summary>
[Collection("Scene")]
public sealed class ContentPlacementTests
{
    /// <summary>
    /// The placed things that fill a step. Anything else, such as a cleaning area or a collectible,
    /// is recorded with a null kind and leaves its step counted as empty.
    /// </summary>
    private enum Kind
    {
        Panel,
        Gate,
        Obstacle,
    }

    /// <summary>
    /// Walks the steps of level 1 and compares each with the fixed pattern, after making sure there
    /// is just one area and no obstacle or collectible to disturb it.
    /// </summary>
    [Fact]
    public void LevelOneAlternatesPanelsAndPositiveGatesAndLeavesTheStepsBesideTheAreaEmpty()
    {
        using GameHostFixture game = RunFixture.BuildLevel(1);
        Content c = Read(game);
        Assert.Single(c.Areas);
        float area = c.Areas[0];
        Assert.Empty(c.Obstacles);
        Assert.Empty(c.Collectibles);

        // Counts only steps that held the expected item. Without the minimum at the end, a short
        // road or a wide clearance could skip every step and the test would still pass.
        int checkedSteps = 0;
        for (int k = 1; c.StepAt(k) < c.Length - 8f; k++)
        {
            float d = c.StepAt(k);
            Kind? kind = c.KindAt(d);
            // The clearance reaches to both sides of the area and includes its edge. This check
            // comes before the pattern, because a step inside it must be empty whatever its
            // number.
            if (MathF.Abs(d - area) <= LevelSpawner.fCleaningAreaClearance)
            {
                Assert.Null(kind);
                continue;
            }
            // Step 1 and the even steps are panels, the other odd steps gates: panel, panel, gate,
            // panel, gate for steps 1 to 5.
            Kind expected = k == 1 || k % 2 == 0 ? Kind.Panel : Kind.Gate;
            // Beyond 96 % of the road a panel's step stays empty.
            if (expected == Kind.Panel && d / c.Length > 0.96f)
            {
                Assert.Null(kind);
                continue;
            }
            Assert.True(expected == kind, $"step {k} at {d}: expected {expected}, found {kind}");
            checkedSteps++;
        }
        Assert.True(checkedSteps >= 10, $"only {checkedSteps} steps checked");
    }

    [Fact]
    public void ObstaclesComeFromLevelThreeAndTheDoubleGunFromLevelFour()
    {
        // Sums over all the later levels, because content is drawn and a single level may hold
        // none. The early levels are checked one by one, since there a single item is already
        // wrong.
        int obstaclesFromThree = 0, doubleFromFour = 0;
        for (int level = 1; level <= 10; level++)
        {
            using GameHostFixture game = RunFixture.BuildLevel(level);
            Content c = Read(game);
            int doubles = c.Options.Count(o => o.operationType == GateOperationType.DoubleShot);
            Assert.DoesNotContain(c.Options, o => o.operationType == GateOperationType.SpreadShot);
            if (level < 3)
            {
                Assert.Empty(c.Obstacles);
            }
            else
            {
                obstaclesFromThree += c.Obstacles.Count;
            }
            if (level < 4)
            {
                Assert.Equal(0, doubles);
            }
            else
            {
                doubleFromFour += doubles;
            }
        }
        Assert.True(obstaclesFromThree > 0, "no obstacle on levels 3 to 10");
        Assert.True(doubleFromFour > 0, "no double gun on levels 4 to 10");
    }

    /// <summary>
    /// Checks the spacing rules that must hold whatever the level's draw gives: the run of gates,
    /// the gaps between collectibles and the free space around areas.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void NoThreeGatesInARowAndCollectiblesNeverOnStepOneOrOnNeighbouringSteps(int level)
    {
        using GameHostFixture game = RunFixture.BuildLevel(level);
        Content c = Read(game);
        int inARow = 0;
        for (int k = 1; c.StepAt(k) < c.Length - 8f; k++)
        {
            Kind? kind = c.KindAt(c.StepAt(k));
            // A gate adds one, a panel or obstacle resets, and an empty step leaves the count as
            // it is. So gate, empty, gate, gate counts as three and fails.
            inARow = kind == Kind.Gate ? inARow + 1 : kind is null ? inARow : 0;
            Assert.True(inARow <= 2, $"three gates in a row ending at step {k}");
        }

        float s = game.Manager.GetLevelMeta().fSpawnStepLength;
        // Turns a collectible's distance back into its step number. It sits half a step before its
        // step, so with an offset of 30 and a step length of 20, one at 60 gives (60 + 10 - 30) /
        // 20 + 1 = 3. Rounding absorbs float error, and sorting lets the loop below compare
        // neighbours only.
        var steps = c.Collectibles.Select(z => (int)MathF.Round((z + s / 2f - game.Data.fFirstChunkForwardOffset) / s) + 1).Order().ToList();
        Assert.DoesNotContain(1, steps);
        for (int i = 1; i < steps.Count; i++)
        {
            // Two collectibles on one step give a difference of 0 and fail too, so a step holds at
            // most one.
            Assert.True(steps[i] - steps[i - 1] > 1, $"collectibles on steps {steps[i - 1]} and {steps[i]}");
        }
        foreach (float area in c.Areas)
        {
            // Entries without a kind are passed over. The area itself is one of them, at distance
            // 0, and would otherwise always break the rule.
            Assert.DoesNotContain(c.Placed, p => p.Kind is not null && MathF.Abs(p.D - area) <= LevelSpawner.fCleaningAreaClearance);
        }
    }

    /// <summary>
    /// Power level 3 sets the first line's number, and each further line adds 8: 3, 11, 19 and so
    /// on to 3 + 8 * 19 = 155 on the twentieth.
    /// </summary>
    [Fact]
    public void TwentyNumberedLinesStartAtThePowerLevelAndTheLastHasNoItems()
    {
        using GameHostFixture game = RunFixture.BuildLevel(2, (_, _) => InventoryManager.Instance!.SetPowerLevel(3));
        List<LevelEndLineController> lines = game.Manager.listLevelEndLines;
        Assert.Equal(20, lines.Count);
        float roadEnd = (float)game.Manager.spline!.EvaluatePosition(1.0).Z;
        for (int i = 0; i < lines.Count; i++)
        {
            Assert.Equal("LevelEnd_Line" + (i + 1), lines[i].Name);
            Assert.Equal(3 + 8 * i, (int)lines[i].GetCapacity());
            // Lines stand 10 apart from the road's end, so the twentieth is at +190 and the
            // closing one, checked below, at +200.
            Assert.Equal(roadEnd + 10f * i, lines[i].Transform.Position.Z, 2);
            Assert.All(lines[i].listLineItems, item =>
            {
                Assert.Equal(3f + 8 * i, item.GetCapacity());
                // The label is compared in the current culture, so the test doesn't depend on the
                // machine's number format.
                Assert.Equal((3 + 8 * i).ToString(System.Globalization.CultureInfo.CurrentCulture), item.tmpLabel!.text);
                Assert.True(item.GameObject.ActiveSelf);
            });
        }
        // The closing line is found by name under the holder, because the list of numbered lines
        // doesn't contain it. Its items exist but are switched off.
        GameObject last = Assert.Single(Children(game), go => go.Name == LevelSpawner.strLevelEndLineLastName);
        Assert.Equal(roadEnd + 200f, last.Transform.Position.Z, 2);
        Assert.All(last.GetComponent<LevelEndLineController>()!.listLineItems, item => Assert.False(item.GameObject.ActiveSelf));
    }

    /// <summary>
    /// The record is 17, which is 1 + 8 * 2: the number of the third line when the numbering starts
    /// at power level 1. That is why index 2 is compared below.
    /// </summary>
    [Fact]
    public void TheRecordMarkerStandsLeftOfTheLineWithTheRecordsNumber()
    {
        using GameHostFixture game = RunFixture.BuildLevel(2, (_, _) => PlayerStatsManager.Instance!.UpdateIfHighscore(1 + 16));
        Transform marker = game.Manager.trHighscoreIndicator!;
        Assert.True(marker.GameObject.ActiveSelf);
        // The marker must be active right after the build, but its position is read only after 1.1
        // s of frames, so it has time to get there.
        game.Host.RunSeconds(1.1);
        LevelEndLineItemController first = game.Manager.listLevelEndLines[2].listLineItems[0];
        Assert.Equal(-4.75f, marker.Position.X, 2);
        Assert.Equal(first.Transform.Position.Z, marker.Position.Z, 2);
    }

    /// <summary>
    /// Each Snapshot call builds in a host of its own, so equal lists mean the level number alone
    /// decides the content and nothing carries over from the build before.
    /// </summary>
    [Fact]
    public void TheSameLevelNumberPlacesTheSameContent()
    {
        List<string> once = Snapshot(7);
        List<string> again = Snapshot(7);
        // Two empty lists would be equal as well, so the comparison counts only if enough was
        // placed.
        Assert.True(once.Count > 20, "level 7 placed almost nothing");
        Assert.Equal(once, again);
        // Guards the other side: a layout that ignored the level number would pass the equality
        // above.
        Assert.NotEqual(once, Snapshot(8));
    }

    [Fact]
    public void NoPaintingAreaStandsOnTheRoadsLastPoint()
    {
        // Eleven points: the fifth and the tenth are multiples of five, and the tenth is the road's last.
        using GameHostFixture game = RunFixture.BuildLevel(2, (g, _) => g.Manager.spline!.SetPoints(LevelSceneContentPoints(11)));
        List<CleaningAreaController> areas = game.Manager.GetLevelSpawner().listCleaningAreas;
        // Single fails both when the area at the fifth point is missing and when a second one
        // stands at the tenth.
        CleaningAreaController area = Assert.Single(areas);
        Assert.Equal(5 * game.Manager.GetLevelMeta().fSplineControlPointsDistance, area.Transform.Position.Z, 1);
    }

    // The double gun's draw starts at level 4; the spread gun has no draw at all.
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void TheDoubleGunIsDrawnFromLevelFourOnAndTheSpreadGunNever(int level, bool doubleGun)
    {
        // Seeding with the level makes the 400 draws the same on every run, so the test can't fail
        // by chance.
        GameRandom.InitState(level);
        var seen = new HashSet<GateOperationType>();
        for (int i = 0; i < 400; i++)
        {
            // Both variables are passed by ref and reset in each round. The coefficient starts at
            // 0, so the check below shows that this draw wrote it.
            GateOperationType type = GateOperationType.ExtraFireRate;
            int coefficient = 0;
            GateTypes.DrawOption(level, ref type, ref coefficient);
            seen.Add(type);
            Assert.NotEqual(0, coefficient);
        }
        Assert.Equal(doubleGun, seen.Contains(GateOperationType.DoubleShot));
        Assert.DoesNotContain(GateOperationType.SpreadShot, seen);
        // Subset takes the larger set first: the three ordinary types must all be among those
        // seen, while seen may also hold the double gun.
        Assert.Subset(seen, new HashSet<GateOperationType> { GateOperationType.ExtraRange, GateOperationType.ExtraFireRate, GateOperationType.ExtraPower });
    }

    /// <summary>
    /// Repeats the twin gate draw 200 times on one built level. The two options must differ in
    /// type, and each coefficient must come from the list allowed for its type.
    /// </summary>
    [Fact]
    public void AGateOptionDrawKeepsTheOptionsOfATwinApart()
    {
        using GameHostFixture game = RunFixture.BuildLevel(6);
        LevelSpawner spawner = game.Manager.GetLevelSpawner();
        for (int i = 0; i < 200; i++)
        {
            spawner.CalculateProbabilisticGateSelectionResult(GateController.GateType.Twin, 350f, 3, 55f, 0.5f, 0f, out _, out GateOperationType a, out GateOperationType b,
                out int ca, out int cb, false, false);
            Assert.NotEqual(a, b);
            Assert.NotEqual(0, ca);
            Assert.NotEqual(0, cb);
            foreach ((GateOperationType type, int coefficient) in new[] { (a, ca), (b, cb) })
            {
                // The sets differ by type, so a -2 is right for range or power but wrong for fire
                // rate. The last arm takes any other type, with the same numbers as range.
                int[] allowed = type switch
                {
                    GateOperationType.ExtraRange => [-3, -2, -1, 1, 2, 3, 4, 5, 6],
                    GateOperationType.ExtraFireRate => [-1, 1, 2],
                    GateOperationType.ExtraPower => [-2, -1, 1, 2],
                    _ => [1, -3, -2, -1, 2, 3, 4, 5, 6],
                };
                Assert.Contains(coefficient, allowed);
            }
        }
    }

    [Fact]
    public void ThePlacementsTheBuildDoesNotCallPlaceRampsPadsAndMovingObstacles()
    {
        using GameHostFixture game = RunFixture.BuildLevel(4);
        LevelSpawner spawner = game.Manager.GetLevelSpawner();
        float length = spawner.GetRoadLength();
        // Taken before anything is added by hand, for the count at the end of the test.
        int before = game.Manager.trLevelPlatformHolder!.ChildCount;
        GameObject ramp = spawner.CreateJumpUpRamp(3, 100f, length, 4f)!;
        float x = ramp.Transform.Position.X;
        Assert.Contains(x, new[] { -2.75f, 0f, 2.75f });
        // Height separates the ramp's seven collectibles from those the build left on the road.
        // ToList fixes the selection now, since Children is lazy and would otherwise run again on
        // each use.
        var raised = Children(game).Where(go => go.GetComponent<CollectibleController>() is not null && go.Transform.Position.Y > 7f).ToList();
        Assert.Equal(7, raised.Count);
        game.Host.RunSeconds(0.5);
        for (int i = 0; i < 7; i++)
        {
            Vector3 p = raised[i].Transform.Position;
            Assert.Equal(x, p.X, 2);
            Assert.Equal(7.5f, p.Y, 2);
            // The row starts 4 past the ramp at 100 and goes on in steps of 2, from 104 to 116.
            // The index works because Children keeps the holder's order.
            Assert.Equal(104f + 2f * i, p.Z, 1);
        }
        GameObject pad = spawner.CreateSpeedUpTrigger(3, 140f, length, 4f)!;
        Assert.Equal(0.1f, pad.Transform.Position.Y, 2);
        // At 95 % of the road the pad is refused with null, so this call must add no child.
        Assert.Null(spawner.CreateSpeedUpTrigger(3, 0.95f * length, length, 4f));

        spawner.CreateMovingObstacles();
        int m = game.Data.nMovingObstaclesCountInLevel;
        Assert.InRange(m, 6, 10);
        Assert.Equal(m, spawner.listMovingObstacles.Count);
        // The start points spread over the road by count: with 6 obstacles they lie between 0.1
        // and 0.7 of it, with 10 between 0.06 and 0.66.
        Assert.All(spawner.listMovingObstacles, go => Assert.InRange(go.GetComponent<SplineFollower>()!.ClipFrom, 0.6 / m, 0.6 * (m + 1) / m));
        // One ramp, seven collectibles, one pad and m moving obstacles. Any extra or missing child
        // shows up here.
        Assert.Equal(before + 1 + 7 + 1 + m, game.Manager.trLevelPlatformHolder.ChildCount);
    }

    // ---- helpers ----

    private static SplinePoint[] LevelSceneContentPoints(int n) => Splatway.Game.Content.Level.LevelSceneContent.StraightPoints(n, 50f);

    /// <summary>
    /// Writes one line of text per placed object in holder order, so a changed order counts as a
    /// difference too. Plain strings stay usable after the game is disposed on return, and the
    /// rounding hides tiny float differences.
    /// </summary>
    private static List<string> Snapshot(int level)
    {
        using GameHostFixture game = RunFixture.BuildLevel(level);
        var list = new List<string>();
        foreach (GameObject go in Children(game))
        {
            Vector3 p = go.Transform.Position;
            // A gate adds its options, because two gates of the same name and place can still
            // offer different things.
            string extra = go.GetComponent<GateController>() is { } gate
                ? string.Join(",", gate.listGateOptions.Select(o => $"{o.operationType}{o.nOperationCoefficient}:{o.fCapacity}:{o.fFillAmount:F3}"))
                : "";
            list.Add($"{go.Name}@{p.X:F2},{p.Y:F2},{p.Z:F2}{extra}");
        }
        return list;
    }

    /// <summary>
    /// Yields the holder's direct children one by one. Destroyed objects may still be counted by
    /// the holder, so those no longer alive are skipped.
    /// </summary>
    private static IEnumerable<GameObject> Children(GameHostFixture game)
    {
        Transform holder = game.Manager.trLevelPlatformHolder!;
        for (int i = 0; i < holder.ChildCount; i++)
        {
            GameObject go = holder.GetChild(i).GameObject;
            if (go.IsAlive)
            {
                yield return go;
            }
        }
    }

    /// <summary>
    /// Sorts the placed objects into a Content. Objects with a SplinePositioner take their distance
    /// from its percent, collectibles from the start of their follower's clip, and children with
    /// neither are left out.
    /// </summary>
    private static Content Read(GameHostFixture game)
    {
        var c = new Content(game);
        foreach (GameObject go in Children(game))
        {
            if (go.GetComponent<SplinePositioner>() is { } positioner)
            {
                float d = (float)positioner.Percent * c.Length;
                // The first matching component wins, and an object with none of the three gets
                // null.
                Kind? kind = go.GetComponent<SolarPanelController>() is not null ? Kind.Panel
                    : go.GetComponent<GateController>() is not null ? Kind.Gate
                    : go.GetComponent<ObstacleController>() is not null ? Kind.Obstacle : null;
                if (kind == Kind.Obstacle)
                {
                    c.Obstacles.Add(d);
                }
                if (go.GetComponent<CleaningAreaController>() is not null)
                {
                    c.Areas.Add(d);
                }
                if (go.GetComponent<GateController>() is { } gate)
                {
                    c.Options.AddRange(gate.listGateOptions);
                }
                c.Placed.Add((d, kind));
            }
            else if (go.GetComponent<CollectibleController>() is not null && go.GetComponent<SplineFollower>() is { } follower)
            {
                float d = (float)follower.ClipFrom * c.Length;
                c.Collectibles.Add(d);
                // Collectibles keeps the true distance, while Placed gets the distance of the step
                // it belongs to, half a step further on.
                c.Placed.Add((d + game.Manager.GetLevelMeta().fSpawnStepLength / 2f, null));
            }
        }
        return c;
    }

    private sealed class Content(GameHostFixture game)
    {
        public float Length { get; } = (float)game.Manager.spline!.Length;

        public List<(float D, Kind? Kind)> Placed { get; } = [];

        public List<float> Areas { get; } = [];

        public List<float> Obstacles { get; } = [];

        public List<float> Collectibles { get; } = [];

        public List<GateOptionController> Options { get; } = [];

        /// <summary>
        /// Steps count from 1, so step 1 lies at the offset itself.
        /// </summary>
        public float StepAt(int k) => game.Data.fFirstChunkForwardOffset + (k - 1) * game.Manager.GetLevelMeta().fSpawnStepLength;

        /// <summary>
        /// Returns the first item with a kind within 0.05 of the distance. Null means that no
        /// panel, gate or obstacle is there, though an area or collectible may be. The margin
        /// covers the float error of turning percent into distance.
        /// </summary>
        public Kind? KindAt(float d)
        {
            foreach ((float pd, Kind? kind) in Placed)
            {
                if (kind is not null && MathF.Abs(pd - d) < 0.05f)
                {
                    return kind;
                }
            }
            return null;
        }
    }
}
