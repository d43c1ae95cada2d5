using Splatway.Game.Core;
using Splatway.Platform;
using Splatway.Platform.Rendering;

namespace Splatway.Game.Level;

/// <summary>The level's look: a theme drawn by the level number, its sky, fog and ground colours.</summary>
public sealed partial class LevelSpawner
{
    /// <summary>The sky colour applied by the last build (also the fog colour).</summary>
    public Color colAppliedSky { get; private set; }

    /// <summary>The ground colour applied by the last build.</summary>
    public Color colAppliedGround { get; private set; }

    /// <summary>Draws the theme (an empty entry falls back to the first), shuffles the collectible colours and applies the colours.</summary>
    public void SetRandomLevelTheme()
    {
        if (aLevelThemes is null)
        {
            return;
        }
        int n = GameRandom.Range(0, aLevelThemes.Length);
        LevelTheme? theme = n < aLevelThemes.Length ? aLevelThemes[n] ?? aLevelThemes[0] : null;
        if (theme is null)
        {
            return;
        }
        chosenlevelTheme = theme;
        collectibleColorIndexes = IListExtensions.FillStartingFromtoCount(0, theme.acolCollectibleMainColors.Length);
        collectibleColorIndexes.Shuffle();
        SetRandomLevelThemeGround();
    }

    /// <summary>
    /// Sky (and fog) and ground colours of the chosen theme. Level 1 always shows the theme's first sky, but the
    /// sky draw is made there too, so the ground draw that follows is the same draw on every level.
    /// </summary>
    public void SetRandomLevelThemeGround()
    {
        LevelTheme? theme = chosenlevelTheme;
        if (theme is null)
        {
            return;
        }
        int s = GameRandom.Range(0, theme.acolSkyboxColors.Length);
        int g = GameRandom.Range(0, theme.acolGroundColors.Length);
        if (g < theme.acolGroundColors.Length)
        {
            colAppliedGround = theme.acolGroundColors[g];
            foreach (Material material in amatGroundMaterials)
            {
                material.SetColor(strMainColor, colAppliedGround);
            }
        }
        if (s < theme.acolSkyboxColors.Length)
        {
            colAppliedSky = theme.acolSkyboxColors[datas.nLevelNumber == 1 ? 0 : s];
            skyboxMaterial?.SetColor(strSkyboxTintColor, colAppliedSky);
            if ((sceneEnvironment ?? SceneEnvironment.Current) is { } environment)
            {
                environment.skyColor = colAppliedSky;
                environment.fogColor = colAppliedSky;
            }
        }
        OnThemeSet?.Invoke();
    }
}
