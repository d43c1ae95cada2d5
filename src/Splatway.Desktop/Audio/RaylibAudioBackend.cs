/*
 * Plays clips through raylib with two caches keyed by clip and a record of what each source last
 * started. Play encodes a clip on first use, through Sounds or Stream, and stores a Voice; Pause,
 * Resume, Stop and Refresh look that voice up and do nothing for a source without one. One-shots
 * bypass the voices and use the aliases of the cached sound. TryOpen has to succeed first, Update
 * has to run regularly for looping music, and Dispose releases the native objects before it closes
 * the device.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Splatway.Platform.Audio;
using Splatway.Platform.Logging;

namespace Splatway.Desktop.Audio;

/// <summary>
/// Sound on raylib's audio device: looping clips stream as music, others play as sounds, and one-shots
/// rotate through a few copies of each sound so they can overlap.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int OneShotVoices = 4;

    /// <summary>
    /// Keys are compared by reference, so two clip objects get separate entries even if they count
    /// as equal.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipSounds> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, StreamedClip> streams = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Holds the clip and mode chosen at Play, so after a change to the source's Clip or Loop,
    /// Pause and Stop still reach what was started. A sound that ends by itself keeps its entry
    /// until Stop or the next Play.
    /// </summary>
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> streaming = [];

    private RaylibAudioBackend()
    {
    }

    /// <summary>Opens the sound device; without one, logs a line and gives null (the game stays silent).</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Write("Audio: no sound device found; the game runs silently.");
            return null;
        }
        return new RaylibAudioBackend();
    }

    public void Play(AudioSource source)
    {
        AudioClip? clip = source.Clip;
        if (clip is null)
        {
            return;
        }
        // The old voice goes first, which silences a clip the source may have switched away from
        // and keeps the source from being listed twice in streaming.
        Stop(source);
        if (source.Loop)
        {
            Music music = Stream(clip).Music;
            Raylib.SetMusicVolume(music, source.Volume);
            Raylib.SetMusicPitch(music, source.Pitch);
            Raylib.PlayMusicStream(music);
            voices[source] = new Voice(clip, true);
            streaming.Add(source);
        }
        else
        {
            Sound sound = Sounds(clip).Main;
            Raylib.SetSoundVolume(sound, source.Volume);
            Raylib.SetSoundPitch(sound, source.Pitch);
            Raylib.PlaySound(sound);
            voices[source] = new Voice(clip, false);
        }
    }

    public void Pause(AudioSource source)
    {
        if (voices.TryGetValue(source, out Voice v))
        {
            if (v.Streamed)
            {
                Raylib.PauseMusicStream(streams[v.Clip].Music);
            }
            else
            {
                Raylib.PauseSound(sounds[v.Clip].Main);
            }
        }
    }

    public void Resume(AudioSource source)
    {
        if (voices.TryGetValue(source, out Voice v))
        {
            if (v.Streamed)
            {
                Raylib.ResumeMusicStream(streams[v.Clip].Music);
            }
            else
            {
                Raylib.ResumeSound(sounds[v.Clip].Main);
            }
        }
    }

    public void Stop(AudioSource source)
    {
        if (!voices.Remove(source, out Voice v))
        {
            return;
        }
        if (v.Streamed)
        {
            Raylib.StopMusicStream(streams[v.Clip].Music);
            streaming.Remove(source);
        }
        else
        {
            Raylib.StopSound(sounds[v.Clip].Main);
        }
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        ClipSounds s = Sounds(clip);
        Sound voice = s.Aliases[s.Next];
        // With four aliases Next runs 0, 1, 2, 3, 0, so a fifth one-shot of the clip restarts the
        // first alias, even if it is still sounding.
        s.Next = (s.Next + 1) % s.Aliases.Length;
        Raylib.SetSoundVolume(voice, volume);
        Raylib.SetSoundPitch(voice, source.Pitch);
        Raylib.PlaySound(voice);
    }

    public void Refresh(AudioSource source)
    {
        if (voices.TryGetValue(source, out Voice v))
        {
            if (v.Streamed)
            {
                Music music = streams[v.Clip].Music;
                Raylib.SetMusicVolume(music, source.Volume);
                Raylib.SetMusicPitch(music, source.Pitch);
            }
            else
            {
                Raylib.SetSoundVolume(sounds[v.Clip].Main, source.Volume);
                Raylib.SetSoundPitch(sounds[v.Clip].Main, source.Pitch);
            }
        }
    }

    public void Update()
    {
        // Raylib refills a music stream only inside this call, so a long wait between updates lets
        // its buffers run dry.
        for (int i = 0; i < streaming.Count; i++)
        {
            if (voices.TryGetValue(streaming[i], out Voice v))
            {
                Raylib.UpdateMusicStream(streams[v.Clip].Music);
            }
        }
    }

    public void Dispose()
    {
        foreach (StreamedClip s in streams.Values)
        {
            Raylib.UnloadMusicStream(s.Music);
            NativeMemory.Free(s.Data);
        }
        foreach (ClipSounds s in sounds.Values)
        {
            // Aliases borrow the sample data of Main, so they are unloaded before it.
            foreach (Sound alias in s.Aliases)
            {
                Raylib.UnloadSoundAlias(alias);
            }
            Raylib.UnloadSound(s.Main);
        }
        streams.Clear();
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private ClipSounds Sounds(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out ClipSounds? s))
        {
            return s;
        }
        byte[] wav = WavEncoder.Encode(clip);
        Wave wave = Raylib.LoadWaveFromMemory(".wav", wav);
        Sound main = Raylib.LoadSoundFromWave(wave);
        // The sound holds its own copy of the samples by now, so the wave can go.
        Raylib.UnloadWave(wave);
        var aliases = new Sound[OneShotVoices];
        for (int i = 0; i < aliases.Length; i++)
        {
            aliases[i] = Raylib.LoadSoundAlias(main);
        }
        s = new ClipSounds(main, aliases);
        sounds[clip] = s;
        return s;
    }

    private StreamedClip Stream(AudioClip clip)
    {
        if (streams.TryGetValue(clip, out StreamedClip s))
        {
            return s;
        }
        byte[] wav = WavEncoder.Encode(clip);
        // The decoder reads from this memory while the music plays, so it lives until unloaded.
        byte* data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        // Native memory stays at one address without a pin, which a managed array would need for
        // as long as the music exists.
        wav.CopyTo(new Span<byte>(data, wav.Length));
        fixed (byte* ext = ".wav\0"u8)
        {
            // Music is a value type, so Looping is set before the struct is copied into the cache;
            // a change to a later copy would not reach the cached one.
            Music music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, data, wav.Length);
            music.Looping = true;
            s = new StreamedClip(music, data);
        }
        streams[clip] = s;
        return s;
    }

    /// <summary>
    /// A class, so that PlayOneShot can advance Next on the very object the dictionary holds.
    /// </summary>
    private sealed class ClipSounds(Sound main, Sound[] aliases)
    {
        public Sound Main { get; } = main;

        public Sound[] Aliases { get; } = aliases;

        public int Next { get; set; }
    }

    private readonly struct StreamedClip(Music music, byte* data)
    {
        public Music Music { get; } = music;

        public byte* Data { get; } = data;
    }

    private readonly record struct Voice(AudioClip Clip, bool Streamed);
}
