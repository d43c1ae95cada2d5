/*
 * Checks that the font file the text renderer points to exists, is TrueType and has its licence
 * text in the same folder.
 */
using Splatway.Desktop.Rendering;

namespace Splatway.Tests.Desktop;

public sealed class ShippedFontTests
{
    [Fact]
    public void TheGamesFontIsInTheBuildWithItsLicenceBesideIt()
    {
        string font = TextRenderer.ShippedFontPath;
        // A missing file or one shorter than four bytes throws here, which also fails the test.
        byte[] head = File.ReadAllBytes(font)[..4];

        // A TrueType file, not a placeholder: it starts with the sfnt version 1.0.
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, head);
        string licence = File.ReadAllText(Path.Combine(Path.GetDirectoryName(font)!, "DejaVuSans-Bold.LICENSE.txt"));
        Assert.Contains("Bitstream Vera", licence, StringComparison.Ordinal);
        Assert.Contains("Permission is hereby granted", licence, StringComparison.Ordinal);
    }
}
