using Splatway.Platform.Rendering;

namespace Splatway.Game.Content.Track;

/// <summary>Icons of the gate options without a number, drawn in code.</summary>
public static class GateIcons
{
    /// <summary>Two paint guns side by side, gold on clear.</summary>
    public static PixelImage DoubleGun { get; } = BuildDoubleGun();

    private static PixelImage BuildDoubleGun()
    {
        const int size = 64;
        var image = new PixelImage(size, size);
        var gold = new Color32(255, 205, 45);
        var ink = new Color32(25, 25, 32);
        foreach (int x0 in (ReadOnlySpan<int>)[6, 34])
        {
            // Outline first, then the body: the barrel, the tank on top and the grip below.
            Box(image, x0 - 1, 25, 27, 14, ink);
            Box(image, x0 + 5, 17, 12, 10, ink);
            Box(image, x0 + 1, 37, 9, 18, ink);
            Box(image, x0, 26, 25, 12, gold);
            Box(image, x0 + 6, 18, 10, 9, gold);
            Box(image, x0 + 2, 38, 7, 16, gold);
        }
        image.MarkChanged();
        return image;
    }

    private static void Box(PixelImage image, int x, int y, int w, int h, Color32 c)
    {
        for (int j = y; j < y + h; j++)
        {
            for (int i = x; i < x + w; i++)
            {
                if ((uint)i < (uint)image.Width && (uint)j < (uint)image.Height)
                {
                    image.SetPixel(i, j, c);
                }
            }
        }
    }
}
