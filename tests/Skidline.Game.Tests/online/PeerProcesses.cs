/*
 * Launches the game and match-maker DLLs through the dotnet host, each under a name by which a
 * test later waits for it, kills it or reads its output. Both kinds go through one private start
 * method, which adds them to a shared list that lookups, failure reports and disposal work from.
 * Output arrives on background threads, so a buffer is locked whenever it is read or written.
 * Disposal ends the processes first and then tries to delete their temporary folder.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Skidline.Game.Tests.Online;

/// <summary>Game (and match-maker) processes of one test: started with their output collected, every one of them
/// killed when the test ends, whatever happened.</summary>
internal sealed class PeerProcesses : IDisposable
{
    /// <summary>
    /// Lookups take the first entry with a given name, so names must be unique within a test. A
    /// miss yields a default tuple, whose Process is null.
    /// </summary>
    private readonly List<(string Name, Process Process, StringBuilder Out, StringBuilder Err)> _all = new();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skidline-online-" + Guid.NewGuid().ToString("N"));

    public PeerProcesses() => Directory.CreateDirectory(_folder);

    /// <summary>A UDP port nobody uses right now.</summary>
    public static int FreeUdpPort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // Binding to port 0 lets the system pick a free port. The socket closes on return, so the
        // port is not reserved for the caller.
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    /// <summary>
    /// The preferences file is named after the peer, so games of one test do not share settings.
    /// </summary>
    public void StartGame(string name, params string[] args) =>
        Start(name, "skidline.dll", [.. args, "--headless", "--log", "--prefs", Path.Combine(_folder, name + ".db")]);

    public void StartMatchMaker(int port) => Start("matchmaker", "skidline-matchmaker.dll", "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private void Start(string name, string dll, params string[] args)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, dll);
        Assert.True(File.Exists(exe), "missing " + exe);
        var info = new ProcessStartInfo(Skidline.Tests.Shared.DotnetHost.Path())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(exe);
        foreach (string a in args) info.ArgumentList.Add(a);
        info.Environment["XDG_DATA_HOME"] = _folder;
        var process = new Process { StartInfo = info };
        var output = new StringBuilder();
        var errors = new StringBuilder();
        // Data is null when the stream ends, which is not a line to store.
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        process.Start();
        // Without these two calls the handlers get nothing, and a child that fills its redirected
        // pipe would block.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        _all.Add((name, process, output, errors));
    }

    /// <summary>Waits for a game process to end; fails the test with everything it printed when it does not.</summary>
    public (int ExitCode, string Stdout) WaitFor(string name, TimeSpan limit)
    {
        var entry = _all.Find(p => p.Name == name);
        Assert.True(entry.Process != null, "no process " + name);
        if (!entry.Process.WaitForExit(limit)) Assert.Fail(name + " did not finish within " + limit.TotalSeconds + " s\n" + Describe());
        // The wait with a limit can return before the last output has been handled. This one also
        // waits for the streams to end, so a result line printed just before exit is in the
        // buffer.
        entry.Process.WaitForExit();
        lock (entry.Out) return (entry.Process.ExitCode, entry.Out.ToString());
    }

    /// <summary>Ends a process at once, the way a machine that loses power or its network goes.</summary>
    public void Kill(string name)
    {
        var entry = _all.Find(p => p.Name == name);
        Assert.True(entry.Process != null, "no process " + name);
        entry.Process.Kill(entireProcessTree: true);
        entry.Process.WaitForExit(10_000);
    }

    /// <summary>What a process has printed so far.</summary>
    public string Output(string name)
    {
        var entry = _all.Find(p => p.Name == name);
        lock (entry.Out) return entry.Out.ToString();
    }

    /// <summary>The "result:" line a game printed at its end screen.</summary>
    public static string ResultLine(string stdout)
    {
        // The buffers use the platform's line ending, so on Windows a split at \n leaves a \r to
        // trim. An empty return value means no result was printed.
        foreach (string line in stdout.Split('\n'))
            if (line.StartsWith("result: ", StringComparison.Ordinal)) return line.TrimEnd('\r');
        return "";
    }

    public string Describe()
    {
        var sb = new StringBuilder();
        foreach (var (name, _, output, errors) in _all)
        {
            // The text is copied under the lock and formatted outside it, so this also works while
            // the processes are still printing.
            string o, e;
            lock (output) o = output.ToString();
            lock (errors) e = errors.ToString();
            sb.Append("== ").Append(name).Append(" stdout (tail)\n").Append(Tail(o)).Append("\n== ").Append(name).Append(" stderr\n").Append(Tail(e)).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Keeps the last 3000 characters, the part nearest to the failure.
    /// </summary>
    private static string Tail(string text) => text.Length > 3000 ? text[^3000..] : text;

    public void Dispose()
    {
        foreach (var (_, process, _, _) in _all)
        {
            // The catch is inside the loop so that one process that cannot be queried or killed
            // this way does not keep the others alive.
            try
            {
                if (!process.HasExited) process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
            }
            catch (InvalidOperationException) { }
            process.Dispose();
        }
        // Deletion comes after the processes have ended, since files they hold open can prevent
        // it. A folder left behind does not fail the test.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
