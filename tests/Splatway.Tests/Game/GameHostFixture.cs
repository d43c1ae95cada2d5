using Splatway.Game;
using Splatway.Game.Core;
using Splatway.Platform;
using Splatway.Platform.Scene;
using Splatway.Platform.Services;
using Splatway.Platform.Storage;

namespace Splatway.Tests.Game;

/// <summary>The game scene in a headless host (fixed 1/60 s) over a store, with a scratch data folder.</summary>
public sealed class GameHostFixture : IDisposable
{
    private readonly bool ownsStore;

    private GameHostFixture(IKeyValueStore? store)
    {
        DataFolder = Directory.CreateTempSubdirectory("splatway-test-").FullName;
        Host = new HeadlessHost();
        ownsStore = store is null;
        Store = store ?? new InMemoryKeyValueStore();
        Journal = new InMemoryAnalyticsJournal();
        App = GameApp.Start(DataFolder, Store, Journal);
    }

    public HeadlessHost Host { get; }

    public GameApp App { get; }

    public IKeyValueStore Store { get; }

    public string DataFolder { get; }

    /// <summary>What the game reported to the outside services.</summary>
    public InMemoryAnalyticsJournal Journal { get; }

    public GameMotor Motor => GameMotor.Instance!;

    public LevelManager Manager => LevelManager.Instance!;

    public LevelController Hub => LevelManager.Instance!.controller;

    public LevelData Data => LevelManager.Instance!.datas;

    /// <summary>Builds the game scene; with <paramref name="runFirstFrame"/> the first game is already started.</summary>
    public static GameHostFixture StartGame(IKeyValueStore? store = null, bool runFirstFrame = true)
    {
        var fixture = new GameHostFixture(store);
        SceneManager.SwitchNow(SceneNames.Game);
        if (runFirstFrame)
        {
            fixture.Host.RunFrame();
        }
        return fixture;
    }

    public void Dispose()
    {
        Host.Dispose();
        App.Dispose();
        if (ownsStore)
        {
            Store.Dispose();
        }
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by the platform; the temp folder is cleaned by the system.
        }
    }
}
