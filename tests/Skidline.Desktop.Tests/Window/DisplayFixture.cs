using System.Diagnostics;
using System.Runtime.InteropServices;
using Skidline.Desktop;

namespace Skidline.Desktop.Tests.Window;

/// <summary>
/// One game window for all window tests: uses the display the tests were started with, else starts a private
/// Xvfb server. When neither is there the window tests are skipped at discovery (see WindowFactAttribute); when one
/// was there but no window opened, SkipReason says why and every window test fails with it.
/// </summary>
public sealed partial class DisplayFixture : IDisposable
{
    private Process? _xvfb;
    private int _display = -1;

    public DesktopBackend? Backend { get; }
    public string? SkipReason { get; }
    public string OutputFolder { get; } = Path.Combine(Path.GetTempPath(), "skidline-desktop-tests-" + Environment.ProcessId);

    public DisplayFixture()
    {
        Directory.CreateDirectory(OutputFolder);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !TryStartXvfb(out string why))
        {
            SkipReason = why;
            return;
        }
        if (!DesktopBackend.TryCreate(new DesktopOptions { VSync = false }, out DesktopBackend? backend, out string error))
        {
            SkipReason = "no window could be opened: " + error;
            return;
        }
        Backend = backend;
    }

    /// <summary>Fails the calling test when the window could not be opened although a display was expected.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Backend))]
    public void Require()
    {
        if (Backend == null) throw new InvalidOperationException("no window for a window test: " + SkipReason);
    }

    private bool TryStartXvfb(out string why)
    {
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            why = "no DISPLAY and no Xvfb installed (apt-get install xvfb)";
            return false;
        }
        for (int display = 91; display < 120; display++)
        {
            if (File.Exists("/tmp/.X11-unix/X" + display) || File.Exists("/tmp/.X" + display + "-lock")) continue;
            var start = new ProcessStartInfo(xvfb, $":{display} -screen 0 1280x720x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            Process? p = Process.Start(start);
            if (p == null) continue;
            p.ErrorDataReceived += static (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var wait = Stopwatch.StartNew();
            while (!File.Exists("/tmp/.X11-unix/X" + display) && !p.HasExited && wait.ElapsedMilliseconds < 5000)
                Thread.Sleep(50);
            if (p.HasExited || !File.Exists("/tmp/.X11-unix/X" + display))
            {
                if (!p.HasExited) p.Kill();
                p.Dispose();
                continue;
            }
            _xvfb = p;
            _display = display;
            SetDisplay(":" + display);
            why = "";
            return true;
        }
        why = "no DISPLAY and Xvfb would not start";
        return false;
    }

    /// <summary>The window library reads the process environment natively, so set it there as well.</summary>
    private static void SetDisplay(string value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        _ = NativeSetEnv("DISPLAY", value, 1);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeSetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int NativeKill(int pid, int signal);

    internal static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        Backend?.Dispose();
        if (_xvfb == null) return;
        // A polite stop lets the server remove its socket and lock file; force it only if it hangs.
        if (!_xvfb.HasExited) _ = NativeKill(_xvfb.Id, 15);
        if (!_xvfb.WaitForExit(3000)) _xvfb.Kill();
        _xvfb.WaitForExit(2000);
        _xvfb.Dispose();
        File.Delete("/tmp/.X11-unix/X" + _display);
        File.Delete("/tmp/.X" + _display + "-lock");
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "Window";
}
