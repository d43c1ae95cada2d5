/*
 * Keeps one looping music source and one effect source, and decides which clips they play and
 * when. Game state changes pick a track, SetBackgroudMusic loads it, and PlayBackgroudMusic starts
 * it only if the music flag allows. Changes in the stored settings arrive through events and
 * update the two flags that gate music and effects. Both sources are created in Awake, while event
 * subscriptions last from OnEnable to OnDisable. The coroutine methods at the end are thin
 * wrappers that play one effect through PlaySound.
 */
using System.Collections;
using Splatway.Game.Core;
using Splatway.Game.Storage;
using Splatway.Platform.Audio;
using Splatway.Platform.Logging;
using Splatway.Platform.Scene;

namespace Splatway.Game.Services.Audio;

/// <summary>
/// Plays the music of the game state and one-shot effects, obeying the stored music and effect
/// settings and following their changes at once. A global single instance on its own object.
/// </summary>
public sealed class AudioManager : Component
{
    public const string LogPauseBackgroudMusic = "PauseBackgroudMusic";

    /// <summary>
    /// Holds until a settings manager is found; without one, music stays allowed.
    /// </summary>
    public bool bIsMusicEnabled = true;
    /// <summary>
    /// Copied to the source only when SetBackgroudMusic loads a track, so a change made during a
    /// track is not heard until the next load.
    /// </summary>
    public float fMusicVolume = 0.3f;
    public bool bIsSfxEnabled = true;
    public float fSfxVolume = 1f;
    /// <summary>
    /// Both sources are null until Awake creates them, which is why the playing methods test for
    /// null.
    /// </summary>
    public AudioSource? asBackgroundMusic;
    public AudioSource? asSfx;

    /// <summary>
    /// Tracks may be left unset: a state whose track is null leaves the current music as it is.
    /// </summary>
    public AudioClip? Track_InGame_Run_Normal;
    public AudioClip? Track_InGame_Paused;
    public AudioClip? Track_InGame_Finished;
    public AudioClip? Track_Menu_BackgroundMusic;
    public AudioClip? Track_Menu_InventoryBackgroundMusic;

    /// <summary>
    /// An unset effect is skipped silently by PlaySound, so a missing clip causes no error.
    /// </summary>
    public AudioClip? Sfx_Hit_01;
    public AudioClip? Sfx_Hit_02;
    public AudioClip? Sfx_Hit_03;
    public AudioClip? Sfx_Hit_04;
    public AudioClip? Sfx_Ingame_Player_Died;
    public AudioClip? Sfx_Ingame_Enemy_Died;
    public AudioClip? Sfx_Ingame_Enemy_Destroyed;
    public AudioClip? Sfx_Ingame_Enemy_NearMissPrecursor;
    public AudioClip? Sfx_Ingame_Enemy_NearMiss;
    public AudioClip? Sfx_InGame_Movement_Jumped_Normal;
    public AudioClip? Sfx_InGame_Grabbed_Coin;
    public AudioClip? Sfx_InGame_Grabbed_Gem;
    public AudioClip? Sfx_InGame_Grabbed_Magnet;
    public AudioClip? Sfx_InGame_Grabbed_Shield;
    public AudioClip? Sfx_InGame_Grabbed_DestructorBomb;
    public AudioClip? Sfx_InGame_Grabbed_SpeedBooster;
    public AudioClip? Sfx_InGame_Grabbed_MagicBox;
    public AudioClip? Sfx_InGame_Grabbed_PointMultiplier;
    public AudioClip? Sfx_InGame_Obstacle_Trash;
    public AudioClip? Sfx_InGame_Obstacle_Oil;
    public AudioClip? Sfx_InGame_Obstacle_Static_Vehicle;
    public AudioClip? Sfx_InGame_Obstacle_Moving_Vehicle;
    public AudioClip? Sfx_Menu_Button_OnClick_Main_1;
    public AudioClip? Sfx_Menu_Button_OnClick_Standard_1;
    public AudioClip? Sfx_Menu_Button_OnClick_Close_Panel_1;
    public AudioClip? Sfx_Menu_Coins_Collected;
    public AudioClip? Sfx_Menu_Inventory_Button_Buy_OnClick;
    public AudioClip? Sfx_Menu_Inventory_Button_Equip_OnClick;
    public AudioClip? Sfx_Menu_Inventory_Button_View_Vehicle_OnClick;

