using Splatway.Desktop.Window;

namespace Splatway.Tests.Desktop;

public sealed class SoftwareRasterThreadsTests
{
    [Theory]
    // A phone-sized window fills in the drawing thread, a bigger one with one thread per phone's worth of pixels.
    [InlineData(null, 540, 960, false, 16, 0)]
    [InlineData("", 270, 480, false, 16, 0)]
    [InlineData(null, 541, 960, false, 16, 2)]
    [InlineData(null, 1080, 1920, false, 16, 4)]
    // Never more than the machine has (one core fills in the drawing thread), even for a size that cannot be right.
    [InlineData(null, 3840, 2160, false, 4, 4)]
    [InlineData(null, 1080, 1920, false, 1, 0)]
    [InlineData(null, 0, -5, false, 16, 0)]
    [InlineData(null, 100000, 100000, false, 16, 16)]
    // The player's own choice and a fullscreen of unknown size leave the driver alone.
    [InlineData("8", 540, 960, false, 16, null)]
    [InlineData(null, 540, 960, true, 16, null)]
    public void TheRasterPoolFollowsTheWindowUnlessThePlayerChose(string? setting, int width, int height, bool fullscreen, int processors, int? expected)
    {
        Assert.Equal(expected, SoftwareRasterThreads.For(setting, width, height, fullscreen, processors));
    }
}
