using System.Runtime.InteropServices;

namespace Splatway.Desktop.Rendering;

/// <summary>
/// The few GL 1.1 calls raylib does not offer: a clear of colour, depth and stencil in one go, and the
/// renderer's name. Found in the system's GL library once; where it is missing, the callers fall back.
/// </summary>
internal static unsafe class GlNative
{
    private const uint ColorBufferBit = 0x4000;
    private const uint DepthBufferBit = 0x0100;
    private const uint StencilBufferBit = 0x0400;
    private const uint Renderer = 0x1F01;

    private static bool looked;
    private static delegate* unmanaged<uint, void> clear;
    private static delegate* unmanaged<uint, byte*> getString;

    /// <summary>True when the calls below reach the driver.</summary>
    public static bool Available
    {
        get
        {
            Look();
            return clear != null;
        }
    }

    /// <summary>
    /// Clears colour, depth and stencil of the bound framebuffer together. raylib's clear keeps the
    /// stencil, and where depth and stencil share one buffer (as in software GL) keeping one part means
    /// reading and masking every pixel instead of filling memory; the game never uses the stencil.
    /// </summary>
    public static void ClearAll(Raylib_cs.Color color)
    {
        Look();
        Raylib_cs.Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        if (clear != null)
        {
            clear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
        }
        else
        {
            Raylib_cs.Rlgl.ClearScreenBuffers();
        }
    }

    /// <summary>The GL renderer's name ("llvmpipe (LLVM 15.0.7, 256 bits)", a GPU's model), or null when unknown.</summary>
    public static string? RendererName()
    {
        Look();
        if (getString == null)
        {
            return null;
        }
        byte* name = getString(Renderer);
        return name == null ? null : Marshal.PtrToStringUTF8((nint)name);
    }

    private static void Look()
    {
        if (looked)
        {
            return;
        }
        looked = true;
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out nint handle))
        {
            return;
        }
        if (NativeLibrary.TryGetExport(handle, "glClear", out nint c) && NativeLibrary.TryGetExport(handle, "glGetString", out nint s))
        {
            clear = (delegate* unmanaged<uint, void>)c;
            getString = (delegate* unmanaged<uint, byte*>)s;
        }
    }
}
