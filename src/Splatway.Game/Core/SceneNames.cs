namespace Splatway.Game.Core;

/// <summary>The names the scenes are loaded by.</summary>
public static class SceneNames
{
    public const string Boot = "Boot";
    public const string Game = "Game";
}
