using Splatway.Desktop.Window;

namespace Splatway.Tests.Desktop;

public sealed class SoftwareRasterThreadsTests
{
    [Theory]
    // A scene drawn at the window's size: one thread per phone's worth of pixels.
    [InlineData(null, 540, 960, 540, 960, false, 16, 1)]
    [InlineData("", 270, 480, 270, 480, false, 16, 1)]
    [InlineData(null, 541, 960, 541, 960, false, 16, 2)]
    [InlineData(null, 1080, 1920, 1080, 1920, false, 16, 4)]
    // A smaller scene copied up to the window: the copy's pixels count too, at a quarter each.
    [InlineData(null, 540, 960, 1080, 1920, false, 16, 2)]
    [InlineData(null, 270, 480, 540, 960, false, 16, 1)]
    [InlineData(null, 600, 1000, 1200, 2000, false, 16, 3)]
    [InlineData(null, 270, 480, 1080, 1920, false, 16, 2)]
    // Never more than the machine has, never fewer than one, even for a size that cannot be right.
    [InlineData(null, 3840, 2160, 3840, 2160, false, 4, 4)]
    [InlineData(null, 540, 960, 1080, 1920, false, 1, 1)]
    [InlineData(null, 0, -5, 0, -5, false, 16, 1)]
    [InlineData(null, 100000, 100000, 100000, 100000, false, 16, 16)]
    // The player's own choice and a fullscreen of unknown size leave the driver alone.
    [InlineData("8", 540, 960, 1080, 1920, false, 16, null)]
    [InlineData(null, 540, 960, 1080, 1920, true, 16, null)]
    public void TheRasterPoolFollowsThePixelsFilledUnlessThePlayerChose(string? setting, int sceneWidth, int sceneHeight, int windowWidth, int windowHeight, bool fullscreen, int processors, int? expected)
    {
        Assert.Equal(expected, SoftwareRasterThreads.For(setting, (sceneWidth, sceneHeight), (windowWidth, windowHeight), fullscreen, processors));
    }
}
