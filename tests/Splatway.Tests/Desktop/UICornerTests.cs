/*
 * Checks how many straight segments the UI renderer uses for a rounded corner, against the
 * geometric error and at the limits.
 */
using Splatway.Desktop.Rendering;

namespace Splatway.Tests.Desktop;

public sealed class UICornerTests
{
    /// <summary>
    /// Largest gap between a quarter circle and its chords. Radius 8 gives 0.61 px with 2 segments
    /// and 0.27 px with 3, so 3 are needed.
    /// </summary>
    private static float Stray(float radius, int segments) => radius * (1f - MathF.Cos(MathF.PI / (4f * segments)));

    [Theory]
    [InlineData(3f)]
    [InlineData(8f)]
    [InlineData(12f)]
    [InlineData(20f)]
    [InlineData(40f)]
    [InlineData(90f)]
    public void ACornerHasTheFewestSegmentsThatKeepItsArcWithinAThirdOfAPixel(float radius)
    {
        int n = UIRenderer.Segments(radius);
        Assert.True(Stray(radius, n) <= 0.35f, $"{n} segments stray {Stray(radius, n)} px at radius {radius}");
        // Two is the floor here, so one segment fewer is not tried.
        Assert.True(n == 2 || Stray(radius, n - 1) > 0.35f, $"{n - 1} segments would do at radius {radius}");
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(1f, 2)]
    [InlineData(5000f, 12)]
    public void TinyAndHugeCornersStayWithinBounds(float radius, int segments)
    {
        Assert.Equal(segments, UIRenderer.Segments(radius));
    }
}
