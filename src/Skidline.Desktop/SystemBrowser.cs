using System.Diagnostics;
using System.ComponentModel;
using Skidline.Engine;

namespace Skidline.Desktop;

/// <summary>Opens web addresses with the desktop's own handler (xdg-open on Linux); a failure is logged, never thrown.</summary>
public static class SystemBrowser
{
    /// <summary>The program that opens an address on this platform, with its arguments before the address.</summary>
    public static (string Program, string[] Arguments) Opener()
    {
        if (OperatingSystem.IsWindows()) return ("rundll32", ["url.dll,FileProtocolHandler"]);
        if (OperatingSystem.IsMacOS()) return ("open", []);
        return ("xdg-open", []);
    }

    /// <summary>Starts the handler for an http or https address and returns at once.</summary>
    public static void Open(string url)
    {
        // Only web addresses: a settings value must never become a local program or file to run.
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("Not opening '" + url + "': only http and https addresses are opened.");
            return;
        }
        (string program, string[] arguments) = Opener();
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in arguments) info.ArgumentList.Add(a);
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using Process? p = Process.Start(info);
            if (p == null) Log.Warning("Could not open " + uri.AbsoluteUri + ": " + program + " did not start.");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning("Could not open " + uri.AbsoluteUri + ": " + program + " is not available (" + e.Message + ").");
        }
    }
}
