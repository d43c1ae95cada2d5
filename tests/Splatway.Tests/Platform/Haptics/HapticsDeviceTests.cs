/*
 * Checks that the static HapticsDevice bounds its pulse history while its counters run on, and
 * clamps what it plays to 0 to 1. The device outlives a test, so both tests begin with Reset.
 */
using Splatway.Platform.Haptics;

namespace Splatway.Tests.Platform.Haptics;

[Collection("Scene")]
public sealed class HapticsDeviceTests
{
    [Fact]
    public void OnlyTheLatestPulsesAreKeptWhileTheCountsGoOn()
    {
        HapticsDevice.Reset();
        for (int i = 0; i < HapticsDevice.HistoryLength + 44; i++)
        {
            HapticsDevice.PlayEmphasis(i / 1000f, 0.5f);
        }
        HapticsDevice.Vibrate();

        Assert.Equal(HapticsDevice.HistoryLength, HapticsDevice.Pulses.Count);
        Assert.Equal(HapticsDevice.HistoryLength + 44, HapticsDevice.EmphasisCount);
        Assert.Equal(1, HapticsDevice.VibrationCount);
        // HistoryLength + 44 pulses and one vibration are 45 entries too many, so pulses 0 to 44
        // drop out and number 45 is the oldest left.
        Assert.Equal(45 / 1000f, HapticsDevice.Pulses.First().Amplitude);
    }

    [Theory]
    [InlineData(1.5f, -0.5f, 1f, 0f)]
    [InlineData(float.NaN, float.PositiveInfinity, 0f, 1f)]
    public void ValuesOutsideTheScaleAreClamped(float amplitude, float frequency, float playedAmplitude, float playedFrequency)
    {
        HapticsDevice.Reset();
        HapticsDevice.PlayEmphasis(amplitude, frequency);
        Assert.Equal(new HapticPulse(playedAmplitude, playedFrequency), Assert.Single(HapticsDevice.Pulses));
    }
}
