using Splatway.Game.Content;
using Splatway.Game.Storage;
using Splatway.Game.UI;
using Splatway.Platform;
using Splatway.Platform.Services;
using Splatway.Platform.Storage;

namespace Splatway.Game;

/// <summary>
/// What lives as long as the app: the stored-state managers over the store, the local analytics journal
/// with the publisher SDK, and the scenes by name.
/// Hosts (the window, the headless run, tests) start it before the first scene and dispose it last.
/// </summary>
public sealed class GameApp : IDisposable
{
    private GameApp(IKeyValueStore store)
    {
        Store = store;
    }

    public IKeyValueStore Store { get; }

    /// <summary>
    /// Starts the app's services; reports go to <paramref name="journal"/>, or to the data folder's journal file.
    /// The game scene plays <paramref name="tuning"/>, or the record's code defaults.
    /// </summary>
    public static GameApp Start(string dataFolder, IKeyValueStore store, AnalyticsJournal? journal = null, Core.LevelMetaDataSO? tuning = null)
    {
        Application.DataFolder = dataFolder;
        AnalyticsClients.Use(journal ?? FileAnalyticsJournal.Open(dataFolder));
        StorageEventsManager.Create();
        InventoryManager.Create(store);
        PlayerStatsManager.Create(store);
        GameSettingsManager.Create(store);
        Scenes.RegisterAll(tuning);
        return new GameApp(store);
    }

    public void Dispose()
    {
        GameSettingsManager.Clear();
        PlayerStatsManager.Clear();
        InventoryManager.Clear();
        StorageEventsManager.Clear();
        MoneyEarnIndicatorController.ResetSpread();
        AnalyticsClients.Shutdown();
    }
}
