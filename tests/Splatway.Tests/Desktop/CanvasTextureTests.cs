using Splatway.Desktop.Rendering;
using Splatway.Platform.Rendering;

namespace Splatway.Tests.Desktop;

public sealed class CanvasTextureTests
{
    [Fact]
    public void APackedTextureKeepsTheColourOfOneImageAndTheRedOfTheOtherAsAlpha()
    {
        var metal = new PixelImage(2, 1);
        metal.SetPixel(0, 0, new Color32(10, 20, 30, 255));
        metal.SetPixel(1, 0, new Color32(40, 50, 60, 255));
        var splat = new PixelImage(2, 1);
        splat.SetPixel(0, 0, new Color32(200, 1, 2, 255));
        splat.SetPixel(1, 0, new Color32(7, 99, 98, 255));
        using var cache = new TextureCache();

        cache.Pack(metal, splat);

        Assert.Equal(new byte[] { 10, 20, 30, 200, 40, 50, 60, 7 }, cache.PackedPixels.ToArray());
        var other = new PixelImage(1, 2);
        Assert.Throws<ArgumentException>(() => cache.Pack(metal, other));
    }

    [Fact]
    public void APlateKeepsFewCellsWhereOtherShapesTakeTheViewsDetail()
    {
        int finest = Primitives.DetailLevels - 1;
        int plate = CanvasDrawer.Detail(PrimitiveKind.Plane, finest);
        Assert.True(plate < finest);
        Assert.True(Primitives.Build(PrimitiveKind.Plane, plate).IndexCount / 3 <= 128, "a plate of at most 8 × 8 cells");
        Assert.Equal(finest, CanvasDrawer.Detail(PrimitiveKind.Cube, finest));
        Assert.Equal(0, CanvasDrawer.Detail(PrimitiveKind.Plane, 0));
    }
}
