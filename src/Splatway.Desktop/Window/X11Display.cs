using System.Runtime.InteropServices;

namespace Splatway.Desktop.Window;

/// <summary>
/// Asks the X server named by DISPLAY whether it takes a connection. The window library crashes the
/// process when it cannot reach the display it was pointed at, so the host asks first and can say so
/// in one line instead.
/// </summary>
internal static class X11Display
{
    /// <summary>True when the display opens, or when there is no X library to ask (the window library then decides).</summary>
    public static bool CanOpen(string? name)
    {
        try
        {
            IntPtr display = XOpenDisplay(name);
            if (display == IntPtr.Zero)
            {
                return false;
            }
            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
