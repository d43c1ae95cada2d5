using Splatway.Game.Content;
using Splatway.Game.Storage;
using Splatway.Platform;
using Splatway.Platform.Storage;

namespace Splatway.Game;

/// <summary>
/// What lives as long as the app: the stored-state managers over the store, and the scenes by name.
/// Hosts (the window, the headless run, tests) start it before the first scene and dispose it last.
/// </summary>
public sealed class GameApp : IDisposable
{
    private GameApp(IKeyValueStore store)
    {
        Store = store;
    }

    public IKeyValueStore Store { get; }

    public static GameApp Start(string dataFolder, IKeyValueStore store)
    {
        Application.DataFolder = dataFolder;
        StorageEventsManager.Create();
        InventoryManager.Create(store);
        PlayerStatsManager.Create(store);
        GameSettingsManager.Create(store);
        Scenes.RegisterAll();
        return new GameApp(store);
    }

    public void Dispose()
    {
        GameSettingsManager.Clear();
        PlayerStatsManager.Clear();
        InventoryManager.Clear();
        StorageEventsManager.Clear();
    }
}
