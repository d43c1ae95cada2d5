/*
 * Checks the text helpers behind number labels: TenthsText, which hands out one-decimal strings
 * with a suffix, and TextMesh, which splits a label into lines with a scale each. The first two
 * tests pin both the characters returned and the reuse of strings, since a cached text must still
 * follow the current culture. The last runs the same kind of label through the string and the
 * range splitter, whose results have to agree.
 */
using System.Globalization;
using Splatway.Game.Painting;
using Splatway.Game.UI;
using Splatway.Platform.Rendering;

namespace Splatway.Tests.Game.UI;

public sealed class WorldTextTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.04f)]
    [InlineData(0.05f)]
    [InlineData(12.35f)]
    [InlineData(0.25f)]
    [InlineData(0.75f)]
    [InlineData(12.25f)]
    [InlineData(85f)]
    [InlineData(99.95f)]
    [InlineData(100f)]
    [InlineData(250.06f)]
    [InlineData(-1.25f)]
    public void AKeptTenthReadsAsTheNumberFormattedWithOneDecimal(float value)
    {
        // The empty name is the invariant culture, with a decimal point; de-DE writes a comma.
        foreach (string name in new[] { "", "de-DE" })
        {
            using (TestCulture.Use(CultureInfo.GetCultureInfo(name)))
            {
                var texts = new TenthsText("%", 1000);
                string expected = value.ToString("F1", CultureInfo.CurrentCulture) + "%";
                Assert.Equal(expected, texts.Get(value));
                // Reuse is required only from 0 to 100, that is 1000 tenths; -1.25 and 250.06 need
                // only read correctly.
                if (value is >= 0f and <= 100f)
                {
                    Assert.Same(texts.Get(value), texts.Get(value));
                }
            }
        }
    }

    [Fact]
    public void PrefilledTenthsReadTheSameAndAreNotMadeAgain()
    {
        var texts = new TenthsText("%", 1000);
        using (TestCulture.Use(CultureInfo.GetCultureInfo("de-DE")))
        {
            texts.Prefill(12.34f);
            // Only the three lookups lie between the two readings, because the array and the
            // asserts below allocate themselves.
            long before = GC.GetAllocatedBytesForCurrentThread();
            string a = texts.Get(0f);
            string b = texts.Get(7.25f);
            string c = texts.Get(12.3f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, bytes);
            Assert.Equal(["0,0%", "7,2%", "12,3%"], new[] { a, b, c });
            // Past the filled range, and in another number format, texts are made as before.
            Assert.Equal("12,4%", texts.Get(12.4f));
        }
        texts.Prefill(1f);
        Assert.Equal("0.5%", texts.Get(0.5f));
        // NaN, a negative and a huge bound must neither throw nor spoil later lookups.
        texts.Prefill(float.NaN);
        texts.Prefill(-3f);
        texts.Prefill(1e9f);
        Assert.Equal("100.0%", texts.Get(100f));
    }

    [Fact]
    public void ABatteryLabelSplitsIntoTheChargeAndASmallerUnit()
    {
        var lines = new List<(string line, float scale)>();
        TextMesh.SplitLines("12.5" + BatteryController.strUnitPostfix, lines);
        Assert.Equal([("12.5", 1f), ("oz.", 0.7f)], lines);
        // The same lines as places in the text, for a renderer that makes no strings of them.
        var ranges = new List<(int start, int length, float scale)>();
        TextMesh.SplitLineRanges("12.5" + BatteryController.strUnitPostfix, ranges);
        // The unit starts at 15, not 4, because the line break and the size tag take eleven
        // characters that belong to no range.
        Assert.Equal([(0, 4, 1f), (15, 3, 0.7f)], ranges);
        TextMesh.SplitLineRanges("<size=big>A\n\n", ranges);
        // Each call replaces the list's contents. The trailing breaks at 11 and 12 give two empty
        // lines, starting at 12 and 13.
        Assert.Equal([(0, 11, 1f), (12, 0, 1f), (13, 0, 1f)], ranges);

        TextMesh.SplitLines("RANGE", lines);
        Assert.Equal([("RANGE", 1f)], lines);
        // A tag that is not a size, or has no end, is shown as it stands.
        TextMesh.SplitLines("<size=big>A\n<size=50%", lines);
        Assert.Equal([("<size=big>A", 1f), ("<size=50%", 1f)], lines);
    }
}
