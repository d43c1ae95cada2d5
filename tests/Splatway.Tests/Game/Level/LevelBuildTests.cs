/*
 * Checks a level build as a whole: that a level number gives the same level after a rematch, in a
 * new game or after another level was played, and that the straightened road, its mesh, the chunks
 * at both ends and the podium fit together. Snapshot turns what the number decides into text, so
 * two builds are compared as strings. ExitGame(true) starts a further build, and the tests then
 * wait for the spawner's nBuildsCompleted, which stands at 1 after BuildLevel, to reach 2. Live
 * picks a named object out of the holder and fails unless exactly one is there.
 */
using System.Globalization;
using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Level;
using Splatway.Game.Track;
using Splatway.Platform;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Splines;
using Splatway.Tests.Game.Player;

namespace Splatway.Tests.Game.Level;

[Collection("Scene")]
public sealed class LevelBuildTests
{
    /// <summary>Everything the level number decides, as text: theme, colours, draws and every placed object.</summary>
    private static string Snapshot(GameHostFixture game)
    {
        LevelSpawner spawner = game.Manager.GetLevelSpawner();
        var lines = new List<string>
        {
            "theme " + spawner.chosenlevelTheme?.strName,
            "sky " + spawner.colAppliedSky,
            "ground " + spawner.colAppliedGround,
            "collectible colours " + string.Join(",", spawner.collectibleColorIndexes),
            "bonus left " + spawner.bBonusRoadIsLeft,
        };
        // After a rebuild the holder can still contain objects of the previous level that wait for
        // destruction, so these are left out. The line includes the name of the first child, so
        // each live object here needs at least one child of its own.
        foreach (Transform child in game.Manager.trLevelPlatformHolder!.Children)
        {
            if (!child.GameObject.IsDestroyPending)
            {
                Vector3 p = child.Position;
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"{child.Name} {p.X:F3} {p.Y:F3} {p.Z:F3} {child.GetChild(0).Name}"));
            }
        }
        return string.Join("\n", lines);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(9)]
    public void TheSameLevelNumberBuildsTheSameLevel(int level)
    {
        string first;
        using (GameHostFixture game = RunFixture.BuildLevel(level))
        {
            first = Snapshot(game);

            // A rematch of the same level in the same session: the generator has run on in between.
            GameRandom.Range(0, 1000);
            game.Motor.ExitGame(true);
            LevelSpawner spawner = game.Manager.GetLevelSpawner();
            game.Host.RunUntil(() => spawner.nBuildsCompleted == 2, 10, "the rebuild");
            Assert.Equal(first, Snapshot(game));
        }

        using GameHostFixture again = RunFixture.BuildLevel(level);
        Assert.Equal(first, Snapshot(again));
        // Two empty snapshots would be equal as well, so the text must name the start, the gate
        // and the finish.
        Assert.Contains(LevelSpawner.strStartChunkName, first, StringComparison.Ordinal);
        Assert.Contains("FinishGate", first, StringComparison.Ordinal);
        Assert.Contains(LevelSpawner.strFinishChunkName, first, StringComparison.Ordinal);
    }

    [Fact]
    public void ALevelBuildsTheSameAfterAnotherWasPlayedInTheSameProcess()
    {
        string fresh;
        using (GameHostFixture game = RunFixture.BuildLevel(5))
        {
            fresh = Snapshot(game);
        }

        using GameHostFixture played = RunFixture.BuildLevel(4);
        // Something else drawing from the generator every frame, as the pool and the character may.
        new GameObject("Noise").AddComponent<DrawsEveryFrame>();
        // The run has to be won and to reach FINISHED before ExitGame, so that the next build is
        // for level 5 and can be compared with the fresh one.
        played.Host.Tap(new Vector2(270f, 700f));
        played.Host.RunFrames(90);
        played.Hub.CompleteLevel();
        played.Host.RunUntil(() => played.Motor.GetState() == GameState.FINISHED, 900, "the won level to finish");
        played.Motor.ExitGame(true);
        LevelSpawner spawner = played.Manager.GetLevelSpawner();
        played.Host.RunUntil(() => spawner.nBuildsCompleted == 2, 10, "the build of the next level");

        Assert.Equal(5, played.Data.nLevelNumber);
        Assert.Equal(fresh, Snapshot(played));
    }

    /// <summary>
    /// Moves the shared generator on in each frame and drops the value, so a build that depended on
    /// the state left by earlier frames would differ from the fresh one.
    /// </summary>
    private sealed class DrawsEveryFrame : Component
    {
        protected override void Update() => GameRandom.Range(0, 1000);
    }

    [Fact]
    public void LevelsDifferInLookAcrossTheFirstTen()
    {
        var looks = new HashSet<string>();
        for (int level = 1; level <= 10; level++)
        {
            using GameHostFixture game = RunFixture.BuildLevel(level);
            LevelSpawner spawner = game.Manager.GetLevelSpawner();
            looks.Add(spawner.chosenlevelTheme!.strName + spawner.colAppliedSky + spawner.colAppliedGround);
        }
        Assert.True(looks.Count >= 4, $"only {looks.Count} different looks in ten levels");
    }

    /// <summary>
    /// The road ends at (points - 1) * spacing, and the podium stands (blocks + 1) block lengths
    /// further on. First row: 10 * 50 = 500 and 500 + 21 * 10 = 710. Second row: 6 * 30 = 180 and
    /// 180 + 6 * 12 = 252. Without blocks, in the third row, one length still remains between them:
    /// 350 + 10 = 360.
    /// </summary>
    [Theory]
    [InlineData(50f, 11, 20, 10f, 500f, 710f)]
    [InlineData(30f, 7, 5, 12f, 180f, 252f)]
    [InlineData(50f, 8, 0, 10f, 350f, 360f)]
    public void TheRoadLiesAlongZAndThePodiumFollowsTheLastBlock(float spacing, int points, int blocks, float blockLength, float roadEndZ, float podiumZ)
    {
        var colour = new Vector4(0.2f, 0.4f, 0.6f, 1f);
        using GameHostFixture game = RunFixture.BuildLevel(3, (g, spawner) =>
        {
            LevelMetaDataSO meta = g.Manager.GetLevelMeta();
            meta.fSplineControlPointsDistance = spacing;
            meta.nRoadFinishPtsBlocksCount = blocks;
            g.Data.fRoadFinishPtsBlockLength = blockLength;
            // An authored road that wanders; the build straightens it but keeps what else its points say.
            var wandering = new SplinePoint[points];
            for (int i = 0; i < points; i++)
            {
                wandering[i] = new SplinePoint(new Vector3(i % 2 == 0 ? 4f : -3f, i * 0.5f, i * 17f)) { Size = 1.5f, Color = colour };
            }
            g.Manager.spline!.SetPoints(wandering);
        });
        LevelSpawner spawner = game.Manager.GetLevelSpawner();

        Spline road = game.Manager.spline!;
        Assert.Equal(points, road.PointCount);
        for (int i = 0; i < points; i++)
        {
            SplinePoint p = road.GetPoint(i);
            Assert.Equal(new Vector3(0f, 0f, i * spacing), p.Position);
            Assert.Equal(1.5f, p.Size);
            Assert.Equal(colour, p.Color);
        }
        Assert.Equal(roadEndZ, spawner.GetRoadLength(), 2);

        GameObject start = Live(game, LevelSpawner.strStartChunkName);
        Assert.Equal(new Vector3(0f, game.Data.fRoadChunksVertOffset, -game.Data.fRoadStartChunkLength), start.Transform.Position);

        GameObject gate = Live(game, "FinishGate");
        Assert.Equal(0f, gate.Transform.Position.X, 3);
        Assert.Equal(roadEndZ, gate.Transform.Position.Z, 2);

        GameObject finish = Live(game, LevelSpawner.strFinishChunkName);
        Assert.Equal(new Vector3(0f, -0.1f, podiumZ), finish.Transform.Position);
        LevelEndPodiumController? podium = spawner.GetLevelEndPodium();
        Assert.NotNull(podium);
        Assert.Same(finish, podium.GameObject);
        // The runway under the straight run reaches back exactly to the road's end.
        Transform runway = podium.trRunway!;
        // The runway's position is its middle and its z scale its length, so half the scale to
        // either side gives the ends: in the first row 605 - 105 = 500 and 605 + 105 = 710.
        Assert.Equal(roadEndZ, runway.Position.Z - (0.5f * runway.LossyScale.Z), 2);
        Assert.Equal(podiumZ, runway.Position.Z + (0.5f * runway.LossyScale.Z), 2);
    }

    [Fact]
    public void TheRoadSurfaceFollowsTheStraightenedRoadWithKerbsOutsideTheBand()
    {
        using GameHostFixture game = RunFixture.BuildLevel(1, (g, _) =>
            g.Manager.spline!.SetPoints([new SplinePoint(new Vector3(5f, 2f, 0f)), new SplinePoint(new Vector3(-6f, 0f, 20f)), new SplinePoint(new Vector3(3f, 1f, 33f))]));
        RoadSurface surface = game.Manager.spline!.GameObject.GetComponent<RoadSurface>()!;
        float length = game.Manager.GetLevelSpawner().GetRoadLength();
        // Three points make two spans, so 100 means a spacing of 50; the z values 20 and 33 given
        // above no longer count.
        Assert.Equal(100f, length, 2);

        MeshData top = surface.mrSurface!.CustomMesh!;
        Assert.NotEmpty(top.triangles);
        Assert.Equal(0f, top.vertices.Min(v => v.Z), 3);
        Assert.Equal(length, top.vertices.Max(v => v.Z), 3);
        Assert.All(top.vertices, v => Assert.Equal(0f, v.Y, 4));
        Assert.Equal(-5f, top.vertices.Min(v => v.X), 3);
        Assert.Equal(5f, top.vertices.Max(v => v.X), 3);

        MeshData trim = surface.mrTrim!.CustomMesh!;
        Assert.Contains(trim.vertices, v => v.X > 5.3f && v.Y > 0.25f);
        Assert.Contains(trim.vertices, v => v.X < -5.3f && v.Y > 0.25f);
        // Every face is wound toward its own normal, so the renderer draws its front.
        float area = 0f;
        for (int t = 0; t < top.triangles.Length; t += 3)
        {
            Vector3 a = top.vertices[top.triangles[t]], b = top.vertices[top.triangles[t + 1]], c = top.vertices[top.triangles[t + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), top.normals[top.triangles[t]]) > 0f);
            // Half the length of the cross product is the triangle's area. The sum has to come to
            // the length times the width of 10 between x -5 and 5, here 1000.
            area += Vector3.Cross(b - a, c - a).Length() * 0.5f;
        }
        // The straight road's pieces share quads a few stripes long, with no gap and no overlap.
        Assert.Equal(length * 10f, area, 0);
        // Six indices make a quad, so the division counts quads. There must be at least one per
        // three stripes and at most one per two, so a separate quad for each stripe would be too
        // many.
        Assert.InRange(top.triangles.Length / 6, length / (RoadSurface.fStripeLength * 3f), length / (RoadSurface.fStripeLength * 2f));

        // So do the slab's outer sides, from its foot to the kerbs' top on both edges.
        float sides = 0f;
        for (int t = 0; t < trim.triangles.Length; t += 3)
        {
            Vector3 a = trim.vertices[trim.triangles[t]], b = trim.vertices[trim.triangles[t + 1]], c = trim.vertices[trim.triangles[t + 2]];
            // Corners beyond 5.3 and a normal almost along x pick out the outer walls; a face that
            // points upwards drops out by its normal.
            if (MathF.Abs(a.X) > 5.3f && MathF.Abs(b.X) > 5.3f && MathF.Abs(c.X) > 5.3f && MathF.Abs(trim.normals[trim.triangles[t]].X) > 0.99f)
            {
                sides += Vector3.Cross(b - a, c - a).Length() * 0.5f;
            }
        }
        Assert.Equal(2f * length * (surface.fKerbHeight + surface.fSlabDepth), sides, 0);
    }

    /// <summary>
    /// The second ExitGame comes when the build started by the first is 0, 1 or 2 frames old. The
    /// count must end at 2, one from BuildLevel and one from the second preparation, so the
    /// interrupted build may not add to it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void APreparationDuringABuildLeavesOneLevelNotTwo(int framesIntoTheBuild)
    {
        using GameHostFixture game = RunFixture.BuildLevel(1);
        LevelSpawner spawner = game.Manager.GetLevelSpawner();
        game.Motor.ExitGame(true);
        game.Host.RunFrames(framesIntoTheBuild);
        game.Motor.ExitGame(true);
        game.Host.RunUntil(() => spawner.nBuildsCompleted == 2, 10, "the second build");
        // Gives a build that was not stopped the time to show itself, by raising the count to 3 or
        // leaving a second set of objects.
        game.Host.RunFrames(4);

        Assert.Equal(2, spawner.nBuildsCompleted);
        Live(game, LevelSpawner.strStartChunkName);
        Live(game, "FinishGate");
        GameObject finish = Live(game, LevelSpawner.strFinishChunkName);
        Assert.Same(finish, spawner.GetLevelEndPodium()!.GameObject);
        Assert.Equal(1, game.Manager.trLevelPlayerHolder!.ChildCount);
        Assert.Same(game.Manager.trLevelPlayerHolder.GetChild(0).GameObject, Splatway.Game.Player.CameraController.Instance!.goPlayer);
    }

    [Fact]
    public void BothBonusRoadsAreSwitchedOffInEveryBuild()
    {
        using GameHostFixture game = RunFixture.BuildLevel(4);
        // The spawner still holds a side in bBonusRoadIsLeft, but the roads on both sides must end
        // up inactive whichever it is.
        Assert.All(game.Manager.ascBonusRoadSplines, sp => Assert.False(sp!.GameObject.ActiveSelf));
    }

    [Fact]
    public void AMissingOrEmptyThemeEntryFallsBackOrSkipsTheLook()
    {
        var only = new LevelTheme
        {
            strName = "only",
            acolSkyboxColors = [new Color32(10, 20, 30)],
            acolGroundColors = [new Color32(40, 50, 60)],
            acolCollectibleMainColors = [new Color32(1, 1, 1), new Color32(2, 2, 2), new Color32(3, 3, 3)],
        };
        // The second entry of the theme list is null, and six level numbers give the choice
        // several chances to land on it; each level must still end up with the one real theme.
        for (int level = 1; level <= 6; level++)
        {
            using GameHostFixture game = RunFixture.BuildLevel(level, (_, s) => s.aLevelThemes = [only, null]);
            LevelSpawner spawner = game.Manager.GetLevelSpawner();
            Assert.Same(only, spawner.chosenlevelTheme);
            // The theme has three main colours, so the indexes must be 0, 1 and 2 in some order,
            // with none used twice.
            Assert.Equal([0, 1, 2], spawner.collectibleColorIndexes.Order());
        }

        using GameHostFixture bare = RunFixture.BuildLevel(2, (_, s) => s.aLevelThemes = null);
        // Without a list no theme is chosen, but the build still has to get as far as the finish
        // chunk.
        Assert.Null(bare.Manager.GetLevelSpawner().chosenlevelTheme);
        Assert.Single(bare.Manager.trLevelPlatformHolder!.Children, c => c.Name == LevelSpawner.strFinishChunkName);
    }

    /// <summary>
    /// Single fails on two matches as well as on none, so a call whose result is dropped is still a
    /// check.
    /// </summary>
    private static GameObject Live(GameHostFixture game, string name)
        => Assert.Single(game.Manager.trLevelPlatformHolder!.Children, c => c.Name == name && !c.GameObject.IsDestroyPending).GameObject;
}
