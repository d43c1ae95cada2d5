namespace Splatway.Platform.Audio;

/// <summary>
/// What makes sound: the desktop implements it on the sound card; without one the silent back end
/// keeps every call a no-op. Sources keep their own playing state, so the game behaves the same either way.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts (or restarts) a source's clip from the beginning.</summary>
    void Play(AudioSource source);

    void Pause(AudioSource source);

    void Resume(AudioSource source);

    void Stop(AudioSource source);

    /// <summary>Plays a clip once over whatever the source is playing, overlapping earlier one-shots.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);

    /// <summary>The source's volume or looping changed while it may be playing.</summary>
    void Refresh(AudioSource source);

    /// <summary>Once per frame, for streamed sounds.</summary>
    void Update();
}
