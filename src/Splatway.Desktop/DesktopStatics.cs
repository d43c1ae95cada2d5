using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Splatway.Desktop.Input;
using Splatway.Desktop.Rendering;
using Splatway.Platform;

namespace Splatway.Desktop;

/// <summary>The desktop's statics in the one list of resets, after the engine's and the game's.</summary>
internal static class DesktopStatics
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Every host resets the desktop's statics, so they are listed as soon as its code is loaded.")]
    internal static void Register()
    {
        // The game's list first, whichever assembly the process touched first, so the order never varies.
        RuntimeHelpers.RunModuleConstructor(typeof(Game.GameApp).Module.ModuleHandle);
        StaticState.Register(PlainColorShader.Forget, typeof(PlainColorShader));
        StaticState.Keep(typeof(GlNative), "the system GL library's entry points, looked up once and valid while it is loaded");
        StaticState.Keep(typeof(MouseButtonEvents), "the hook belongs to the open window, and hooking a window clears its counts");
        StaticState.Keep(typeof(OutlineAtlas), "scratch buffers of its builds, always written before they are read");
    }
}
