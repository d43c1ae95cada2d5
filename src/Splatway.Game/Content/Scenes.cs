using Splatway.Game.Content.Boot;
using Splatway.Platform.Scene;

namespace Splatway.Game.Content;

/// <summary>Registers every scene of the app by name.</summary>
public static class Scenes
{
    public static void RegisterAll()
    {
        SceneManager.Register(SceneNames.Boot, BootSceneContent.Build);
        SceneManager.Register(SceneNames.Game, GameSceneContent.Build);
    }
}
