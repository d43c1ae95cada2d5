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
    public MeshRenderer? mrBackdrop;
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
        if (levelSpawner is null || mrBackdrop is null)
        {
            return;
        }
        Color sky = levelSpawner.colAppliedSky;
        mrBackdrop.Color = new Color(sky.r * fShade, sky.g * fShade, sky.b * fShade);
    }
}
