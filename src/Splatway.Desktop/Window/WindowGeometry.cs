using Splatway.Platform.Storage;

namespace Splatway.Desktop.Window;

/// <summary>
/// The window's place, size and fullscreen state, kept in the store under the desktop's own keys (apart
/// from the game's save) and restored at the next launch on a monitor that exists then.
/// </summary>
public readonly record struct WindowGeometry(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string KeyX = "Desktop.WindowX";
    public const string KeyY = "Desktop.WindowY";
    public const string KeyWidth = "Desktop.WindowWidth";
    public const string KeyHeight = "Desktop.WindowHeight";
    public const string KeyFullscreen = "Desktop.Fullscreen";

    /// <summary>The smallest window, restored or dragged: below this the views cannot be read.</summary>
    public const int MinWidth = 360;
    public const int MinHeight = 640;

    private const int Missing = int.MinValue;

    /// <summary>The stored geometry, or none before the first launch has closed its window.</summary>
    public static WindowGeometry? Load(IKeyValueStore store)
    {
        int x = store.GetInt(KeyX, Missing);
        int y = store.GetInt(KeyY, Missing);
        int width = store.GetInt(KeyWidth, Missing);
        int height = store.GetInt(KeyHeight, Missing);
        if (x == Missing || y == Missing || width == Missing || height == Missing)
        {
            return null;
        }
        return new WindowGeometry(x, y, width, height, store.GetInt(KeyFullscreen, 0) != 0);
    }

    public void Save(IKeyValueStore store)
    {
        store.SetInt(KeyX, X);
        store.SetInt(KeyY, Y);
        store.SetInt(KeyWidth, Width);
        store.SetInt(KeyHeight, Height);
        store.SetInt(KeyFullscreen, Fullscreen ? 1 : 0);
    }

    /// <summary>
    /// This geometry moved and shrunk onto the monitor it overlaps most; one that overlaps none (its
    /// monitor is gone) is centred on the first monitor. Without monitors it is returned as it is.
    /// </summary>
    public WindowGeometry ClampTo(IReadOnlyList<MonitorArea> monitors)
    {
        if (monitors.Count == 0)
        {
            return this;
        }
        int width = Math.Max(Width, MinWidth);
        int height = Math.Max(Height, MinHeight);
        MonitorArea best = monitors[0];
        long bestOverlap = 0;
        foreach (MonitorArea m in monitors)
        {
            long overlap = m.OverlapWith(X, Y, width, height);
            if (overlap > bestOverlap)
            {
                best = m;
                bestOverlap = overlap;
            }
        }
        width = Math.Min(width, best.Width);
        height = Math.Min(height, best.Height);
        if (bestOverlap == 0)
        {
            return this with { X = best.X + (best.Width - width) / 2, Y = best.Y + (best.Height - height) / 2, Width = width, Height = height };
        }
        int x = Math.Clamp(X, best.X, best.X + best.Width - width);
        int y = Math.Clamp(Y, best.Y, best.Y + best.Height - height);
        return this with { X = x, Y = y, Width = width, Height = height };
    }
}
