using System.Runtime.InteropServices;
using Splatway.Desktop.Window;

namespace Splatway.Tests.Desktop;

public sealed class X11DisplayTests
{
    [Fact]
    public void ADisplayNoServerAnswersOnIsRefusedBeforeTheWindowLibraryIsAsked()
    {
        // Display 9876 has no server here; without an X library to ask, the window library decides.
        bool hasX = NativeLibrary.TryLoad("libX11.so.6", out IntPtr lib);
        if (hasX)
        {
            NativeLibrary.Free(lib);
        }
        Assert.Equal(!hasX, X11Display.CanOpen(":9876"));
    }
}
