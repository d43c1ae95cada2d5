using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Splatway.Game.Content;
using Splatway.Game.Content.Audio;
using Splatway.Game.Content.Boot;
using Splatway.Game.Content.Painting;
using Splatway.Game.Content.Track;
using Splatway.Game.Content.UI;
using Splatway.Game.Core;
using Splatway.Game.Painting;
using Splatway.Game.Player;
using Splatway.Game.Services;
using Splatway.Game.Services.Audio;
using Splatway.Game.Storage;
using Splatway.Game.Track;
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

    /// <summary>Puts every static back, the engine's with the game's; the analytics journal is closed with them.</summary>
    public void Dispose() => StaticState.ResetAll();

    // The game's statics, after the engine's: the stored-state managers, the game's single instances, the
    // money indicators' spread and the texts kept by the labels. What is made once from constants (art,
    // sounds, sprites) is the same for every game and stays.
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Every host resets the game's statics, so they are listed as soon as the game's code is loaded.")]
    internal static void RegisterStatics()
    {
        StaticState.Register(GameSettingsManager.Clear, typeof(GameSettingsManager));
        StaticState.Register(PlayerStatsManager.Clear, typeof(PlayerStatsManager));
        StaticState.Register(InventoryManager.Clear, typeof(InventoryManager));
        StaticState.Register(StorageEventsManager.Clear, typeof(StorageEventsManager));
        StaticState.Register(MoneyEarnIndicatorController.ResetSpread, typeof(MoneyEarnIndicatorController));
        StaticState.Register(GameMotor.ClearInstance, typeof(GameMotor));
        StaticState.Register(LevelManager.ResetStatics, typeof(LevelManager));
        StaticState.Register(UIManager.ClearInstance, typeof(UIManager));
        StaticState.Register(ViewPauseController.ClearInstance, typeof(ViewPauseController));
        StaticState.Register(CameraController.ClearInstance, typeof(CameraController));
        StaticState.Register(AudioManager.ClearInstance, typeof(AudioManager));
        StaticState.Register(PoolingManager.ClearInstance, typeof(PoolingManager));
        StaticState.Register(HapticsHelper.ClearInstance, typeof(HapticsHelper));
        StaticState.Register(AnalyticsManager.ClearInstance, typeof(AnalyticsManager));
        StaticState.Register(AnalyticsGA.ClearInstance, typeof(AnalyticsGA));
        StaticState.Register(AnalyticsFacebook.ClearInstance, typeof(AnalyticsFacebook));
        StaticState.Register(AnalyticsSablo.ClearInstance, typeof(AnalyticsSablo));
        StaticState.Register(CharacterLevelBarController.ForgetTexts, typeof(CharacterLevelBarController));
        StaticState.Register(GateOptionController.ForgetTexts, typeof(GateOptionController));
        StaticState.Register(BatteryController.ForgetTexts, typeof(BatteryController));
        StaticState.Register(CanvasArt.ReleaseFreeTextures, typeof(CanvasArt));

        StaticState.Keep(typeof(UIArt), "its pictures never change once painted, so every game shares them");
        StaticState.Keep(typeof(SplashArt), "the logo is painted once from constants and never written");
        StaticState.Keep(typeof(ViewsContent), "its sprites are authored once from constants and never written");
        StaticState.Keep(typeof(GateIcons), "the icons are painted once from constants and never written");
        StaticState.Keep(typeof(GateTypes), "its table of gate types is written once from constants and only read");
        StaticState.Keep(typeof(GameSounds), "each clip is made once per process and only read once made");
    }
}
