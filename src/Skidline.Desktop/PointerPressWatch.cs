using System.Runtime.InteropServices;

namespace Skidline.Desktop;

/// <summary>
/// Watches the X pointer's left button from a thread of its own, a thousand times a second, so that a click that
/// goes down and up again between two frames still leaves a trace: the window library only keeps the button's
/// state at its once-a-frame event pump, and a press and release that arrive in the same pump cancel out.
/// Only presses are counted here; the frame's input poll decides whether the game had already seen them.
/// </summary>
internal sealed partial class PointerPressWatch : IDisposable
{
    private const uint Button1Mask = 1u << 8;

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child,
        out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);

    private readonly IntPtr _display;
    private readonly Thread _thread;
    private volatile bool _stop;
    private int _presses;

    private PointerPressWatch(IntPtr display)
    {
        _display = display;
        _thread = new Thread(Watch) { IsBackground = true, Name = "pointer press watch" };
        _thread.Start();
    }

    /// <summary>Starts watching on an X display (its own connection, used by its thread alone); null elsewhere.</summary>
    public static PointerPressWatch? Start()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            return display == IntPtr.Zero ? null : new PointerPressWatch(display);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Presses of the left button seen since the last call.</summary>
    public int TakePresses() => Interlocked.Exchange(ref _presses, 0);

    private void Watch()
    {
        IntPtr root = XDefaultRootWindow(_display);
        bool wasDown = false;
        while (!_stop)
        {
            if (XQueryPointer(_display, root, out _, out _, out _, out _, out _, out _, out uint mask) != 0)
            {
                bool down = (mask & Button1Mask) != 0;
                if (down && !wasDown) Interlocked.Increment(ref _presses);
                wasDown = down;
            }
            Thread.Sleep(1);
        }
        XCloseDisplay(_display);
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join(200);
    }
}
