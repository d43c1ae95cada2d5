/*
 * Checks the pulses that each listed static helper leaves on HapticsDevice, and that a scene
 * instance initialises the device. The theory takes method names from the pattern table and calls
 * them by reflection, while the other test runs the component in a headless scene. HapticsDevice
 * keeps its record in static state, so both tests reset it before acting.
 */
using Splatway.Game.Services;
using Splatway.Platform;
using Splatway.Platform.Haptics;
using Splatway.Platform.Scene;

namespace Splatway.Tests.Game.Services;

[Collection("Scene")]
public sealed class HapticsHelperTests
{
    public static TheoryData<string, HapticPulse[]> Patterns => new()
    {
        { nameof(HapticsHelper.ShortStrongPulse), [new(1.0f, 0.15f)] },
        { nameof(HapticsHelper.ShortLightPulse), [new(0.8f, 0.15f)] },
        { nameof(HapticsHelper.MidLightPulse), [new(0.8f, 0.25f)] },
        { nameof(HapticsHelper.LevelFail), [new(1.0f, 1.0f)] },
        { nameof(HapticsHelper.StrongPulse), [new(1.0f, 1.0f)] },
        { nameof(HapticsHelper.LevelSuccess), [new(1.0f, 0.15f), new(1.0f, 0.15f)] },
        { nameof(HapticsHelper.CollectibleGrabbed), [new(0.8f, 0.15f)] },
        { nameof(HapticsHelper.VibrateHandheld), [new(1f, 0f, IsVibration: true)] },
        { nameof(HapticsHelper.StartContinuousHaptic), [] },
        { nameof(HapticsHelper.StopContinous), [] },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void EachPatternPlaysItsPulses(string pattern, HapticPulse[] expected)
    {
        HapticsDevice.Reset();
        // The null target and null arguments work only for static methods without parameters, so a
        // pattern added to the table must be one.
        typeof(HapticsHelper).GetMethod(pattern)!.Invoke(null, null);
        Assert.Equal(expected, HapticsDevice.Pulses);
    }

    [Fact]
    public void TheSceneInstanceInitialisesTheDeviceOnceWhenItStarts()
    {
        HapticsDevice.Reset();
        using var host = new HeadlessHost();
        host.LoadScene("haptics", _ => new GameObject("Haptics").AddComponent<HapticsHelper>());
        // Loading the scene must not touch the device; initialisation comes with the frames, and
        // running three shows it is not repeated.
        Assert.False(HapticsDevice.IsInitialized);

        host.RunFrames(3);

        Assert.Equal(1, HapticsDevice.InitializeCount);
        Assert.NotNull(HapticsHelper.Instance);
    }
}
