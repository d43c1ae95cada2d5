/*
 * Checks how AudioManager picks the music for a game state and obeys the music and effects
 * settings. Start builds the settings over an in-memory store and a scene with a GameMotor and an
 * AudioManager; the tests then change state or settings and look at the music source or the
 * one-shot count. They run no frames themselves, so a change has to take effect within the call
 * that makes it.
 */
using Splatway.Game.Core;
using Splatway.Game.Services.Audio;
using Splatway.Game.Storage;
using Splatway.Platform;
using Splatway.Platform.Audio;
using Splatway.Platform.Scene;
using Splatway.Platform.Storage;

namespace Splatway.Tests.Game.Services.Audio;

[Collection("Scene")]
public sealed class AudioManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly InMemoryKeyValueStore store = new();
    private readonly AudioClip run = Clip("run", 2f);
    private readonly AudioClip menu = Clip("menu", 2f);
    private readonly AudioClip hit = Clip("hit", 0.1f);
    private GameMotor motor = null!;
    private AudioManager audio = null!;

    /// <summary>
    /// The settings and storage events live in statics and would carry over into the next test;
    /// they are cleared once the scene that uses them is gone.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        GameSettingsManager.Clear();
        StorageEventsManager.Clear();
    }

    [Fact]
    public void MusicStoredOffAssignsTheTrackSilentlyAndTurningItOnPlaysIt()
    {
        // Must be stored before Start, which creates the settings from this store.
        store.SetInt(GameSettingsManager.KeyMusicEnabled, 0);
        Start();
        motor.SetState(GameState.PLAYING);
        // The track is assigned even while music is off, which lets the setting start it later
        // without a new state change.
        Assert.Same(run, audio.asBackgroundMusic!.Clip);
        Assert.False(audio.asBackgroundMusic.IsPlaying);

        GameSettingsManager.Instance!.SetMusicIsEnabled(1);
        Assert.True(audio.bIsMusicEnabled);
        Assert.True(audio.asBackgroundMusic.IsPlaying);
        Assert.True(audio.asBackgroundMusic.Loop);
        Assert.Equal(audio.fMusicVolume, audio.asBackgroundMusic.Volume);

        GameSettingsManager.Instance.SetMusicIsEnabled(0);
        Assert.False(audio.asBackgroundMusic.IsPlaying);
        Assert.True(host.Log.Contains(AudioManager.LogPauseBackgroudMusic));
    }

    [Theory]
    [InlineData(GameState.READY_TO_RUN)]
    [InlineData(GameState.PREPARING_NEW_GAME)]
    [InlineData(GameState.STARTING_TO_RUN)]
    public void StatesWithoutATrackKeepTheCurrentOnePlaying(GameState state)
    {
        Start();
        motor.SetState(GameState.INITIALIZED);
        // The menu track has to be playing first, or the check after the second state would prove
        // nothing.
        Assert.Same(menu, audio.asBackgroundMusic!.Clip);
        motor.SetState(state);
        Assert.Same(menu, audio.asBackgroundMusic.Clip);
        Assert.True(audio.asBackgroundMusic.IsPlaying);
    }

    [Fact]
    public void ANewStateSwitchesTracksAndAnUnassignedTrackLeavesTheMusicAlone()
    {
        Start();
        motor.SetState(GameState.INITIALIZED);
        motor.SetState(GameState.PLAYING);
        Assert.Same(run, audio.asBackgroundMusic!.Clip);
        Assert.True(audio.asBackgroundMusic.IsPlaying);

        // No paused track was assigned.
        motor.SetState(GameState.PAUSED);
        Assert.Same(run, audio.asBackgroundMusic.Clip);
        Assert.True(audio.asBackgroundMusic.IsPlaying);
    }

    [Fact]
    public void EffectsFollowTheirSettingFromTheNextCall()
    {
        Start();
        // The count belongs to the whole audio system and not to this test, so only differences
        // from it are compared.
        int before = AudioSystem.OneShotCount;
        audio.PlaySound(hit);
        Assert.Equal(before + 1, AudioSystem.OneShotCount);

        GameSettingsManager.Instance!.SetSoundFxIsEnabled(0);
        audio.PlaySound(hit);
        audio.StartSequence(audio.OnTreeHit(true));
        Assert.Equal(before + 1, AudioSystem.OneShotCount);

        GameSettingsManager.Instance.SetSoundFxIsEnabled(1);
        audio.StartSequence(audio.OnTreeHit(false));
        audio.PlaySound(null);
        // Of the three calls after the first, only the tree hit with effects back on adds a sound:
        // the muted ones and the null clip add none, giving before + 2.
        Assert.Equal(before + 2, AudioSystem.OneShotCount);
    }

    /// <summary>
    /// Called by each test rather than from a constructor, so that a test can fill the store first.
    /// The storage events and settings come before the scene, and the clips are assigned before any
    /// state is set.
    /// </summary>
    private void Start()
    {
        StorageEventsManager.Create();
        GameSettingsManager.Create(store);
        host.LoadScene("Audio", _ =>
        {
            motor = new GameObject("GameMotor").AddComponent<GameMotor>();
            audio = new GameObject("AudioManager").AddComponent<AudioManager>();
            audio.Track_InGame_Run_Normal = run;
            audio.Track_Menu_BackgroundMusic = menu;
            audio.Sfx_Hit_01 = hit;
        });
    }

    /// <summary>
    /// Makes a silent clip at 8000 samples a second, so 2 s becomes 16000 zero samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 8000)], 8000);
}
