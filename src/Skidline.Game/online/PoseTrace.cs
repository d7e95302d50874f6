using System.Diagnostics;
using System.Globalization;

namespace Skidline.Game.Online;

/// <summary>
/// A measuring aid: when SKIDLINE_POSE_TRACE names a file, every machine writes where it shows each networked car,
/// every frame, against the machine-wide monotonic clock, so a bench can set the server's and a client's copies side
/// by side. Off (one null check per car and frame) otherwise.
/// </summary>
public static class PoseTrace
{
    public const string Variable = "SKIDLINE_POSE_TRACE";

    private static StreamWriter? _writer;
    private static bool _opened;
    private static readonly char[] Line = new char[160];

    /// <summary>Writes one line: seconds, car id, 1 for the server's copy, 1 for this machine's own car, position.</summary>
    public static void Write(uint netId, bool server, bool own, Vector3 position)
    {
        StreamWriter? w = Writer();
        if (w == null) return;
        Span<char> line = Line;
        int n = 0;
        double seconds = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        Append(line, ref n, seconds, "F6");
        line[n++] = ' ';
        netId.TryFormat(line[n..], out int used, default, CultureInfo.InvariantCulture);
        n += used;
        line[n++] = ' ';
        line[n++] = server ? '1' : '0';
        line[n++] = ' ';
        line[n++] = own ? '1' : '0';
        Append(line, ref n, ' ', position.X);
        Append(line, ref n, ' ', position.Y);
        Append(line, ref n, ' ', position.Z);
        line[n++] = '\n';
        w.Write(line[..n]);
    }

    private static void Append(Span<char> line, ref int n, char separator, float value)
    {
        line[n++] = separator;
        value.TryFormat(line[n..], out int used, "F3", CultureInfo.InvariantCulture);
        n += used;
    }

    private static void Append(Span<char> line, ref int n, double value, string format)
    {
        value.TryFormat(line[n..], out int used, format, CultureInfo.InvariantCulture);
        n += used;
    }

    /// <summary>Closes the trace; the next line written opens it again and carries on at its end.</summary>
    public static void ResetStatics()
    {
        _writer?.Dispose();
        _writer = null;
        _opened = false;
    }

    private static StreamWriter? Writer()
    {
        if (_opened) return _writer;
        _opened = true;
        string? path = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(path)) return null;
        try
        {
            _writer = new StreamWriter(path, append: true) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning("Could not write the pose trace " + path + ": " + e.Message);
        }
        return _writer;
    }
}
