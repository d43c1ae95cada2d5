using System.Runtime.CompilerServices;

namespace Splatway.Game.Content.Audio;

/// <summary>
/// A tiny synthesiser for the game's sounds: notes with an attack, a decay and a release, a few wave
/// shapes, a pitch glide and filtered noise, written into a sample buffer at 44.1 kHz. Every note and
/// noise begins and ends on a ramp, so nothing clicks. A looping buffer (<see cref="SoundSynth(float, bool)"/>)
/// wraps what runs past its end round to its start, so the loop has no seam. Deterministic: the same
/// calls, the same sound.
/// </summary>
public sealed class SoundSynth
{
    public const int SampleRate = 44100;

    // The shortest ramps in and out: under a few milliseconds an onset is heard as a click.
    public const float MinAttack = 0.002f;
    public const float MinRelease = 0.005f;

    // The stretch an effect's loudness is measured over: about what the ear sums a sound's onset across.
    private const float BodySeconds = 0.03f;

    private readonly bool wraps;
    private uint noise = 0x1234567u;

    /// <param name="seconds">Length of the buffer.</param>
    /// <param name="wraps">A loop: samples past the end are added at the start.</param>
    public SoundSynth(float seconds, bool wraps = false)
    {
        this.wraps = wraps;
        Samples = new float[Math.Max(1, (int)MathF.Round(seconds * SampleRate))];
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

    /// <summary>
    /// Adds a note at <paramref name="start"/> seconds: up over <paramref name="attack"/>, then falling by
    /// <paramref name="decay"/> (1/e per 1/decay seconds; 0 holds it), and down over <paramref name="release"/>
    /// at its end. The pitch glides to <paramref name="endFrequency"/> when one is given.
    /// </summary>
    public void Note(float start, float length, float frequency, float volume, Wave wave = Wave.Sine,
        float attack = 0.005f, float decay = 0f, float release = 0.02f, float endFrequency = 0f, float vibrato = 0f)
    {
        int from = (int)MathF.Round(start * SampleRate);
        int count = (int)MathF.Round(length * SampleRate);
        float glideTo = endFrequency > 0f ? endFrequency : frequency;
        int attackSamples = (int)(MathF.Max(attack, MinAttack) * SampleRate);
        int releaseSamples = Math.Min(count / 2, (int)(MathF.Max(release, MinRelease) * SampleRate));
        // Triangles start a quarter in, where they cross zero rising, as a sine does at nought.
        double phase = wave == Wave.Triangle ? 0.25 : 0;
        // A held pitch and no decay skip their per-sample power and exponential, which give exactly 1
        // then: the music's long held notes are most of what is made at start.
        bool glides = glideTo != frequency;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float u = (float)i / count;
            // An exponential glide sounds even across the octaves.
            float f = glides ? frequency * MathF.Pow(glideTo / frequency, u) : frequency;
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
            Add(from + i, v * Envelope(i, count, attackSamples, releaseSamples) * Fade(decay, t) * volume);
        }
    }

    /// <summary>
    /// Adds noise through a band-pass filter whose centre glides from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/> (the wet sweep of a splat, the tick of a click), decaying by <paramref name="decay"/>.
    /// </summary>
    public void Noise(float start, float length, float volume, float fromHz, float toHz, float decay = 0f,
        float attack = MinAttack, float q = 1.5f)
    {
        int from = (int)MathF.Round(start * SampleRate);
        int count = (int)MathF.Round(length * SampleRate);
        int attackSamples = (int)(MathF.Max(attack, MinAttack) * SampleRate);
        int releaseSamples = Math.Min(count / 2, (int)(MinRelease * SampleRate));
        float low = 0f;
        float band = 0f;
        float low2 = 0f;
        float band2 = 0f;
        float damping = 1f / q;
        for (int i = 0; i < count; i++)
        {
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            float white = (noise & 0xFFFF) / 32767.5f - 1f;
            float u = (float)i / count;
            float centre = fromHz * MathF.Pow(toHz / fromHz, u);
            // Two state-variable filters in a row: cheap, stable up to a sixth of the rate, and steep enough
            // that the noise stays in its band instead of hissing up to the top of the range.
            float k = 2f * MathF.Sin(MathF.PI * MathF.Min(centre, SampleRate / 6f) / SampleRate);
            low += k * band;
            float high = white - low - damping * band;
            band += k * high;
            low2 += k * band2;
            float high2 = band - low2 - damping * band2;
            band2 += k * high2;
            float t = (float)i / SampleRate;
            Add(from + i, band2 * Envelope(i, count, attackSamples, releaseSamples) * Fade(decay, t) * volume);
        }
    }

    /// <summary>Scales the buffer so its loudness over the whole is <paramref name="rms"/>, or less where its loudest sample would pass <paramref name="maxPeak"/>.</summary>
    public float[] Normalized(float rms, float maxPeak) => Scaled(rms / (Rms(0, Samples.Length) + 1e-9f), maxPeak);

    /// <summary>
    /// As <see cref="Normalized"/>, for a short effect: its loudness is that of its loudest 30 ms, so a
    /// splat and a chime of different lengths and tails sound as loud as each other.
    /// </summary>
    public float[] NormalizedBody(float rms, float maxPeak)
    {
        int window = Math.Min(Samples.Length, (int)(BodySeconds * SampleRate));
        float loudest = 0f;
        for (int i = 0; i + window <= Samples.Length; i += 64)
        {
            loudest = MathF.Max(loudest, Rms(i, window));
        }
        return Scaled(rms / (loudest + 1e-9f), maxPeak);
    }

    private float Rms(int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++)
        {
            sum += Samples[i] * Samples[i];
        }
        return (float)Math.Sqrt(sum / Math.Max(1, count));
    }

    private float[] Scaled(float k, float maxPeak)
    {
        float max = 1e-6f;
        foreach (float x in Samples)
        {
            max = MathF.Max(max, MathF.Abs(x));
        }
        k = MathF.Min(k, maxPeak / max);
        for (int i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= k;
        }
        return Samples;
    }

    // The per-sample helpers are written into the sample loops. Left as calls, they ran the quick first
    // code all through the start, whose other compiling kept them from being optimised: the sounds took
    // 0.55 s of a core instead of 0.40.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Envelope(int i, int count, int attackSamples, int releaseSamples)
    {
        int left = count - 1 - i;
        if (i >= attackSamples && left >= releaseSamples)
        {
            // Between the ramps: both at full, as Smooth(1) is.
            return 1f;
        }
        float up = i < attackSamples ? (float)i / attackSamples : 1f;
        float down = left < releaseSamples ? (float)left / releaseSamples : 1f;
        // Raised-cosine ramps: no corner at either end of a ramp.
        return Smooth(up) * Smooth(down);
    }

    // exp(-decay t); exactly 1 for a note that holds.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Fade(float decay, float t) => decay == 0f ? 1f : MathF.Exp(-decay * t);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Smooth(float x) => 0.5f - 0.5f * MathF.Cos(MathF.PI * x);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Add(int at, float value)
    {
        if (wraps)
        {
            at %= Samples.Length;
        }
        else if (at >= Samples.Length)
        {
            return;
        }
        if (at >= 0)
        {
            Samples[at] += value;
        }
    }
}
