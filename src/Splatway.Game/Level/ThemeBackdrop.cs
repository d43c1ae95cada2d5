using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;

namespace Splatway.Game.Level;

/// <summary>
/// The haze far below the road: takes a deeper shade of each level's sky, so the road floats over it and
/// the fog blends the two at the horizon.
/// </summary>
public sealed class ThemeBackdrop : Component
{
    public LevelSpawner? levelSpawner;
    public SceneEnvironment? environment;
    public float fShade = 0.82f;

    protected override void OnEnable()
    {
        if (levelSpawner is not null)
        {
            levelSpawner.OnThemeSet += OnThemeSet;
        }
    }

    protected override void OnDisable()
    {
        if (levelSpawner is not null)
        {
            levelSpawner.OnThemeSet -= OnThemeSet;
        }
    }

    private void OnThemeSet()
    {
        if (levelSpawner is null || environment is null)
        {
            return;
        }
        environment.groundHazeColor = HazeOf(levelSpawner.colAppliedSky);
    }

    /// <summary>The haze's colour under a sky: a deeper shade of it.</summary>
    public Color HazeOf(Color sky) => new(sky.r * fShade, sky.g * fShade, sky.b * fShade);
}