    /// <summary>
    /// The publishers actually subscribed to are remembered, so OnDisable detaches from those same
    /// objects even if their static Instance has since been replaced or cleared.
    /// </summary>
    private GameMotor? subscribedMotor;
    private GameSettingsManager? subscribedSettings;

    public static AudioManager? Instance { get; private set; }

    internal static void ClearInstance() => Instance = null;

    protected override void Awake()
    {
        Instance = this;
        // The sources must exist before the settings are applied below, because switching the
        // music on or off acts on the music source.
        asSfx = AddComponent<AudioSource>();
        asBackgroundMusic = AddComponent<AudioSource>();
        // Applies the stored settings once by hand, since the change events only report later
        // changes.
        OnMusicActivationChanged();
        OnSfxActivationChanged();
    }

    protected override void OnEnable()
    {
        subscribedMotor = GameMotor.Instance;
        // If the motor does not exist yet, nothing is subscribed and no retry follows until the
        // component is enabled again, so the motor has to be there first for music to follow the
        // game state.
        if (subscribedMotor is not null)
        {
            subscribedMotor.OnStateChange += OnGameStateChange;
        }
        subscribedSettings = GameSettingsManager.Instance;
        if (subscribedSettings is not null)
        {
            subscribedSettings.OnMusicActivationChanged += OnMusicActivationChanged;
            subscribedSettings.OnSfxActivationChanged += OnSfxActivationChanged;
        }
    }

    protected override void OnDisable()
    {
        if (subscribedMotor is not null)
        {
            subscribedMotor.OnStateChange -= OnGameStateChange;
            subscribedMotor = null;
        }
        if (subscribedSettings is not null)
        {
            subscribedSettings.OnMusicActivationChanged -= OnMusicActivationChanged;
            subscribedSettings.OnSfxActivationChanged -= OnSfxActivationChanged;
            subscribedSettings = null;
        }
    }

