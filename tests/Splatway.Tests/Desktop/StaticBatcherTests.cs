using Splatway.Desktop.Rendering;
using Splatway.Platform.Rendering;

namespace Splatway.Tests.Desktop;

public sealed class StaticBatcherTests
{
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    [InlineData(10f)]
    public void AMergedShapeIsNeverCoarserThanDrawnAloneAndAtMostOneStepFiner(float radius)
    {
        // From far specks (a fraction of a pixel per unit) to a shape filling the screen.
        for (float scale = 0.02f; scale < 3000f; scale *= 1.07f)
        {
            int alone = Primitives.DetailForPixels(radius * scale);
            int merged = StaticBatcher.DetailFor(PrimitiveKind.Sphere, radius, StaticBatcher.BandFor(scale));
            Assert.True(merged >= alone, $"radius {radius} at {scale} px/unit: merged detail {merged} below {alone}");
            // A band spans a factor of √2: rounder than needed by at most that.
            Assert.True(merged <= Primitives.DetailForPixels(radius * scale * 1.4143f), $"radius {radius} at {scale} px/unit: merged detail {merged} too fine");
        }
    }

    [Fact]
    public void MembersOfOneCellKeepTheirOwnDetailAndFarCellsSendSpecks()
    {
        int near = StaticBatcher.BandFor(60f);
        int far = StaticBatcher.BandFor(0.5f);
        // At the same band a pebble and a boulder get the detail of their own size.
        Assert.True(StaticBatcher.DetailFor(PrimitiveKind.Sphere, 0.1f, near) < StaticBatcher.DetailFor(PrimitiveKind.Sphere, 3f, near));
        Assert.Equal(0, StaticBatcher.DetailFor(PrimitiveKind.Cylinder, 3f, far));
        Assert.Equal(Primitives.DetailLevels - 1, StaticBatcher.DetailFor(PrimitiveKind.Capsule, 3f, near));
        // Boxes look the same at any distance, so a band change never asks a new mesh for them.
        Assert.Equal(StaticBatcher.DetailFor(PrimitiveKind.Cube, 3f, near), StaticBatcher.DetailFor(PrimitiveKind.Cube, 3f, far));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(1e-30f)]
    public void ScalesOutsideTheBandsTakeTheEndBand(float scale)
    {
        int band = StaticBatcher.BandFor(scale);
        Assert.Equal(band, StaticBatcher.BandFor(scale == float.PositiveInfinity ? 1e30f : 1e-35f));
    }
}
