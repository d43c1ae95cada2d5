/*
 * Checks how TextureCache turns a plate's pictures into packed pixels, and how finely CanvasDrawer
 * divides a plate. Art makes the planes and the tint from metal and splat, and PackCanvasRows
 * joins them with the mask; the expected bytes are worked out from images of a few pixels.
 */
using System.Numerics;
using Splatway.Desktop.Rendering;
using Splatway.Platform.Rendering;

namespace Splatway.Tests.Desktop;

public sealed class CanvasTextureTests
{
    [Fact]
    public void APlatesTextureHoldsTheGrimeTheMetalsBrightnessAndTheSplatAndTheTintGivesTheMetalBack()
    {
        var mask = new PixelImage(2, 2);
        mask.SetPixel(0, 0, new Color32(250, 1, 2, 3));
        mask.SetPixel(1, 1, new Color32(9, 99, 98, 97));
        var metal = new PixelImage(2, 2);
        var splat = new PixelImage(2, 2);
        // A bluish steel as the game's art makes it: one tint, brighter and darker.
        byte[] bright = [60, 120, 180, 240];
        for (int i = 0; i < 4; i++)
        {
            // The largest value, 240 × 1.04, becomes 249, so no cast to a byte overflows.
            metal.SetPixel(i % 2, i / 2, new Color32((byte)(bright[i] * 0.98f), bright[i], (byte)(bright[i] * 1.04f), 255));
            splat.SetPixel(i % 2, i / 2, new Color32((byte)(i * 70), 5, 6, 255));
        }
        using var cache = new TextureCache();

        PlateArt art = cache.Art(metal, splat, 2, 2);
        cache.PackCanvasRows(mask, art, 1, 1);

        byte[] row = cache.PackedPixels[..8].ToArray();
        // Each pixel of row 1 holds the mask's red, the metal's brightness, the splat's red (2 ×
        // 70 = 140, 3 × 70 = 210) and 255.
        Assert.Equal([mask.GetPixel(0, 1).r, Luma(metal.GetPixel(0, 1)), 140, 255, 9, Luma(metal.GetPixel(1, 1)), 210, 255], row);
        for (int i = 0; i < 4; i++)
        {
            Color32 c = metal.GetPixel(i % 2, i / 2);
            Vector3 back = art.Tint * Luma(c);
            Assert.True(Vector3.Distance(back, new Vector3(c.r, c.g, c.b)) < 1.5f, $"{c} came back as {back}");
        }
    }

    [Fact]
    public void PicturesSmallerThanTheMaskAreFilteredUpAndMadeAgainWhenTheyChange()
    {
        var metal = new PixelImage(4, 1);
        byte[] ramp = [0, 80, 160, 240];
        for (int x = 0; x < 4; x++)
        {
            metal.SetPixel(x, 0, new Color32(ramp[x], ramp[x], ramp[x], 255));
        }
        var splat = new PixelImage(4, 1);
        using var cache = new TextureCache();

        // Texel 1 of 8 lies at 1.5 / 2 − 0.5 = 0.25 in the picture, which gives 0.25 × 80 = 20.
        // Planes holds two bytes a texel, with the metal's first.
        PlateArt art = cache.Art(metal, splat, 8, 1);

        // Each texel of twice the size sits a quarter of a texel off the picture's; the edges clamp.
        Assert.Equal(new byte[] { 0, 20, 60, 100, 140, 180, 220, 240 }, Enumerable.Range(0, 8).Select(x => art.Planes[x * 2]).ToArray());
        Assert.Same(art, cache.Art(metal, splat, 8, 1));
        int version = art.Version;
        metal.SetPixel(0, 0, new Color32(200, 200, 200, 255));
        // The same object is refreshed in place, so only Version tells a holder that the bytes are
        // new.
        metal.MarkChanged();
        Assert.Same(art, cache.Art(metal, splat, 8, 1));
        Assert.Equal(version + 1, art.Version);
        Assert.Equal(200, art.Planes[0]);
    }

    /// <summary>
    /// The weights add up to 1, so a grey keeps its value.
    /// </summary>
    private static byte Luma(Color32 c) => (byte)MathF.Round((0.299f * c.r) + (0.587f * c.g) + (0.114f * c.b));

    [Fact]
    public void APlateKeepsFewCellsWhereOtherShapesTakeTheViewsDetail()
    {
        int finest = Primitives.DetailLevels - 1;
        int plate = CanvasDrawer.Detail(PrimitiveKind.Plane, finest);
        Assert.True(plate < finest);
        // 8 × 8 cells of two triangles make 128, with three indices each.
        Assert.True(Primitives.Build(PrimitiveKind.Plane, plate).IndexCount / 3 <= 128, "a plate of at most 8 × 8 cells");
        Assert.Equal(finest, CanvasDrawer.Detail(PrimitiveKind.Cube, finest));
        Assert.Equal(0, CanvasDrawer.Detail(PrimitiveKind.Plane, 0));
    }
}
