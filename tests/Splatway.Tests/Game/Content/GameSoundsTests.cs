/*
 * Checks the samples that GameSounds.Assign leaves in the AudioManager's clip fields. One manager
 * is filled once, into a static field, and both tests read it through reflection without writing
 * to it. The first test looks at the peak and the ends of every clip, the second at the loop point
 * and the loudness of the music tracks that Tracks names.
 */
using Splatway.Game.Content.Audio;
using Splatway.Game.Services.Audio;
using Splatway.Platform.Audio;

namespace Splatway.Tests.Game.Content;

public sealed class GameSoundsTests
{
    private static readonly AudioManager Assigned = Assign();

    public static TheoryData<string> Tracks() =>
    [
        nameof(AudioManager.Track_InGame_Run_Normal),
        nameof(AudioManager.Track_InGame_Paused),
        nameof(AudioManager.Track_InGame_Finished),
        nameof(AudioManager.Track_Menu_BackgroundMusic),
        nameof(AudioManager.Track_Menu_InventoryBackgroundMusic),
    ];

    [Fact]
    public void EveryClipIsMadeAtTheMixRateAndStartsAndEndsOnARamp()
    {
        // A slot left unassigned comes out as null here and fails the test when its SampleRate is
        // read.
        List<AudioClip> clips = typeof(AudioManager).GetFields()
            .Where(f => f.FieldType == typeof(AudioClip))
            .Select(f => (AudioClip)f.GetValue(Assigned)!)
            .ToList();
        Assert.Equal(34, clips.Count);
        Assert.All(clips, clip =>
        {
            Assert.Equal(AudioMixer.SampleRate, clip.SampleRate);
            Assert.InRange(clip.Samples.Max(MathF.Abs), 0.05f, 0.901f);
            // Music tracks may start and end on sound, since their two ends meet at the loop
            // point.
            if (!clip.Name.StartsWith("Track_", StringComparison.Ordinal))
            {
                // Silence at both ends: a ramp in and a ramp out, no click.
                Assert.True(MathF.Abs(clip.Samples[0]) < 1e-3f && MathF.Abs(clip.Samples[^1]) < 1e-3f, $"{clip.Name} starts or ends on a step");
            }
        });
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void AMusicLoopHasNoSeamAndNoGap(string track)
    {
        float[] s = ((AudioClip)typeof(AudioManager).GetField(track)!.GetValue(Assigned)!).Samples;
        float inner = 0f;
        for (int i = 1; i < s.Length; i++)
        {
            inner = MathF.Max(inner, MathF.Abs(s[i] - s[i - 1]));
        }
        Assert.True(MathF.Abs(s[0] - s[^1]) <= inner, $"the loop point steps by {MathF.Abs(s[0] - s[^1])}, more than any step inside it ({inner})");

        // No stretch of 50 ms falls quiet: the harmony carries across every chord change and the loop point.
        int window = AudioMixer.SampleRate / 20;
        float whole = Rms(s, 0, s.Length);
        // Windows overlap by half, so a quiet stretch across the border of two is caught by the
        // one between them.
        for (int at = 0; at + window <= s.Length; at += window / 2)
        {
            Assert.True(Rms(s, at, window) > whole / 4f, $"{track} falls quiet at {at / (float)AudioMixer.SampleRate:0.00} s");
        }
    }

    private static AudioManager Assign()
    {
        var m = new AudioManager();
        GameSounds.Assign(m);
        return m;
    }

    /// <summary>
    /// Root of the mean square; count must be above zero, or the division gives NaN.
    /// </summary>
    private static float Rms(float[] s, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++)
        {
            sum += s[i] * s[i];
        }
        return (float)Math.Sqrt(sum / count);
    }
}
