/*
 * Plays clips through a real mixer with no sound device and compares the samples it renders with
 * the values expected. The constructor starts a headless host, loads a scene holding one speaker
 * and makes the mixer the audio backend, so whatever the source plays comes out of the next
 * Render. Each Render continues where the one before ended, so the order of play, pause and render
 * calls is the timeline of the test. The checks cover single shots, loops, fades, the limiter and
 * allocation.
 */
using Splatway.Platform;
using Splatway.Platform.Audio;
using Splatway.Platform.Scene;

namespace Splatway.Tests.Platform.Audio;

/// <summary>
/// AudioSystem.Backend is static, so this class must not run beside others that use it; xUnit runs
/// the classes of one collection one after another.
/// </summary>
[Collection("Scene")]
public sealed class AudioMixerTests : IDisposable
{
    private const int Rate = AudioMixer.SampleRate;

    private readonly HeadlessHost host = new();
    private readonly AudioMixer mixer = new();
    private AudioSource source = null!;

    public AudioMixerTests()
    {
        host.LoadScene("mix", _ => source = new GameObject("Speaker").AddComponent<AudioSource>());
        AudioSystem.Backend = mixer;
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1f, 1f, 100)]
    [InlineData(0.5f, 1f, 100)]
    [InlineData(1f, 2f, 50)] // an octave up: the same clip in half the samples
    public void AOneShotPlaysItsClipAtItsVolumeAndPitchOnBothChannels(float volume, float pitch, int expectedLength)
    {
        // Rises by 0.005 a sample, about 164 steps of a 16-bit value, so reading even one sample
        // too early or late is far outside the tolerance of 1 below.
        float[] ramp = Enumerable.Range(0, 100).Select(i => i / 200f).ToArray();
        source.Pitch = pitch;
        source.PlayOneShot(new AudioClip("ramp", ramp, Rate), volume);

        short[] mixed = Render(200);

        for (int i = 0; i < 200; i++)
        {
            // At pitch 2 output sample 10 reads ramp[20] = 0.1. From sample 50 the index would
            // pass the clip's end, so silence is expected instead.
            float want = i < expectedLength ? ramp[(int)(i * pitch)] * volume : 0f;
            Assert.True(Math.Abs(mixed[2 * i] - want * short.MaxValue) <= 1, $"sample {i}: {mixed[2 * i]}, not {want * short.MaxValue}");
            Assert.Equal(mixed[2 * i], mixed[2 * i + 1]);
        }
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void ALoopRunsOnWithoutAGapAndAPauseHoldsItsPlace()
    {
        // One full sine of 50 samples at half volume; its neighbours differ by at most about
        // 0.063, just under the 0.08 limit used for the fades.
        float[] wave = Enumerable.Range(0, 50).Select(i => 0.5f * MathF.Sin(MathF.Tau * i / 50f)).ToArray();
        source.Clip = new AudioClip("wave", wave, Rate);
        source.Loop = true;
        source.Play();

        // 170 samples cross the loop's seam three times and stop at wave[20], about 0.29, so the
        // pause comes while the wave is well away from zero.
        short[] first = Render(170);
        for (int i = 0; i < 170; i++)
        {
            Assert.True(Math.Abs(first[2 * i] - wave[i % 50] * short.MaxValue) <= 1, $"sample {i}");
        }

        source.Pause();
        // 20 ms; the fade has to be over by its end, because the next 100 frames must be silent.
        short[] fading = Render(Rate / 50);
        Assert.All(Render(100), s => Assert.Equal(0, s));
        // Faded, not cut: no step between neighbours much larger than the wave's own.
        Assert.True(MaxStep(fading) < 0.08f * short.MaxValue, $"a step of {MaxStep(fading)} on pausing");

        source.Play();
        short[] resumed = Render(Rate / 50);
        Assert.True(MaxStep(resumed) < 0.08f * short.MaxValue, $"a step of {MaxStep(resumed)} on resuming");
        // The wave peaks at 0.5, so the source has to be back near full volume within these 20 ms.
        Assert.True(resumed.Max() > 0.45f * short.MaxValue, "the loop sounds again");
    }

    [Fact]
    public void ChangingTheClipFadesTheOldOneOutInsteadOfCuttingIt()
    {
        source.Clip = new AudioClip("loud", Enumerable.Repeat(0.7f, Rate).ToArray(), Rate);
        source.Loop = true;
        source.Play();
        Render(100);

        source.Clip = new AudioClip("silent", new float[Rate], Rate);
        source.Play();
        short[] after = Render(Rate / 20);

        // Both clips are constant, 0.7 and 0, so a step seen here can come only from the change
        // between them.
        Assert.True(MaxStep(after) < 0.02f * short.MaxValue, $"a step of {MaxStep(after)} when the clip changed");
        Assert.Equal(0, after[^2]);
        // The voice left is the silent loop; the old clip's voice is given back once it has faded.
        Assert.Equal(1, mixer.ActiveVoices);
    }

    [Fact]
    public void ManyLoudEffectsAtOnceStayUnderFullScale()
    {
        var boom = new AudioClip("boom", Enumerable.Range(0, Rate / 10).Select(i => MathF.Sin(i * 0.05f) * 0.9f).ToArray(), Rate);
        // Eight more than there are voices: the count must stop at the maximum without an
        // exception.
        for (int i = 0; i < AudioMixer.MaxVoices + 8; i++)
        {
            source.PlayOneShot(boom);
        }
        Assert.Equal(AudioMixer.MaxVoices, mixer.ActiveVoices);

        short[] mixed = Render(Rate / 10);

        // Rounded up, so a sample exactly at the limit passes whichever way the mixer rounds.
        int ceiling = (int)MathF.Ceiling(AudioMixer.Ceiling * short.MaxValue);
        Assert.All(mixed, s => Assert.InRange((int)s, -ceiling, ceiling));
        // The cast to int matters: Math.Abs of the short -32768 would throw.
        Assert.True(mixed.Max(s => Math.Abs((int)s)) > ceiling * 0.95f, "the sum is limited, not silenced");
    }

    [Fact]
    public void MixingAllocatesNothing()
    {
        var clip = new AudioClip("tone", Enumerable.Range(0, Rate).Select(i => MathF.Sin(i * 0.1f) * 0.5f).ToArray(), Rate);
        source.Clip = clip;
        source.Loop = true;
        source.Play();
        short[] buffer = new short[735 * 2];

        long Frames(int n)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < n; i++)
            {
                source.PlayOneShot(clip, 0.3f);
                mixer.Render(buffer);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Compiling the code and first-time set-up allocate, so a few frames run before counting
        // starts.
        Frames(5);
        // A mix that allocates does so in every window; in the whole suite a window now and then shows a
        // one-off few bytes that a quiet run never does, so the best of three counts.
        long[] windows = [Frames(60), Frames(60), Frames(60)];
        Assert.Equal(0, windows.Min());
    }

    private short[] Render(int frames)
    {
        short[] output = new short[frames * 2];
        mixer.Render(output);
        return output;
    }

    /// <summary>
    /// Looks at the left channel only. The shorts are subtracted as ints, so a swing from one end
    /// of the range to the other does not overflow.
    /// </summary>
    private static float MaxStep(short[] stereo)
    {
        int max = 0;
        for (int i = 2; i < stereo.Length; i += 2)
        {
            max = Math.Max(max, Math.Abs(stereo[i] - stereo[i - 2]));
        }
        return max;
    }
}
