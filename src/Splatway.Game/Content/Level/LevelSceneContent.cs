using Splatway.Game.Core;
using Splatway.Platform.Scene;

namespace Splatway.Game.Content.Level;

/// <summary>The level's share of the game scene: the road, the camera, the sun and the builder's templates.</summary>
public static class LevelSceneContent
{
    /// <summary>Adds the level objects of the scene; <paramref name="manager"/> and its holders exist already (not yet awake).</summary>
    public static void Build(GameScene scene, LevelManager manager)
    {
        _ = scene;
        _ = manager;
    }
}
