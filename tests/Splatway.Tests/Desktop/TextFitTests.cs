using Splatway.Desktop.Rendering;

namespace Splatway.Tests.Desktop;

public sealed class TextFitTests
{
    [Theory]
    [InlineData(40f, 120f, 290f, 40f)] // fits: drawn at its own size
    [InlineData(40f, 290f, 290f, 40f)] // exactly as wide as the rect
    [InlineData(40f, 580f, 290f, 20f)] // twice too wide: half the size, so the widest line meets the rect's edges
    [InlineData(40f, 580f, 0f, 0f)] // a rect of no width shows nothing rather than a negative size
    [InlineData(40f, 0f, 290f, 40f)] // nothing to measure
    public void ATextThatShrinksToFitIsDrawnJustSmallEnoughForItsRect(float size, float widest, float width, float fitted)
        => Assert.Equal(fitted, UIRenderer.FittedSize(size, widest, width), 3);
}
