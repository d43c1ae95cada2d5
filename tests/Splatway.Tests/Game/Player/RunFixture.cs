using Splatway.Game.Level;
using Splatway.Game.Player;
using Splatway.Game.Storage;
using Splatway.Platform.Storage;

namespace Splatway.Tests.Game.Player;

/// <summary>The game scene with a level built and its character made, before the first touch.</summary>
internal static class RunFixture
{
    /// <summary>Starts the game at <paramref name="level"/> and runs until the level stands, and one frame more.</summary>
    public static GameHostFixture StartLevel(int level = 1, IKeyValueStore? store = null)
    {
        GameHostFixture game = BuildLevel(level, store: store);
        game.Host.RunFrame();
        return game;
    }

    /// <summary>
    /// Starts the game scene on <paramref name="level"/> and runs it until the first build has announced
    /// its end; <paramref name="configure"/> may change the builder before it starts.
    /// </summary>
    public static GameHostFixture BuildLevel(int level, Action<GameHostFixture, LevelSpawner>? configure = null, IKeyValueStore? store = null)
    {
        GameHostFixture game = GameHostFixture.StartGame(store, runFirstFrame: false);
        PlayerStatsManager.Instance!.SetMaxFinishedLevel(level - 1);
        LevelSpawner spawner = game.Manager.GetLevelSpawner();
        configure?.Invoke(game, spawner);
        game.Host.RunUntil(() => spawner.nBuildsCompleted > 0, 30, "the first level build");
        Assert.Equal(level, game.Data.nLevelNumber);
        return game;
    }

    public static PlayerController Player(this GameHostFixture game) => game.Manager.GetPlayer()!;

    /// <summary>Takes every level-end item away, so the character and its shots pass the lines to the podium.</summary>
    public static void ClearLevelEndItems(this GameHostFixture game)
    {
        foreach (Splatway.Game.Track.LevelEndLineController line in game.Manager.listLevelEndLines)
        {
            line.ToggleLinesItems(false);
        }
    }

    /// <summary>Touches the screen (the run starts) and runs one more frame.</summary>
    public static void Touch(this GameHostFixture game)
    {
        game.Host.Tap(new System.Numerics.Vector2(270f, 700f));
        game.Host.RunFrame();
    }
}
