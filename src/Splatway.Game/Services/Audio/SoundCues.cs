using Splatway.Game.Core;
using Splatway.Game.Painting;
using Splatway.Game.Player;
using Splatway.Game.Track;
using Splatway.Platform.Audio;
using Splatway.Platform.Scene;
using Splatway.Platform.Timing;
using Splatway.Platform.UI;

namespace Splatway.Game.Services.Audio;

/// <summary>
/// Gives the level's happenings their sounds, through the audio manager (so the effect setting holds) and
/// in the frame they happen: a splat for every shot that lands, a pop for a level-end item, a rising chime
/// for a payout, a coin for a painted percent, a click for a button, and a few more for grabs, gates,
/// obstacles and a lost level. Listens to the level's hub, so it is created after the level owner.
/// </summary>
public sealed class SoundCues : Component
{
    // Shots land several times a second: they take turns over the four splats, under the other effects.
    public const float HitVolume = 0.85f;

    // Painting pays every percent, several a second: a soft coin, at most one per interval.
    public const float CoinVolume = 0.45f;
    public const float CoinInterval = 0.1f;

    private LevelController? hub;
    private int nextHit;
    private int lastHitFrame = -1;
    private double lastCoinAt = double.NegativeInfinity;

    protected override void OnEnable()
    {
        hub = LevelManager.Instance?.controller;
        if (hub is not null)
        {
            hub.OnLaserSolarPanelHit += OnLaserSolarPanelHit;
            hub.OnLaserCollectibleHit += OnLaserCollectibleHit;
            hub.OnLaserGateOptionHit += OnLaserGateOptionHit;
            hub.OnLaserLevelEndLineItemHit += OnLaserLevelEndLineItemHit;
            hub.OnLevelEndLineItemCapacityFulled += OnLevelEndLineItemCapacityFulled;
            hub.OnPlayerFinishedCleaningArea += OnPlayerFinishedCleaningArea;
            hub.OnLevelEndPodiumReached += OnLevelEndPodiumReached;
            hub.OnOnePercentCleaningAchieved += OnOnePercentCleaningAchieved;
            hub.OnPlayerGrabbedCollectible += OnPlayerGrabbedCollectible;
            hub.OnGateTriggered += OnGateTriggered;
            hub.OnPlayerHitObstacle += OnPlayerHitObstacle;
            hub.OnLevelFailed += OnLevelFailed;
        }
        UIButton.OnAnyButtonClick += OnAnyButtonClick;
    }

    protected override void OnDisable()
    {
        if (hub is not null)
        {
            hub.OnLaserSolarPanelHit -= OnLaserSolarPanelHit;
            hub.OnLaserCollectibleHit -= OnLaserCollectibleHit;
            hub.OnLaserGateOptionHit -= OnLaserGateOptionHit;
            hub.OnLaserLevelEndLineItemHit -= OnLaserLevelEndLineItemHit;
            hub.OnLevelEndLineItemCapacityFulled -= OnLevelEndLineItemCapacityFulled;
            hub.OnPlayerFinishedCleaningArea -= OnPlayerFinishedCleaningArea;
            hub.OnLevelEndPodiumReached -= OnLevelEndPodiumReached;
            hub.OnOnePercentCleaningAchieved -= OnOnePercentCleaningAchieved;
            hub.OnPlayerGrabbedCollectible -= OnPlayerGrabbedCollectible;
            hub.OnGateTriggered -= OnGateTriggered;
            hub.OnPlayerHitObstacle -= OnPlayerHitObstacle;
            hub.OnLevelFailed -= OnLevelFailed;
            hub = null;
        }
        UIButton.OnAnyButtonClick -= OnAnyButtonClick;
    }

    private void OnLaserSolarPanelHit(SolarPanelController panel, ProjectileController projectile) => Hit();

    private void OnLaserCollectibleHit(CollectibleController collectible, ProjectileController projectile) => Hit();

    private void OnLaserGateOptionHit(GateOptionController option, ProjectileController projectile) => Hit();

    private void OnLaserLevelEndLineItemHit(LevelEndLineItemController item, ProjectileController projectile) => Hit();

    private void OnLevelEndLineItemCapacityFulled(LevelEndLineItemController item) => Play(Manager?.Sfx_Ingame_Enemy_Destroyed);

    private void OnPlayerFinishedCleaningArea(CleaningAreaController area, float fCleanRatio) => Play(Manager?.Sfx_Menu_Coins_Collected);

    private void OnLevelEndPodiumReached() => Play(Manager?.Sfx_Menu_Coins_Collected);

    private void OnOnePercentCleaningAchieved(float fMoneyAmount)
    {
        double now = GameTime.TimeAsDouble;
        if (now - lastCoinAt >= CoinInterval)
        {
            lastCoinAt = now;
            Play(Manager?.Sfx_InGame_Grabbed_Coin, CoinVolume);
        }
    }

    private void OnPlayerGrabbedCollectible(PlayerController player, CollectibleController collectible) => Play(Manager?.Sfx_InGame_Grabbed_Gem);

    private void OnGateTriggered(GateController gate, GateOptionController gateOption) => Play(Manager?.Sfx_InGame_Grabbed_PointMultiplier);

    private void OnPlayerHitObstacle(ObstacleController obstacle) => Play(Manager?.Sfx_InGame_Obstacle_Trash);

    private void OnLevelFailed() => Play(Manager?.Sfx_Ingame_Player_Died);

    private void OnAnyButtonClick(UIButton button)
        => Play(button.bIsDefault ? Manager?.Sfx_Menu_Button_OnClick_Main_1 : Manager?.Sfx_Menu_Button_OnClick_Standard_1);

    private static AudioManager? Manager => AudioManager.Instance;

    // Shots that land in the same frame share one splat: a volley is one sound, not a pile of them.
    private void Hit()
    {
        if (Manager is not { } m || GameTime.FrameCount == lastHitFrame)
        {
            return;
        }
        lastHitFrame = GameTime.FrameCount;
        AudioClip? clip = (nextHit++ & 3) switch
        {
            0 => m.Sfx_Hit_01,
            1 => m.Sfx_Hit_02,
            2 => m.Sfx_Hit_03,
            _ => m.Sfx_Hit_04,
        };
        Play(clip, HitVolume);
    }

    private static void Play(AudioClip? clip, float volume = 1f) => Manager?.PlaySound(clip, volume);
}
