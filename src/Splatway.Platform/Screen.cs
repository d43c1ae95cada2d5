namespace Splatway.Platform;

/// <summary>The size of the drawing surface in pixels, kept up to date by the host.</summary>
public static class Screen
{
    public static int Width { get; set; } = 540;

    public static int Height { get; set; } = 960;

    internal static void Reset()
    {
        Width = 540;
        Height = 960;
    }
}
