using System.Numerics;
using Splatway.Desktop.Rendering;

namespace Splatway.Tests.Desktop;

public sealed class OutlineAtlasTests
{
    private static readonly Vector2[] Axes = [new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f)];

    // Widens a 3x1 glyph lying at x 2..4 of a 6-texel atlas row whose other texels (9) belong to its neighbours.
    private static Func<int, int, int> Widened(byte left, byte middle, byte right)
    {
        byte[] atlas = [9, 9, left, middle, right, 9];
        const int margin = 2;
        var cell = new byte[(3 + 2 * margin) * (1 + 2 * margin)];
        OutlineAtlas.Widen(atlas, stride: 6, rectX: 2, rectY: 0, rectW: 3, rectH: 1, OutlineAtlas.Ring(Axes, 1f), margin, cell);
        return (x, y) => cell[(y + margin) * (3 + 2 * margin) + x + margin];
    }

    [Fact]
    public void AWidenedGlyphCoversWhatItsOffsetCopiesCovered()
    {
        Func<int, int, int> at = Widened(0, 255, 128);
        // The opaque texel shows through the copies shifted left, right, up and down.
        Assert.Equal(255, at(0, 0));
        Assert.Equal(255, at(2, 0));
        Assert.Equal(255, at(1, -1));
        Assert.Equal(255, at(1, 1));
        // A ring without a zero offset leaves the texel itself to its neighbours' copies: here the half one's.
        Assert.Equal(128, at(1, 0));
        Assert.Equal(128, at(3, 0));
        Assert.Equal(128, at(2, 1));
        // Corners a ring of axes never reaches stay clear, and the neighbours in the atlas never leak in.
        Assert.Equal(0, at(0, 1));
        Assert.Equal(0, at(-1, 0));
        Assert.Equal(0, at(4, 0));
        Assert.Equal(0, at(-2, 0));
    }

    [Fact]
    public void OverlappingCopiesAreLaidOverEachOther()
    {
        // Two half-covered copies over one texel leave a quarter of it uncovered, as two blended draws did.
        Assert.Equal(192, Widened(128, 0, 128)(1, 0));
    }

    [Theory]
    [InlineData(1f, 0f, 3.6f, 4, 0)]
    [InlineData(0.7071f, -0.7071f, 3.6f, 3, -3)]
    [InlineData(0f, 1f, 0.4f, 0, 0)]
    public void TheRingOffsetsAreWholeTexels(float dx, float dy, float reach, int x, int y)
    {
        Assert.Equal((x, y), OutlineAtlas.Ring([new Vector2(dx, dy)], reach)[0]);
    }
}
