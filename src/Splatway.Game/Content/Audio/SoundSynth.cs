namespace Splatway.Game.Content.Audio;

/// <summary>
/// A tiny synthesiser for the game's sounds: notes with an attack and a decay, a few wave shapes,
/// a pitch glide and noise, written into a sample buffer. Deterministic: the same call, the same sound.
/// </summary>
public sealed class SoundSynth
{
    public const int SampleRate = 22050;

    private uint noise = 0x1234567u;

    public SoundSynth(float seconds)
    {
        Samples = new float[Math.Max(1, (int)(seconds * SampleRate))];
    }

    public float[] Samples { get; }

    public float Seconds => (float)Samples.Length / SampleRate;

    public enum Wave
    {
        Sine,
        Triangle,
        Square,
        Saw,
    }

    /// <summary>MIDI note number to frequency (69 is A4 = 440 Hz).</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Adds a note at <paramref name="start"/> seconds; the pitch glides to <paramref name="endFrequency"/> when given.</summary>
    public void Note(float start, float length, float frequency, float volume, Wave wave = Wave.Sine,
        float attack = 0.005f, float endFrequency = 0f, float vibrato = 0f)
    {
        int from = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        float glideTo = endFrequency > 0f ? endFrequency : frequency;
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            int at = from + i;
            if (at < 0 || at >= Samples.Length)
            {
                continue;
            }
            float t = (float)i / SampleRate;
            float u = (float)i / count;
            float f = frequency + (glideTo - frequency) * u;
            if (vibrato > 0f)
            {
                f *= 1f + vibrato * MathF.Sin(MathF.Tau * 5.5f * t);
            }
            phase += f / SampleRate;
            float p = (float)(phase - Math.Floor(phase));
            float v = wave switch
            {
                Wave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                Wave.Square => p < 0.5f ? 0.6f : -0.6f,
                Wave.Saw => (2f * p - 1f) * 0.7f,
                _ => MathF.Sin(MathF.Tau * p),
            };
            // Quick attack, exponential-ish decay, and a short fade so no note ends with a click.
            float env = MathF.Min(1f, t / MathF.Max(attack, 1e-4f)) * MathF.Pow(1f - u, 1.6f) * MathF.Min(1f, (1f - u) * count / (0.004f * SampleRate));
            Samples[at] += v * env * volume;
        }
    }

    /// <summary>Adds a burst of filtered noise (hits, splats).</summary>
    public void Noise(float start, float length, float volume, float brightness = 0.5f)
    {
        int from = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        float low = 0f;
        for (int i = 0; i < count; i++)
        {
            int at = from + i;
            if (at < 0 || at >= Samples.Length)
            {
                continue;
            }
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            float white = (noise & 0xFFFF) / 32767.5f - 1f;
            low += (white - low) * Math.Clamp(brightness, 0.01f, 1f);
            float u = (float)i / count;
            Samples[at] += low * MathF.Pow(1f - u, 2.5f) * volume;
        }
    }

    /// <summary>Keeps the loudest sample at <paramref name="peak"/>.</summary>
    public float[] Normalized(float peak)
    {
        float max = 1e-6f;
        foreach (float s in Samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        float k = peak / max;
        for (int i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= k;
        }
        return Samples;
    }
}
