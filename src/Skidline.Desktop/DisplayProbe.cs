using System.Runtime.InteropServices;

namespace Skidline.Desktop;

/// <summary>
/// Checks that the X display named by DISPLAY can be opened before the window library tries: when it cannot, the
/// library goes on regardless and the process crashes, so we ask the X library ourselves first.
/// </summary>
internal static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>False only when the X library is there and says the display cannot be opened.</summary>
    public static bool CanOpenX11Display(string? name)
    {
        try
        {
            IntPtr display = XOpenDisplay(name);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library (a Wayland-only system): let the window library decide.
            return true;
        }
    }
}
