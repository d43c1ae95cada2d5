using Splatway.Game.Content.Audio;
using Splatway.Game.Content.Level;
using Splatway.Game.Content.Painting;
using Splatway.Game.Content.Player;
using Splatway.Game.Content.UI;
using Splatway.Game.Core;
using Splatway.Game.Services;
using Splatway.Game.Services.Audio;
using Splatway.Platform.Scene;
using Splatway.Platform.Tweening;

namespace Splatway.Game.Content;

/// <summary>
/// The game scene, object by object. The order is the order of activation, and it matters: the state
/// machine exists before anyone subscribes to it, the pool is stocked before the first level is cleared,
/// and the level owner (which creates the hub) comes before everything that listens to the hub.
/// </summary>
public static class GameSceneContent
{
    /// <summary>Tweens a run may have going at once at its busiest: every hit flashes and pops its target.</summary>
    public const int nTweensReserved = 512;

    public static void Build(GameScene scene) => Build(scene, null);

    /// <summary>Builds the scene with the tuning the level owner holds: <paramref name="tuning"/>, or the code defaults.</summary>
    public static void Build(GameScene scene, LevelMetaDataSO? tuning)
    {
        Tweens.Reserve(nTweensReserved);
        new GameObject("GameMotor").AddComponent<GameMotor>();
        GameSounds.Assign(new GameObject("AudioManager").AddComponent<AudioManager>());

        var services = new GameObject("Services");
        services.AddComponent<PoolingManager>().listObjectsToPool = [.. PlayerContent.Pools(), .. PaintingContent.Pools(), .. Track.TrackContent.Pools()];
        services.AddComponent<HapticsHelper>();
        services.AddComponent<AnalyticsManager>().bIsEnabled = true;
        services.AddComponent<AnalyticsFacebook>();
        services.AddComponent<MuteKeyController>();

        var level = new GameObject("Level");
        Transform player = new GameObject("PlayerHolder", level.Transform).Transform;
        Transform environment = new GameObject("EnvironmentHolder", level.Transform).Transform;
        Transform platform = new GameObject("PlatformHolder", level.Transform).Transform;
        Transform destructibles = new GameObject("DestructiblesHolder", level.Transform).Transform;

        var owner = new GameObject("LevelManager");
        LevelManager manager = owner.AddComponent<LevelManager>();
        if (tuning is not null)
        {
            manager.SetLevelMeta(tuning);
        }
        manager.trLevelPlayerHolder = player;
        manager.trLevelEnvironmentHolder = environment;
        manager.trLevelPlatformHolder = platform;
        manager.trLevelDestructiblesHolder = destructibles;
        manager.inputHelper = owner.AddComponent<InputHelper>();
        owner.AddComponent<PauseKeyController>();
        owner.AddComponent<SoundCues>();

        LevelSceneContent.Build(scene, manager);
        ViewsContent.Build(scene);

        var reporting = new GameObject("LevelReporting");
        reporting.AddComponent<AnalyticsGA>();
        reporting.AddComponent<AnalyticsSablo>();
    }
}
