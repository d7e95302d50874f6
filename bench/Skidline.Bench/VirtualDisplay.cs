/*
 * Starts an Xvfb server on a free display number and points this process's DISPLAY at it, which
 * child processes then inherit. StartIfNeeded is the only way to get an instance, and Dispose
 * restores the variable and ends the server.
 */
using System.Diagnostics;
using System.Globalization;

namespace Skidline.Bench;

/// <summary>An Xvfb display for the benchmark's child processes when none is set; DISPLAY points at it while it runs.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;
    /// <summary>
    /// Null or empty in practice, since StartIfNeeded creates an instance only when DISPLAY was not
    /// set.
    /// </summary>
    private readonly string? _previous;

    private VirtualDisplay(Process server, string? previous)
    {
        _server = server;
        _previous = previous;
    }

    /// <summary>Null with an empty error when DISPLAY is already set; null with the reason when Xvfb cannot start.</summary>
    public static VirtualDisplay? StartIfNeeded(out string error)
    {
        error = "";
        string? previous = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(previous)) return null;
        for (int number = 140; number < 200; number++)
        {
            // A socket or lock file means the number is taken, perhaps by a server that left it
            // behind.
            if (File.Exists("/tmp/.X11-unix/X" + number) || File.Exists("/tmp/.X" + number + "-lock")) continue;
            string name = ":" + number.ToString(CultureInfo.InvariantCulture);
            Process server;
            try
            {
                var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (string a in new[] { name, "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
                server = Process.Start(info) ?? throw new InvalidOperationException();
            }
            catch (System.ComponentModel.Win32Exception)
            {
                // A missing program would fail alike for every number, so the search ends here.
                error = "no display and no Xvfb to start one";
                return null;
            }
            var wait = Stopwatch.StartNew();
            while (!File.Exists("/tmp/.X11-unix/X" + number) && !server.HasExited && wait.Elapsed.TotalSeconds < 10) Thread.Sleep(20);
            // The server may have exited or not opened its socket within ten seconds; it is then
            // cleaned up and the next number is tried.
            if (server.HasExited || !File.Exists("/tmp/.X11-unix/X" + number))
            {
                if (!server.HasExited) server.Kill();
                server.Dispose();
                continue;
            }
            // Set only once the socket exists, so no child is pointed at a server that is not up
            // yet.
            Environment.SetEnvironmentVariable("DISPLAY", name);
            return new VirtualDisplay(server, previous);
        }
        error = "could not start Xvfb on any display number";
        return null;
    }

    public void Dispose()
    {
        // Setting a null value removes the variable again.
        Environment.SetEnvironmentVariable("DISPLAY", _previous);
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}
