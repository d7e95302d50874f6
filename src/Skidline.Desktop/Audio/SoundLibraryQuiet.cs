using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skidline.Desktop.Audio;

/// <summary>
/// Keeps the sound libraries' own chatter off the terminal while the device opens: on a machine without a sound
/// card the system's sound library prints a line for every device it tries, and the window library adds its own;
/// the game says it once, in its log, instead.
/// </summary>
internal static unsafe partial class SoundLibraryQuiet
{
    private static bool _installed;

    /// <summary>Runs the device opening with the window library's notes limited to errors and the system sound
    /// library's notes dropped.</summary>
    internal static void While(Action open)
    {
        InstallSilentErrorHandler();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try { open(); }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
    }

    private static void InstallSilentErrorHandler()
    {
        if (_installed || !OperatingSystem.IsLinux()) return;
        _installed = true;
        try
        {
            snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No system sound library: nothing of it will print either.
        }
    }

    // The library calls this with a format and variable arguments; ignoring them all is safe for such a call.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
