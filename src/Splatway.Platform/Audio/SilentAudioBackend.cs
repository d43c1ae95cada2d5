namespace Splatway.Platform.Audio;

/// <summary>The back end of a machine without sound: every call does nothing.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void Play(AudioSource source)
    {
    }

    public void Pause(AudioSource source)
    {
    }

    public void Resume(AudioSource source)
    {
    }

    public void Stop(AudioSource source)
    {
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
    }

    public void Refresh(AudioSource source)
    {
    }

    public void Update()
    {
    }
}