    protected override void OnDestroy()
    {
        // A component that has already been replaced as Instance must not clear its successor's
        // reference.
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private void OnGameStateChange(GameState gsOld, GameState gsNew)
    {
        // Groups of states share a track, so going from PAUSED to RESUMING selects the paused
        // track again. A state not listed gives null and keeps the current music.
        AudioClip? track = gsNew switch
        {
            GameState.NONE or GameState.INITIALIZED => Track_Menu_BackgroundMusic,
            GameState.PLAYING or GameState.PLAYING_TUTORIAL => Track_InGame_Run_Normal,
            GameState.PAUSED or GameState.RESUMING or GameState.REVIVEING => Track_InGame_Paused,
            GameState.FINISHED_WAITING_USER_ACTION or GameState.FINISHED => Track_InGame_Finished,
            _ => null,
        };
        if (track is not null)
        {
            SetBackgroudMusic(track, true);
        }
    }

    private void OnMusicActivationChanged()
    {
        if (GameSettingsManager.Instance is { } settings)
        {
            // The setting is a number: above zero means on, zero or below means off.
            EnableMusic(settings.GetMusicIsEnabled() > 0);
        }
    }

    private void OnSfxActivationChanged()
    {
        if (GameSettingsManager.Instance is { } settings)
        {
            EnableSoundFx(settings.GetSoundFxIsEnabled() > 0);
        }
    }

    /// <summary>
    /// Records the flag first, because PlayBackgroudMusic reads it; set afterwards, switching music
    /// on would still be refused.
    /// </summary>
    public void EnableMusic(bool bEnabled)
    {
        bIsMusicEnabled = bEnabled;
        if (bEnabled)
        {
            PlayBackgroudMusic(false);
        }
        else
        {
            PauseBackgroudMusic();
        }
    }

    /// <summary>
    /// Only gates effects requested from now on; one that is already sounding is not cut off.
    /// </summary>
    public void EnableSoundFx(bool bEnabled) => bIsSfxEnabled = bEnabled;

    public void SetBackgroudMusic(AudioClip? ac, bool bPlay)
    {
        if (ac is null || asBackgroundMusic is null)
        {
            return;
        }
        // The clip is loaded even when music is disabled. If PLAYING begins with music off, the
        // run track waits here silently, and EnableMusic(true) later starts it.
        asBackgroundMusic.Clip = ac;
        asBackgroundMusic.Volume = fMusicVolume;
        asBackgroundMusic.Loop = true;
        if (bPlay)
        {
            PlayBackgroudMusic(false);
        }
    }

    /// <summary>Starts the music when it has a clip, is allowed and is idle; <paramref name="bReset"/> has no effect.</summary>
    public void PlayBackgroudMusic(bool bReset)
    {
        _ = bReset;
        if (asBackgroundMusic is { Clip: not null } source && bIsMusicEnabled && !source.IsPlaying)
        {
            source.Play();
        }
    }

    /// <summary>
    /// Pauses rather than stops and leaves the clip in place, so EnableMusic can start it again.
    /// The log line is written even when nothing is playing.
    /// </summary>
    public void PauseBackgroudMusic()
    {
        Log.Write(LogPauseBackgroudMusic);
        if (asBackgroundMusic is { Clip: not null } source && source.IsPlaying)
        {
            source.Pause();
        }
    }

    public void PlaySound(AudioClip? acSfx) => PlaySound(acSfx, 1f);

    /// <summary>As <see cref="PlaySound(AudioClip?)"/>, at a share of the effect source's volume (frequent effects sit lower).</summary>
    public void PlaySound(AudioClip? acSfx, float fVolumeScale)
    {
        // The enabled flag is tested at the moment of playing, so this one check covers every
        // effect that goes through either overload.
        if (asSfx is not null && acSfx is not null && bIsSfxEnabled)
        {
            asSfx.PlayOneShot(acSfx, fVolumeScale);
        }
    }

    /// <summary>
    /// Type 0 gives the main button sound; any other value, negative ones included, gives the
    /// standard one.
    /// </summary>
    public IEnumerator OnButtonClick(int nType) => PlayOnce(nType != 0 ? Sfx_Menu_Button_OnClick_Standard_1 : Sfx_Menu_Button_OnClick_Main_1);

    /// <summary>Plays the tree hit; the argument has no effect.</summary>
    public IEnumerator OnTreeHit(bool bEnabled)
    {
        _ = bEnabled;
        return PlayOnce(Sfx_Hit_01);
    }

    public IEnumerator OnPlayerDied() => PlayOnce(Sfx_Ingame_Player_Died);

    public IEnumerator OnVirtualMoneyIAPTransaction() => PlayOnce(Sfx_Menu_Coins_Collected);

    public IEnumerator OnRealMoneyIAPTransaction() => PlayOnce(Sfx_Menu_Coins_Collected);

    /// <summary>
    /// As an iterator, it runs nothing until it is first advanced: calling OnPlayerDied() without
    /// running the result as a coroutine makes no sound. The clip is chosen at the call, but the
    /// effects flag is read at that first step.
    /// </summary>
    private IEnumerator PlayOnce(AudioClip? clip)
    {
        PlaySound(clip);
        // Makes the method an iterator; the routine ends when it is resumed after this one yield
        // and does not wait for the clip to finish.
        yield return null;
    }
}
