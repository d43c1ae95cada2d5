using System.Runtime.InteropServices;

namespace Splatway.Desktop;

/// <summary>
/// The Windows build is a GUI program, so a double-click opens no console window; started from a
/// terminal it borrows that terminal's console, so --help, --version and error lines still print there.
/// </summary>
internal static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StandardOutput = -11;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }
        // Output sent to a file or a pipe already has its handle; only a bare GUI start has none.
        if (GetStdHandle(StandardOutput) != 0)
        {
            return;
        }
        AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int handle);
}
