using Splatway.Game.Level;
using Splatway.Game.Player;
using Splatway.Game.Storage;
using Splatway.Platform.Storage;

namespace Splatway.Tests.Game.Player;

/// <summary>The game scene with a level built and its character made, before the first touch.</summary>
internal static class RunFixture
{
    /// <summary>Starts the game at <paramref name="level"/> and runs until the level stands.</summary>
    public static GameHostFixture StartLevel(int level = 1, IKeyValueStore? store = null)
    {
        var game = GameHostFixture.StartGame(store, runFirstFrame: false);
        PlayerStatsManager.Instance!.SetMaxFinishedLevel(level - 1);
        LevelSpawner spawner = game.Manager.GetLevelSpawner();
        game.Host.RunUntil(() => spawner.nBuildsCompleted > 0, 30, "the level build");
        game.Host.RunFrame();
        return game;
    }

    public static PlayerController Player(this GameHostFixture game) => game.Manager.GetPlayer()!;

    /// <summary>Touches the screen (the run starts) and runs one more frame.</summary>
    public static void Touch(this GameHostFixture game)
    {
        game.Host.Tap(new System.Numerics.Vector2(270f, 700f));
        game.Host.RunFrame();
    }
}
