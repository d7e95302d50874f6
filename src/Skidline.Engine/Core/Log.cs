namespace Skidline.Engine;

/// <summary>How much a line matters; Debug lines are for tests and captures only, never the terminal or the log file.</summary>
public enum LogLevel { Info, Warning, Error, Debug }

/// <summary>One line of the log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message)
{
    public override string ToString() => Level switch
    {
        LogLevel.Warning => "warning: " + Message,
        LogLevel.Error => "error: " + Message,
        _ => Message,
    };
}

/// <summary>The game's log: info, warning and error lines, sent to every attached sink.</summary>
public static class Log
{
    private static readonly List<Action<LogEntry>> Sinks = new();
    private static readonly object Gate = new();

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    /// <summary>A developer's trace line: captured (tests read it) but kept out of the terminal and the log file.</summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        lock (Gate)
        {
            for (int i = 0; i < Sinks.Count; i++) Sinks[i](entry);
        }
    }

    /// <summary>Adds a sink; dispose the result to remove it.</summary>
    public static IDisposable AddSink(Action<LogEntry> sink)
    {
        lock (Gate) Sinks.Add(sink);
        return new SinkHandle(sink);
    }

    /// <summary>Starts recording every line until the capture is disposed (used by tests).</summary>
    public static LogCapture Capture() => new();

    /// <summary>Prints every line to standard output.</summary>
    public static IDisposable ToConsole() => AddSink(static e =>
    {
        if (e.Level != LogLevel.Debug) Console.WriteLine(e.ToString());
    });

    /// <summary>
    /// Writes every line to the game's log file at <paramref name="path"/>. The copy of the game that holds the log's
    /// lock first keeps the previous run's log as "&lt;path&gt;.1" and starts the file afresh; a second copy running at
    /// the same time writes its own file, "&lt;name&gt;-&lt;process id&gt;&lt;extension&gt;", so no copy ever truncates or
    /// interleaves another's log; the lock holder removes such files of copies that have ended. A file that cannot be
    /// opened is skipped with a terminal note.
    /// </summary>
    public static IDisposable ToFile(string path)
    {
        FileStream? lockFile = null;
        try
        {
            path = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            lockFile = TryLock(path + ".lock");
            string file = lockFile != null ? path : OwnFile(path);
            if (lockFile != null)
            {
                if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
                StaleLogFiles.Remove(path);
            }
            var writer = new StreamWriter(file, append: lockFile == null) { AutoFlush = true };
            string tag = "[" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "] ";
            var sink = AddSink(e =>
            {
                if (e.Level != LogLevel.Debug)
                    writer.WriteLine(Clock.UtcNow.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " " + tag + e);
            });
            return lockFile != null ? new CompositeDisposable(sink, writer, lockFile) : new CompositeDisposable(sink, writer);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            lockFile?.Dispose();
            Console.Error.WriteLine("skidline: cannot write the log file " + path + ": " + ex.Message);
            return new CompositeDisposable();
        }
    }

    /// <summary>The per-process log file a second running copy writes.</summary>
    public static string OwnFile(string path) =>
        Path.Combine(Path.GetDirectoryName(path)!, Path.GetFileNameWithoutExtension(path) + "-" +
                     Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + Path.GetExtension(path));

    // An exclusive lock held for the life of the process (an advisory lock on Unix, which ends with the process).
    private static FileStream? TryLock(string lockPath)
    {
        try
        {
            return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            return null;
        }
    }

    private sealed class SinkHandle(Action<LogEntry> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate) Sinks.Remove(sink);
        }
    }

    private sealed class CompositeDisposable(params IDisposable[] parts) : IDisposable
    {
        public void Dispose()
        {
            foreach (var part in parts) part.Dispose();
        }
    }
}

/// <summary>Records log lines while alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = new();
    private readonly IDisposable _handle;

    internal LogCapture() => _handle = Log.AddSink(e => { lock (_entries) _entries.Add(e); });

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    public bool Contains(string text, LogLevel? level = null)
    {
        lock (_entries)
        {
            foreach (var e in _entries)
                if ((level == null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public int Count(string text)
    {
        int n = 0;
        lock (_entries)
        {
            foreach (var e in _entries)
                if (e.Message.Contains(text, StringComparison.Ordinal)) n++;
        }
        return n;
    }

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }

    public void Dispose() => _handle.Dispose();
}
