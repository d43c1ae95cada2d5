namespace Splatway.Platform.Audio;

/// <summary>
/// A software mixer: plays what the sources ask for into 16-bit stereo samples at 44.1 kHz when the host
/// asks for them (<see cref="Render"/>), so a run's sound can be written to a file and compared. Sources'
/// voices follow their volume, pitch, looping and pauses; one-shots overlap on a fixed set of voices. A
/// voice that stops or pauses fades over a few milliseconds instead of cutting off, and a limiter keeps
/// the sum under full scale however many effects play. Nothing is allocated once made.
/// </summary>
public sealed class AudioMixer : IAudioBackend
{
    public const int SampleRate = 44100;

    /// <summary>Voices for sources and one-shots together; past it the oldest one-shot gives way.</summary>
    public const int MaxVoices = 32;

    /// <summary>The limiter's ceiling: −1 dBFS.</summary>
    public const float Ceiling = 0.891f;

    // Fade of a voice that stops, pauses or resumes: long enough to be no click, short enough to be no lag.
    private const float FadeSeconds = 0.006f;

    // The limiter lets go over about 80 ms, so a loud moment ducks the mix without pumping.
    private const float LimiterRelease = 1f / (0.08f * SampleRate);

    private const int BlockFrames = 1024;

    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly float[] block = new float[BlockFrames];
    private float limiterGain = 1f;
    private long started;

    /// <summary>Voices started so far (plays and one-shots); each sounds from the start of the next render.</summary>
    public long VoicesStarted => started;

    /// <summary>Sample frames rendered so far.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>Voices sounding now (fading ones included).</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < voices.Length; i++)
            {
                if (voices[i].Clip is not null)
                {
                    n++;
                }
            }
            return n;
        }
    }

    public void Play(AudioSource source)
    {
        Stop(source);
        if (source.Clip is not { } clip)
        {
            return;
        }
        int v = Allocate();
        if (v >= 0)
        {
            voices[v] = new Voice
            {
                Clip = clip,
                Owner = source,
                Volume = source.Volume,
                Pitch = source.Pitch,
                Loop = source.Loop,
                Level = 1f,
                Target = 1f,
                Started = started++,
            };
        }
    }

    public void Pause(AudioSource source)
    {
        int v = Find(source);
        if (v >= 0)
        {
            voices[v].Target = 0f;
        }
    }

    public void Resume(AudioSource source)
    {
        int v = Find(source);
        if (v >= 0)
        {
            voices[v].Target = 1f;
            voices[v].Paused = false;
        }
    }

    public void Stop(AudioSource source)
    {
        int v = Find(source);
        if (v >= 0)
        {
            // Let go of the source at once (it may start again now) and fade out on its own.
            voices[v].Owner = null;
            voices[v].Target = 0f;
            voices[v].Paused = false;
            voices[v].Loop = false;
            voices[v].Ending = true;
        }
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        int v = Allocate();
        if (v >= 0)
        {
            voices[v] = new Voice
            {
                Clip = clip,
                Volume = volume,
                Pitch = source.Pitch,
                Level = 1f,
                Target = 1f,
                Started = started++,
            };
        }
    }

    public void Refresh(AudioSource source)
    {
        int v = Find(source);
        if (v >= 0)
        {
            voices[v].Volume = source.Volume;
            voices[v].Pitch = source.Pitch;
            voices[v].Loop = source.Loop;
        }
    }

    public void Update()
    {
    }

    /// <summary>Mixes the next <c>output.Length / 2</c> frames as interleaved left and right samples.</summary>
    public void Render(Span<short> output)
    {
        int frames = output.Length / 2;
        int done = 0;
        while (done < frames)
        {
            int n = Math.Min(BlockFrames, frames - done);
            Span<float> mix = block.AsSpan(0, n);
            mix.Clear();
            for (int v = 0; v < voices.Length; v++)
            {
                if (voices[v].Clip is not null)
                {
                    MixVoice(ref voices[v], mix);
                }
            }
            Span<short> target = output.Slice(done * 2, n * 2);
            for (int i = 0; i < n; i++)
            {
                float x = mix[i];
                float a = MathF.Abs(x);
                // Instant attack: no sample ever passes the ceiling; a slow release lets the mix come back.
                limiterGain = MathF.Min(1f, limiterGain + LimiterRelease);
                if (a * limiterGain > Ceiling)
                {
                    limiterGain = Ceiling / a;
                }
                short s = (short)MathF.Round(x * limiterGain * short.MaxValue);
                target[2 * i] = s;
                target[2 * i + 1] = s;
            }
            done += n;
        }
        FramesRendered += frames;
    }

    private static void MixVoice(ref Voice voice, Span<float> mix)
    {
        float[] samples = voice.Clip!.Samples;
        int length = samples.Length;
        double step = voice.Pitch * voice.Clip.SampleRate / SampleRate;
        float fade = 1f / (FadeSeconds * SampleRate);
        for (int i = 0; i < mix.Length; i++)
        {
            if (voice.Level != voice.Target)
            {
                voice.Level = voice.Level < voice.Target ? MathF.Min(voice.Target, voice.Level + fade) : MathF.Max(voice.Target, voice.Level - fade);
            }
            else if (voice.Level == 0f)
            {
                if (voice.Ending)
                {
                    voice = default;
                    return;
                }
                // Faded into its pause: it waits where it is.
                voice.Paused = true;
                return;
            }
            if (voice.Paused)
            {
                return;
            }
            int at = (int)voice.Position;
            float frac = (float)(voice.Position - at);
            float s0 = samples[at];
            float s1 = at + 1 < length ? samples[at + 1] : voice.Loop ? samples[0] : 0f;
            mix[i] += (s0 + (s1 - s0) * frac) * voice.Volume * voice.Level;
            voice.Position += step;
            if (voice.Position >= length)
            {
                if (!voice.Loop)
                {
                    voice = default;
                    return;
                }
                voice.Position -= length;
            }
        }
    }

    private int Find(AudioSource source)
    {
        for (int i = 0; i < voices.Length; i++)
        {
            if (ReferenceEquals(voices[i].Owner, source))
            {
                return i;
            }
        }
        return -1;
    }

    private int Allocate()
    {
        int oldest = -1;
        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].Clip is null)
            {
                return i;
            }
            if (voices[i].Owner is null && (oldest < 0 || voices[i].Started < voices[oldest].Started))
            {
                oldest = i;
            }
        }
        return oldest;
    }

    private struct Voice
    {
        public AudioClip? Clip;

        /// <summary>The source whose own clip this is; none for one-shots and voices fading out after a stop.</summary>
        public AudioSource? Owner;

        public double Position;
        public float Volume;
        public float Pitch;
        public bool Loop;

        /// <summary>The fade now, moving towards <see cref="Target"/>.</summary>
        public float Level;
        public float Target;
        public bool Paused;

        /// <summary>Goes away once faded out.</summary>
        public bool Ending;
        public long Started;
    }
}
