namespace Splatway.Desktop.Window;

/// <summary>A monitor's place on the desktop and its size, in screen pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    /// <summary>Pixels this area shares with a rectangle (0 when they do not meet).</summary>
    public long OverlapWith(int x, int y, int width, int height)
    {
        long w = Math.Max(0L, Math.Min((long)X + Width, (long)x + width) - Math.Max(X, x));
        long h = Math.Max(0L, Math.Min((long)Y + Height, (long)y + height) - Math.Max(Y, y));
        return w * h;
    }
}
