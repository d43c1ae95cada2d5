/*
 * Forwards each call to first and then to second with the same arguments, so both back ends see
 * the same calls in the same order. The class keeps no state of its own, and it disposes neither
 * back end: whoever made them still has to release them.
 */
using Splatway.Platform.Audio;

namespace Splatway.Desktop.Audio;

/// <summary>Sends every call to two back ends: the speakers and the recording of --audio-out.</summary>
internal sealed class AudioFanOut(IAudioBackend first, IAudioBackend second) : IAudioBackend
{
    public void Play(AudioSource source)
    {
        first.Play(source);
        second.Play(source);
    }

    public void Pause(AudioSource source)
    {
        first.Pause(source);
        second.Pause(source);
    }

    public void Resume(AudioSource source)
    {
        first.Resume(source);
        second.Resume(source);
    }

    public void Stop(AudioSource source)
    {
        first.Stop(source);
        second.Stop(source);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        first.PlayOneShot(source, clip, volume);
        second.PlayOneShot(source, clip, volume);
    }

    public void Refresh(AudioSource source)
    {
        first.Refresh(source);
        second.Refresh(source);
    }

    public void Update()
    {
        first.Update();
        second.Update();
    }
}
