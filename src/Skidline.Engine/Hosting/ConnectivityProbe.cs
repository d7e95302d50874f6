using System.Net.Sockets;

namespace Skidline.Engine.Hosting;

/// <summary>
/// Asks once, in the background, whether a host can be reached (a TCP connection with a short time-out), so a
/// frame never waits on the network. Poll <see cref="IsDone"/> from the frame loop.
/// </summary>
public sealed class ConnectivityProbe
{
    private const int Checking = 0, Reached = 1, Unreached = 2;
    private volatile int _state;

    private ConnectivityProbe() { }

    /// <summary>True once the probe has its answer.</summary>
    public bool IsDone => _state != Checking;

    /// <summary>True when the host answered within the time-out.</summary>
    public bool Succeeded => _state == Reached;

    /// <summary>
    /// Starts probing <paramref name="address"/> ("host" or "host:port", port 80 by default). An address that cannot
    /// be read answers "unreached" at once with a warning.
    /// </summary>
    public static ConnectivityProbe Start(string address, TimeSpan timeout)
    {
        var probe = new ConnectivityProbe();
        if (!TryParse(address, out string host, out int port))
        {
            Log.Warning("Connectivity probe: cannot read the address '" + Shorten(address) + "'; treating the network as unreachable.");
            probe._state = Unreached;
            return probe;
        }
        if (timeout <= TimeSpan.Zero) timeout = TimeSpan.FromSeconds(1);
        _ = Task.Run(() => probe.Run(host, port, timeout));
        return probe;
    }

    private async Task Run(string host, int port, TimeSpan timeout)
    {
        try
        {
            using var cancel = new CancellationTokenSource(timeout);
            using var client = new TcpClient();
            await client.ConnectAsync(host, port, cancel.Token).ConfigureAwait(false);
            _state = Reached;
        }
        catch (Exception)
        {
            // Any failure (no route, refused, no name, timed out) means the same thing here: no connection.
            _state = Unreached;
        }
    }

    // An address from a settings file stays one short line in the log.
    private static string Shorten(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var line = new System.Text.StringBuilder();
        foreach (char c in text.Length > 80 ? text[..80] : text) line.Append(char.IsControl(c) ? '?' : c);
        return text.Length > 80 ? line.Append('…').ToString() : line.ToString();
    }

    /// <summary>Splits "host" or "host:port"; false for an empty host or a port outside 1..65535.</summary>
    public static bool TryParse(string? address, out string host, out int port)
    {
        host = "";
        port = 80;
        if (string.IsNullOrWhiteSpace(address)) return false;
        string text = address.Trim();
        int colon = text.LastIndexOf(':');
        // A bare IPv6 address has several colons and no port.
        if (colon > 0 && text.IndexOf(':') == colon)
        {
            if (!int.TryParse(text.AsSpan(colon + 1), out port) || port is < 1 or > 65535) return false;
            text = text[..colon];
        }
        host = text;
        return host.Length > 0 && host.IndexOfAny([' ', '/', '\\']) < 0;
    }
}
