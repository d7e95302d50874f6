using System.Runtime.InteropServices;

namespace Skidline.Desktop.Rendering;

/// <summary>Which OpenGL driver draws the open window, read from the driver itself once the window is up.</summary>
internal static unsafe class GraphicsDriver
{
    private const uint GlRenderer = 0x1F01;

    private static string Library => OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";

    /// <summary>The driver's renderer string ("llvmpipe (LLVM 15.0.6, 256 bits)", a GPU's name), or "" when unknown.</summary>
    public static string RendererName()
    {
        IntPtr export = Export("glGetString");
        if (export == IntPtr.Zero) return "";
        // Needs the window's context to be current, which it is on the thread that opened the window.
        var getString = (delegate* unmanaged<uint, byte*>)export;
        byte* text = getString(GlRenderer);
        return text == null ? "" : Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
    }

    private static delegate* unmanaged<void> _flush;
    private static bool _flushLooked;

    /// <summary>Starts the driver on every command given so far without waiting for it (glFlush).</summary>
    public static void Flush()
    {
        if (!_flushLooked)
        {
            _flushLooked = true;
            _flush = (delegate* unmanaged<void>)Export("glFlush");
        }
        if (_flush != null) _flush();
    }

    private const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x100, StencilBufferBit = 0x400;
    private static delegate* unmanaged<uint, void> _clear;
    private static bool _clearLooked;

    /// <summary>
    /// Clears depth and stencil, and colour unless masked off (glClear). Raylib clears colour and depth only, and on a
    /// depth-with-stencil buffer a software renderer then rewrites every depth value around the stencil bits it keeps;
    /// clearing both lets it fill the whole buffer. Nothing here draws with the stencil, so its content never matters.
    /// </summary>
    public static void ClearBuffers()
    {
        if (!_clearLooked)
        {
            _clearLooked = true;
            _clear = (delegate* unmanaged<uint, void>)Export("glClear");
        }
        if (_clear != null) _clear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
        else Raylib_cs.Rlgl.ClearScreenBuffers();
    }

    /// <summary>A function of the system's OpenGL library, or zero when the library or the function is missing.</summary>
    private static IntPtr Export(string name) =>
        NativeLibrary.TryLoad(Library, out IntPtr handle) && NativeLibrary.TryGetExport(handle, name, out IntPtr export) ? export : IntPtr.Zero;

    /// <summary>True for the renderer strings of Mesa's and Windows' CPU rasterisers.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("SWR", StringComparison.Ordinal) ||
        renderer.Contains("GDI Generic", StringComparison.Ordinal);
}
