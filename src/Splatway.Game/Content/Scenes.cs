using Splatway.Game.Content.Boot;
using Splatway.Game.Core;
using Splatway.Platform.Scene;

namespace Splatway.Game.Content;

/// <summary>Registers every scene of the app by name.</summary>
public static class Scenes
{
    /// <summary>Registers the scenes; the game scene's level owner plays <paramref name="tuning"/>, or the code defaults.</summary>
    public static void RegisterAll(LevelMetaDataSO? tuning = null)
    {
        SceneManager.Register(SceneNames.Boot, BootSceneContent.Build);
        SceneManager.Register(SceneNames.Game, scene => GameSceneContent.Build(scene, tuning));
    }
}
