using System.Globalization;

namespace Skidline.Game.Online;

/// <summary>Reads what a player types to connect directly: a host name or address, optionally ":port".</summary>
public static class DirectAddress
{
    public static bool TryParse(string? text, int defaultPort, out string host, out int port, out string problem)
    {
        host = "";
        port = defaultPort;
        problem = "";
        string value = (text ?? "").Trim();
        if (value.Length == 0)
        {
            problem = "Enter the host's address";
            return false;
        }
        int colon = value.LastIndexOf(':');
        // A bare IPv6 address has several colons; only "[addr]:port" carries a port then.
        bool bracketed = value.StartsWith('[');
        if (colon > 0 && (bracketed ? value[colon - 1] == ']' : value.IndexOf(':') == colon))
        {
            string portText = value[(colon + 1)..];
            if (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port < 1 || port > 65535)
            {
                problem = "The port must be a number from 1 to 65535";
                return false;
            }
            value = value[..colon];
        }
        if (bracketed) value = value.Trim('[', ']');
        if (value.Length == 0 || value.Length > 253 || value.IndexOf(' ') >= 0)
        {
            problem = "That is not a host name or address";
            return false;
        }
        host = value;
        return true;
    }
}
