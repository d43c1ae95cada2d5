using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Splatway.Desktop.Window;

namespace Splatway.Desktop.Input;

/// <summary>
/// Counts the mouse buttons' presses and releases as the window's event callback reports them, between
/// two frames, so that a click over before the next frame is polled is still known. The callback is put
/// in front of the window library's own one, which it then calls, so the library sees every event as
/// before. Where the callback cannot be reached (see <see cref="LinkedSymbol"/>) nothing is counted and
/// the buttons are polled as they always were.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    public const int ButtonCount = 3;

    private const string Library = "raylib";
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const int Release = 0;
    private const int Press = 1;

    private static readonly int[] changes = new int[ButtonCount];
    private static readonly bool[] down = new bool[ButtonCount];
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> next;
    private static IntPtr hookedWindow;

    /// <summary>True once the callback is in place for the open window.</summary>
    public static bool IsHooked => hookedWindow != IntPtr.Zero;

    /// <summary>Puts the callback in front of the library's for the open window; false, with the reason, where it cannot.</summary>
    public static bool TryHook(out string? problem)
    {
        IntPtr window = (IntPtr)Raylib.GetWindowHandle();
        problem = null;
        if (window == IntPtr.Zero)
        {
            problem = "no window is open";
            return false;
        }
        if (!NativeLibrary.TryLoad(Library, typeof(Raylib).Assembly, null, out IntPtr library))
        {
            problem = "the window library is not loaded";
            return false;
        }
        IntPtr set = LinkedSymbol.Find(library, "InitWindow", SetCallback, out problem);
        if (set == IntPtr.Zero)
        {
            return false;
        }
        Array.Clear(changes);
        Array.Clear(down);
        var setCallback = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)set;
        delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> ours = &OnMouseButton;
        delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> previous = setCallback(window, ours);
        // Hooked twice, the library's callback is still the one behind ours.
        if ((IntPtr)previous != (IntPtr)ours)
        {
            next = previous;
        }
        hookedWindow = window;
        return true;
    }

    /// <summary>The presses and releases of <paramref name="button"/> (0 left, 1 right, 2 middle) since the last call.</summary>
    public static int TakeChanges(int button)
    {
        int n = changes[button];
        changes[button] = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        if (window == hookedWindow && (uint)button < ButtonCount && action is Press or Release)
        {
            bool pressed = action == Press;
            if (pressed != down[button])
            {
                down[button] = pressed;
                changes[button]++;
            }
        }
        if (next != null)
        {
            next(window, button, action, mods);
        }
    }
}
