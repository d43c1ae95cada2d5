using Splatway.Desktop.Window;
using Splatway.Platform.Storage;

namespace Splatway.Tests.Desktop;

public sealed class RenderScaleTests
{
    private const double Budget = 1000.0 / 60.0;

    [Theory]
    // Mesa's software rasterisers (the names as their drivers report them), and Windows' fallback.
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", RenderScale.High)]
    [InlineData("softpipe", RenderScale.High)]
    [InlineData("Software Rasterizer", RenderScale.High)]
    [InlineData("Google SwiftShader", RenderScale.High)]
    [InlineData("GDI Generic", RenderScale.High)]
    // GPUs, and a driver that would not say.
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", RenderScale.Full)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", RenderScale.Full)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", RenderScale.Full)]
    [InlineData(null, RenderScale.Full)]
    public void AutoDrawsAtFullResolutionOnAGpuAndCappedOnASoftwareRasteriser(string? renderer, RenderScale expected)
    {
        var chooser = new RenderScaleChooser(RenderScale.Auto, RenderScaleChooser.IsSoftware(renderer));
        Assert.Equal(expected, chooser.Effective);
    }

    [Theory]
    // Divided by a whole number: each scene pixel is a square of window pixels.
    [InlineData(1080, 1920, RenderScale.High, 540, 960)]
    [InlineData(1080, 1920, RenderScale.Medium, 360, 640)]
    [InlineData(1080, 1920, RenderScale.Low, 270, 480)]
    [InlineData(1080, 1920, RenderScale.Full, 1080, 1920)]
    [InlineData(1920, 1080, RenderScale.High, 960, 540)] // the window's shape is kept, lying down too
    [InlineData(2160, 3840, RenderScale.High, 540, 960)]
    [InlineData(1200, 2000, RenderScale.High, 600, 1000)] // about the step's pixels: a little over is let pass
    [InlineData(1440, 2560, RenderScale.High, 480, 853)] // rather than far over
    // A window of about the step's size or smaller is drawn as it is.
    [InlineData(540, 960, RenderScale.High, 540, 960)]
    [InlineData(600, 1066, RenderScale.High, 600, 1066)]
    [InlineData(400, 700, RenderScale.High, 400, 700)]
    [InlineData(540, 960, RenderScale.Low, 270, 480)]
    [InlineData(0, 0, RenderScale.High, 1, 1)]
    public void TheSceneKeepsTheWindowsShapeWithTheStepsPixels(int width, int height, RenderScale step, int sceneWidth, int sceneHeight)
        => Assert.Equal((sceneWidth, sceneHeight), RenderScaleChooser.SceneSize(width, height, step));

    [Fact]
    public void AutoStepsDownWhenFramesKeepMissingTheirTimeAndAStallDoesNot()
    {
        var chooser = new RenderScaleChooser(RenderScale.Auto, softwareRenderer: true);
        // A level being built now and then: a few long frames in every stretch, never enough.
        for (int stretch = 0; stretch < 5; stretch++)
        {
            for (int i = 0; i < RenderScaleChooser.WindowFrames; i++)
            {
                bool stalled = i < RenderScaleChooser.MissesToStepDown - 1;
                Assert.False(chooser.AddFrame(stalled ? 80.0 : Budget, Budget));
            }
        }
        Assert.Equal(RenderScale.High, chooser.Effective);
        // The game scene's first frames: a run of long ones, wherever it falls among the stretches.
        for (int offset = 0; offset < RenderScaleChooser.WindowFrames; offset += 7)
        {
            var started = new RenderScaleChooser(RenderScale.Auto, softwareRenderer: true);
            for (int i = 0; i < 6 * RenderScaleChooser.WindowFrames; i++)
            {
                bool stalled = i >= offset && i < offset + 20;
                started.AddFrame(stalled ? 30.0 : Budget, Budget);
            }
            Assert.Equal(RenderScale.High, started.Effective);
        }
        // A frame a little late is not a miss.
        for (int i = 0; i < 3 * RenderScaleChooser.WindowFrames; i++)
        {
            chooser.AddFrame(Budget * 1.3, Budget);
        }
        Assert.Equal(RenderScale.High, chooser.Effective);

        // Missing for two stretches in a row steps down, and again.
        Assert.Equal(2 * RenderScaleChooser.WindowFrames, FramesUntilStepDown(chooser, 34.0));
        Assert.Equal(RenderScale.Medium, chooser.Effective);
        Assert.Equal(2 * RenderScaleChooser.WindowFrames, FramesUntilStepDown(chooser, 34.0));
        Assert.Equal(RenderScale.Low, chooser.Effective);
        // The lowest step is the floor.
        Assert.Equal(-1, FramesUntilStepDown(chooser, 34.0));
        Assert.Equal(RenderScale.Low, chooser.Effective);

        // Choosing again starts afresh.
        chooser.Setting = RenderScale.Auto;
        Assert.Equal(RenderScale.High, chooser.Effective);
    }

    [Theory]
    [InlineData(RenderScale.Auto, false, RenderScale.High)] // a GPU missing its frames comes down too
    [InlineData(RenderScale.Full, true, RenderScale.Full)] // a fixed setting is the player's: kept
    [InlineData(RenderScale.Medium, true, RenderScale.Medium)]
    public void OnlyAutoBacksOff(RenderScale setting, bool software, RenderScale after)
    {
        var chooser = new RenderScaleChooser(setting, software);
        FramesUntilStepDown(chooser, 50.0);
        Assert.Equal(after, chooser.Effective);
    }

    [Fact]
    public void TheSettingIsKeptUnderTheDesktopsKeyAndF4StepsThroughEveryOne()
    {
        using var store = new InMemoryKeyValueStore();
        Assert.Equal(RenderScale.Auto, RenderScaleSetting.Load(store));

        var seen = new List<RenderScale>();
        RenderScale scale = RenderScale.Auto;
        do
        {
            RenderScaleSetting.Save(store, scale);
            Assert.Equal(scale, RenderScaleSetting.Load(store));
            seen.Add(scale);
            scale = RenderScaleSetting.Next(scale);
        }
        while (scale != RenderScale.Auto && seen.Count < 10);
        Assert.Equal(Enum.GetValues<RenderScale>(), seen);
        Assert.Equal((int)RenderScale.Low, store.GetInt("Desktop.RenderScale", -1));

        // A value no setting has (a newer game's, a hand edit) reads as Auto.
        foreach (int junk in new[] { -1, 5, 99 })
        {
            store.SetInt(RenderScaleSetting.Key, junk);
            Assert.Equal(RenderScale.Auto, RenderScaleSetting.Load(store));
        }
    }

    // Frames of this length fed until the chooser steps down: how many it took, or -1 when it never did.
    private static int FramesUntilStepDown(RenderScaleChooser chooser, double frameMs)
    {
        for (int i = 1; i <= 10 * RenderScaleChooser.WindowFrames; i++)
        {
            if (chooser.AddFrame(frameMs, Budget))
            {
                return i;
            }
        }
        return -1;
    }
}
