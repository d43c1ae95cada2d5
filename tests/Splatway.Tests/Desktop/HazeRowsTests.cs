using System.Numerics;
using Splatway.Desktop.Rendering;
using Splatway.Platform.Scene;
using RColor = Raylib_cs.Color;

namespace Splatway.Tests.Desktop;

public sealed class HazeRowsTests
{
    // One column of grey levels, one row each.
    private static RColor[] Greys(params int[] levels) => [.. levels.Select(l => new RColor((byte)l, (byte)l, (byte)l, (byte)255))];

    public static TheoryData<int[], int[]> Columns() => new()
    {
        // An even run needs its two ends only, flat or sloping.
        { [50, 50, 50, 50, 50], [0, 4] },
        { [10, 20, 30, 40, 50, 60], [0, 5] },
        // A bend is kept where it turns.
        { [10, 20, 30, 30, 30], [0, 2, 4] },
        // Within a step of straight is straight; two steps off is not.
        { [10, 21, 30], [0, 2] },
        { [10, 22, 30], [0, 1, 2] },
        // A zig-zag keeps every row.
        { [0, 40, 0, 40, 0], [0, 1, 2, 3, 4] },
        // Two rows are a single band.
        { [0, 255], [0, 1] },
    };

    [Theory]
    [MemberData(nameof(Columns))]
    public void RowsAreKeptWhereTheColourStopsRunningEvenly(int[] levels, int[] expected)
    {
        Span<int> kept = stackalloc int[levels.Length];
        int n = SkyDrawer.KeepRows(Greys(levels), 1, 1f, kept);
        Assert.Equal(expected, kept[..n].ToArray());
    }

    [Fact]
    public void EveryColumnAndChannelMustFitForARowToBeLeftOut()
    {
        // Two columns, three rows: the first runs evenly, the second bends in blue alone.
        RColor[] rows =
        [
            new(0, 0, 0, 255), new(0, 0, 0, 255),
            new(50, 50, 50, 255), new(0, 0, 60, 255),
            new(100, 100, 100, 255), new(0, 0, 60, 255),
        ];
        Span<int> kept = stackalloc int[3];
        Assert.Equal([0, 1, 2], kept[..SkyDrawer.KeepRows(rows, 2, 1f, kept)].ToArray());
    }

    [Theory]
    [InlineData(8.5f, -10.5f, 26f)]
    [InlineData(8.5f, -10.5f, 10f)]
    [InlineData(30f, -20f, 60f)]
    [InlineData(3f, 0f, 2f)]
    public void TheHazesBandsGiveEveryRowItsOwnColourWithinAStep(float height, float back, float pitch)
    {
        // As the level's camera sees the haze far below its road, with its fog and sun.
        var view = ViewFrustum.Create(new Vector3(0f, height, back), MathUtil.Euler(pitch, 0f, 0f), 60f, 540f / 960f, 0.3f, 600f, 960);
        var haze = new GroundHaze(-14f, new Vector3(0.42f, 0.4f, 0.62f), Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)),
            new Vector3(0.95f, 0.92f, 0.86f), new Vector3(0.52f, 0.52f, 0.58f), new Vector3(0.62f, 0.6f, 0.95f), new Vector2(60f, 380f));
        float top = Math.Clamp(haze.HorizonOnView(view), -1.02f, 1.02f);
        var seen = new RColor[(SkyDrawer.HazeBands + 1) * 3];
        var kept = new int[SkyDrawer.HazeBands + 1];
        int n = SkyDrawer.HazeRows(view, haze, top, seen, kept);

        Assert.Equal(0, kept[0]);
        Assert.Equal(SkyDrawer.HazeBands, kept[n - 1]);
        Assert.True(n < SkyDrawer.HazeBands + 1, $"all {n} rows kept for a smooth haze");
        // Brute force: every row, kept or not, against the band it lies in, drawn from the rows kept around it.
        for (int k = 0; k + 1 < n; k++)
        {
            Assert.True(kept[k + 1] > kept[k]);
            for (int r = kept[k]; r <= kept[k + 1]; r++)
            {
                float t = (float)(r - kept[k]) / (kept[k + 1] - kept[k]);
                for (int c = 0; c < 3; c++)
                {
                    RColor a = seen[(kept[k] * 3) + c], b = seen[(kept[k + 1] * 3) + c], m = seen[(r * 3) + c];
                    float worst = MathF.Max(MathF.Abs(a.R + ((b.R - a.R) * t) - m.R),
                        MathF.Max(MathF.Abs(a.G + ((b.G - a.G) * t) - m.G), MathF.Abs(a.B + ((b.B - a.B) * t) - m.B)));
                    Assert.True(worst <= SkyDrawer.RowTolerance, $"row {r}, column {c}: {worst:0.00} steps off in a band from row {kept[k]} to {kept[k + 1]}");
                }
            }
        }
    }
}
