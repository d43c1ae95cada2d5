/*
 * Runs the command line headless with the autopilot on level 1 and inspects the WAV file it
 * writes. Each Play call names its own data folder and output file, so the runs share no saved
 * state. One test compares two runs byte by byte, then reads the header and measures the loudness;
 * the other expects only zeros once music and effects are turned off.
 */
using System.Buffers.Binary;
using Splatway.Desktop;
using Splatway.Game.Storage;
using Splatway.Platform.Storage;

namespace Splatway.Tests.Desktop;

/// <summary>--audio-out in headless runs: level 1 played by the autopilot, written as it was mixed.</summary>
[Collection("Scene")]
public sealed class AudioOutTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("splatway-audio-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TheSameRunWritesTheSameSoundAndNothingReachesFullScale()
    {
        byte[] first = Play("first");
        byte[] second = Play("second");

        Assert.Equal(first, second);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(first, 0, 4));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(first.AsSpan(22)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(first.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(first.AsSpan(34)));
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(first.AsSpan(40));
        Assert.Equal(first.Length - 44, dataBytes);
        // Whole frames of the fixed step: 735 stereo samples each.
        Assert.Equal(0, dataBytes % (735 * 4));
        short[] samples = Samples(first);
        // More than 20 seconds of two channels, which is 1,764,000 samples.
        Assert.True(samples.Length > 44100 * 2 * 20, "a level of sound");
        // Widened to int first, because Math.Abs throws on the short −32768.
        int peak = samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 3000, 32000);
        double rms = Math.Sqrt(samples.Average(s => (double)s * s)) / 32768;
        // Decibels below full scale: an rms of 0.1 gives −20, inside the range.
        Assert.InRange(20 * Math.Log10(rms), -24, -14);
    }

    [Fact]
    public void AMutedRunIsSilent()
    {
        byte[] wav = Play("muted", muted: true);
        short[] samples = Samples(wav);
        Assert.True(samples.Length > 44100 * 2 * 20, "a level of sound");
        Assert.All(samples, s => Assert.Equal(0, s));
    }

    private byte[] Play(string name, bool muted = false)
    {
        string data = Path.Combine(folder, name);
        // The settings go into the run's own store beforehand, and the block closes it, since a
        // run cannot open a data folder that is still held.
        if (muted)
        {
            using SqliteKeyValueStore store = SqliteKeyValueStore.Open(data);
            store.SetInt(GameSettingsManager.KeyMusicEnabled, 0);
            store.SetInt(GameSettingsManager.KeySfxEnabled, 0);
        }
        string wav = Path.Combine(folder, name + ".wav");
        var error = new StringWriter();
        int code = CommandLine.Run(["--headless", "--autoplay", "--level", "1", "--data-dir", data, "--audio-out", wav], new StringWriter(), error);
        Assert.True(code == 0, error.ToString());
        return File.ReadAllBytes(wav);
    }

    private static short[] Samples(byte[] wav)
    {
        var samples = new short[(wav.Length - 44) / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + i * 2));
        }
        return samples;
    }
}
