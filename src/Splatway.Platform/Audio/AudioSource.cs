using Splatway.Platform.Scene;
using Splatway.Platform.Timing;

namespace Splatway.Platform.Audio;

/// <summary>
/// Plays one clip at a time (looping or not), plus overlapping one-shots. Its playing state is its own
/// and follows real time, so the game reads the same state with or without a sound card.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MinPitch = 0.25f;
    public const float MaxPitch = 4f;

    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private double startedAt;
    private double pausedOffset;
    private bool paused;
    private bool started;

    private AudioClip? clip;

    /// <summary>The clip of <see cref="Play"/>; a different clip stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }
            Stop();
            clip = value;
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            AudioSystem.Backend.Refresh(this);
        }
    }

    /// <summary>Playback speed and pitch together: 2 plays an octave up in half the time.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = Math.Clamp(value, MinPitch, MaxPitch);
            AudioSystem.Backend.Refresh(this);
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            AudioSystem.Backend.Refresh(this);
        }
    }

    /// <summary>Started and neither paused, stopped nor (for a clip that does not loop) past its end.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!started || paused || Clip is null)
            {
                return false;
            }
            return loop || (GameTime.RealtimeAsDouble - startedAt) * pitch < Clip.Length;
        }
    }

    public bool IsPaused => started && paused;

    /// <summary>Starts the clip from its beginning, or goes on from where a pause left it.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            return;
        }
        if (started && paused)
        {
            paused = false;
            startedAt = GameTime.RealtimeAsDouble - pausedOffset;
            AudioSystem.Backend.Resume(this);
            return;
        }
        started = true;
        paused = false;
        startedAt = GameTime.RealtimeAsDouble;
        AudioSystem.Backend.Play(this);
    }

    public void Pause()
    {
        if (!IsPlaying)
        {
            return;
        }
        paused = true;
        pausedOffset = GameTime.RealtimeAsDouble - startedAt;
        AudioSystem.Backend.Pause(this);
    }

    public void Stop()
    {
        if (!started)
        {
            return;
        }
        started = false;
        paused = false;
        AudioSystem.Backend.Stop(this);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        AudioSystem.OneShotCount++;
        AudioSystem.Backend.PlayOneShot(this, clip, Math.Clamp(volume * volumeScale, 0f, 1f));
    }

    protected override void OnDisable()
    {
        if (started)
        {
            Stop();
        }
    }
}
