using Splatway.Desktop.Rendering;

namespace Splatway.Tests.Desktop;

public sealed class RendererWarmUpTests
{
    // The warm-up's plate must take the painting plates' own path (their shader), or the first area in
    // view pays for preparing that shader again.
    [Fact]
    public void TheWarmUpPlateIsDrawnAsAPaintingPlate()
        => Assert.True(CanvasDrawer.IsCanvas(SceneRenderer.WarmUpCanvasMaterial()));
}
