using Splatway.Game.Track;
using Splatway.Platform.Rendering;

namespace Splatway.Game.Content.Track;

/// <summary>Icons of the gate options without a number, drawn in code.</summary>
public static class GateIcons
{
    private const int Size = 64;
    private static readonly Color32 Gold = new(255, 205, 45);
    private static readonly Color32 Ink = new(25, 25, 32);
    private static readonly Color32 Paint = new(255, 70, 150);
    private static readonly Color32 Steel = new(70, 75, 90);

    // Declared after the colours it is drawn in: static fields start in the order they are written.
    /// <summary>Two paint guns side by side, each with its paint tank, gold with a dark outline.</summary>
    public static PixelImage DoubleGun { get; } = BuildDoubleGun();

    /// <summary>The picture of an icon a gate type names (see <see cref="GateTypes"/>); null for a name without one.</summary>
    public static PixelImage? Named(string strIcon) => strIcon switch
    {
        GateTypes.strIconDoubleGun => DoubleGun,
        _ => null,
    };

    private static PixelImage BuildDoubleGun()
    {
        var image = new PixelImage(Size, Size);
        foreach (int x0 in (ReadOnlySpan<int>)[3, 33])
        {
            Gun(image, x0, Ink, 2);
            Gun(image, x0, Gold, 0);
            Circle(image, x0 + 10, 17, 7, Ink);
            Circle(image, x0 + 10, 17, 5, Paint);
            Box(image, x0 + 23, 28, 4, 6, Steel);
        }
        image.MarkChanged();
        return image;
    }

    // A blaster facing right: the barrel, the grip below its back end and the trigger guard.
    private static void Gun(PixelImage image, int x0, Color32 c, int grow)
    {
        Box(image, x0 - grow, 25 - grow, 24 + 2 * grow, 11 + 2 * grow, c);
        Box(image, x0 + 2 - grow, 34 - grow, 9 + 2 * grow, 20 + 2 * grow, c);
        Box(image, x0 + 11 - grow, 35 - grow, 6 + 2 * grow, 3 + 2 * grow, c);
    }

    private static void Box(PixelImage image, int x, int y, int w, int h, Color32 c)
    {
        for (int j = y; j < y + h; j++)
        {
            for (int i = x; i < x + w; i++)
            {
                Put(image, i, j, c);
            }
        }
    }

    private static void Circle(PixelImage image, int cx, int cy, int r, Color32 c)
    {
        for (int j = cy - r; j <= cy + r; j++)
        {
            for (int i = cx - r; i <= cx + r; i++)
            {
                if ((i - cx) * (i - cx) + (j - cy) * (j - cy) <= r * r)
                {
                    Put(image, i, j, c);
                }
            }
        }
    }

    private static void Put(PixelImage image, int x, int y, Color32 c)
    {
        if ((uint)x < (uint)image.Width && (uint)y < (uint)image.Height)
        {
            image.SetPixel(x, y, c);
        }
    }
}
