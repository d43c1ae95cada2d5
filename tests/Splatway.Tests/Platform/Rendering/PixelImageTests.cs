/*
 * Checks that blending paints one pixel with straight, not premultiplied, alpha.
 */
using Splatway.Platform.Rendering;

namespace Splatway.Tests.Platform.Rendering;

public sealed class PixelImageTests
{
    [Theory]
    // under (r, g, b, a), alpha of the red drawn over it, the pixel after
    [InlineData(0, 0, 0, 0, 1f, 255, 0, 0, 255)]
    [InlineData(0, 0, 0, 0, 0.5f, 255, 0, 0, 128)]
    [InlineData(0, 0, 255, 255, 0.5f, 128, 0, 128, 255)]
    [InlineData(0, 0, 255, 255, 0f, 0, 0, 255, 255)]
    [InlineData(0, 0, 0, 0, 0f, 0, 0, 0, 0)]
    public void BlendPutsAColourOverThePixelByStraightAlpha(int r, int g, int b, int a, float alpha, int er, int eg, int eb, int ea)
    {
        var image = new PixelImage(2, 1);
        image.SetPixel(1, 0, new Color32((byte)r, (byte)g, (byte)b, (byte)a));

        // Half red over opaque blue gives 255 × 0.5 = 127.5, rounded to 128, in both channels.
        // Over a clear pixel red stays 255 and only alpha drops to 128.
        image.Blend(1, 0, new Color32(255, 0, 0, 255), alpha);

        Color32 p = image.GetPixel(1, 0);
        Assert.Equal((er, eg, eb, ea), (p.r, p.g, p.b, p.a));
        // The neighbouring pixel must stay untouched.
        Assert.Equal(0, image.GetPixel(0, 0).a);
    }
}
