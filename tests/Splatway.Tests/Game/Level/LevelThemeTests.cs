/*
 * Builds levels in a hosted game and checks which theme colours end up on the sky, fog and ground
 * materials. The main test seeds the random generator with the level number, repeats the build's
 * draws in the same order and compares the colours they pick with what the LevelSpawner shows.
 * Others check that the authored themes have filled lists, that the theme event comes after the
 * colours are applied, and that the fog closes before the camera's far plane.
 */
using Splatway.Game.Content.Level;
using Splatway.Game.Core;
using Splatway.Game.Level;
using Splatway.Platform;
using Splatway.Platform.Rendering;
using Splatway.Tests.Game.Player;

namespace Splatway.Tests.Game.Level;

/// <summary>
/// xUnit runs the tests of one collection one after another. These tests need that, because they go
/// through static state such as GameRandom and Camera.Main.
/// </summary>
[Collection("Scene")]
public sealed class LevelThemeTests
{
    /// <summary>
    /// The entries differ from one another, so a matching colour also proves that the right index
    /// was drawn.
    /// </summary>
    private static readonly Color32[] Skies = [new(200, 0, 0), new(0, 200, 0), new(0, 0, 200), new(200, 200, 0)];

    private static readonly Color32[] Grounds =
    [
        new(10, 0, 0), new(20, 0, 0), new(30, 0, 0), new(40, 0, 0), new(50, 0, 0), new(60, 0, 0), new(70, 0, 0), new(80, 0, 0),
    ];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(17)]
    public void LevelOneShowsTheFirstSkyYetDrawsItBeforeTheGround(int level)
    {
        // With this as the only theme, the theme draw can only give index 0, and the expected
        // colours must come from the two lists above.
        var theme = new LevelTheme
        {
            strName = "test",
            acolSkyboxColors = Skies,
            acolGroundColors = Grounds,
            acolCollectibleMainColors = [new(1, 1, 1), new(2, 2, 2), new(3, 3, 3), new(4, 4, 4)],
        };
        using GameHostFixture game = RunFixture.BuildLevel(level, (_, s) => s.aLevelThemes = [theme]);
        LevelSpawner spawner = game.Manager.GetLevelSpawner();

        // The draws of the build in their order: theme, colour shuffle, sky, ground.
        GameRandom.InitState(level);
        // The result is dropped, but the draw must still be made. It advances the generator, and
        // without it the sky and ground draws would read other numbers.
        GameRandom.Range(0, 1);
        IListExtensions.FillStartingFromtoCount(0, 4).Shuffle();
        int s = GameRandom.Range(0, Skies.Length);
        int g = GameRandom.Range(0, Grounds.Length);

        // Level 1 overrides the drawn index with 0. The draw is still made, so the ground index
        // comes from the same place in the sequence on level 1 as on the others.
        Color sky = Skies[level == 1 ? 0 : s];
        Color ground = Grounds[g];
        Assert.Equal(sky, spawner.skyboxMaterial!.GetColor(LevelSpawner.strSkyboxTintColor));
        Assert.Equal(sky, spawner.sceneEnvironment!.fogColor);
        Assert.Equal(sky, spawner.sceneEnvironment.SkyColor);
        Assert.All(spawner.amatGroundMaterials, m => Assert.Equal(ground, m.GetColor(LevelSpawner.strMainColor)));
        // Assert.All passes on an empty list, so this keeps the ground check from succeeding with
        // nothing to look at.
        Assert.NotEmpty(spawner.amatGroundMaterials);
    }

    [Fact]
    public void TheAuthoredThemesFillEveryListAndColourSixGunLevels()
    {
        LevelTheme[] themes = LevelThemes.All();
        Assert.True(themes.Length >= 4);
        Assert.All(themes, t =>
        {
            Assert.NotEmpty(t.acolGroundColors);
            Assert.NotEmpty(t.acolSkyboxColors);
            Assert.NotEmpty(t.acolCollectibleMainColors);
            Assert.NotEmpty(t.acolCollectibleRimColors);
            Assert.NotEmpty(t.acolObstacleColors);
            Assert.NotEmpty(t.acolLevelEndMultiplierColors);
            Assert.NotEmpty(t.acolLaserColors);
            Assert.NotEmpty(t.acolLaserGunColors);
        });
        Assert.True(themes[0].acolLaserGunColors.Length >= 6);
        // Distinct gun colours, so a new gun level is visibly new.
        Assert.Equal(themes[0].acolLaserGunColors.Length, themes[0].acolLaserGunColors.Distinct().Count());
    }

    [Fact]
    public void TheThemeIsAnnouncedAfterItsColoursAreApplied()
    {
        // Clear is what remains if the event never fires. The handler is attached in the callback
        // of BuildLevel and copies the tint at the moment of the event, so a colour applied later
        // would not match.
        Color seen = Color.Clear;
        using GameHostFixture game = RunFixture.BuildLevel(5, (_, s) =>
            s.OnThemeSet += () => seen = s.skyboxMaterial!.GetColor(LevelSpawner.strSkyboxTintColor));
        LevelSpawner spawner = game.Manager.GetLevelSpawner();
        Assert.Equal(spawner.colAppliedSky, seen);
        Assert.Contains(spawner.colAppliedSky, spawner.chosenlevelTheme!.acolSkyboxColors.Select(c => (Color)c));
    }

    [Fact]
    public void TheFogFadesTheRoadOutWellBeforeTheFarPlaneCutsIt()
    {
        using GameHostFixture game = RunFixture.BuildLevel(7);
        SceneEnvironment fog = game.Manager.GetLevelSpawner().sceneEnvironment!;
        Camera camera = Camera.Main!;

        Assert.Equal((60f, 380f), (fog.fogStart, fog.fogEnd));
        Assert.Equal(600f, camera.farClipPlane);
        // Whatever the far plane cuts off is already fully fogged, so nothing pops in at the horizon.
        Assert.True(fog.fogStart < fog.fogEnd && fog.fogEnd < camera.farClipPlane);
    }
}
