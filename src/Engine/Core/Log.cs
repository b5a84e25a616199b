namespace Dropzone.Engine;

/// <summary>
/// Severity of a log line. Debug lines are the chatter a developer turns on (a line per sound or
/// per frame); the console and file sinks leave them out unless asked for them.
/// </summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>One line of the log, as sinks receive it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>Receives every log line.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The log. Process sinks (added by hosts) receive every line; thread sinks (added by tests)
/// receive only the lines written on their thread, so that tests running side by side each read
/// their own.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = new();
    private static ILogSink[] _snapshot = Array.Empty<ILogSink>();
    [ThreadStatic] private static ILogSink[]? _threadSinks;

    public static void AddSink(ILogSink sink)
    {
        lock (Sinks) { Sinks.Add(sink); _snapshot = Sinks.ToArray(); }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Sinks) { Sinks.Remove(sink); _snapshot = Sinks.ToArray(); }
    }

    /// <summary>Adds a sink that receives the lines written on the calling thread only.</summary>
    public static void AddThreadSink(ILogSink sink) => _threadSinks = [.. _threadSinks ?? [], sink];

    public static void RemoveThreadSink(ILogSink sink)
    {
        if (_threadSinks == null) return;
        _threadSinks = Array.FindAll(_threadSinks, s => !ReferenceEquals(s, sink));
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        Deliver(_snapshot, entry);
        if (_threadSinks is { } local) Deliver(local, entry);
    }

    private static void Deliver(ILogSink[] sinks, in LogEntry entry)
    {
        foreach (var sink in sinks)
        {
            try { sink.Write(entry); }
            catch { /* a broken sink must not take the game down */ }
        }
    }
}

/// <summary>Writes log lines to standard error (warnings and errors) and standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly LogLevel _minimum;
    public ConsoleLogSink(LogLevel minimum = LogLevel.Info) => _minimum = minimum;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < _minimum) return;
        if (entry.Level == LogLevel.Info) Console.Out.WriteLine(entry.Message);
        else Console.Error.WriteLine($"{entry.Level}: {entry.Message}");
    }
}

/// <summary>Appends log lines to a file that holds one run; the runs before it can be kept as PATH.1, PATH.2...</summary>
/// <remarks>
/// Each line goes to the file in one write, with no buffer of its own: a line that cannot be written
/// (a full disk) is dropped at once, so that closing the log has nothing left to fail on. The first
/// failure is said once on standard error.
/// </remarks>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly Stream _stream;
    private readonly LogLevel _minimum;
    private readonly Lock _gate = new();
    private readonly Action<string> _sayFailure;
    private bool _failed;

    /// <summary>
    /// Starts the log at <paramref name="path"/>, first moving the logs of the last <paramref name="keepPrevious"/>
    /// runs along; lines below <paramref name="minimum"/> are left out.
    /// </summary>
    public FileLogSink(string path, int keepPrevious = 0, LogLevel minimum = LogLevel.Info)
        : this(OpenNew(path, keepPrevious), minimum, path, null) { }

    /// <summary>A log over any stream (tests give one that fails as a full disk does).</summary>
    internal FileLogSink(Stream stream, LogLevel minimum, string name, Action<string>? sayFailure)
    {
        _stream = stream;
        _minimum = minimum;
        Name = name;
        _sayFailure = sayFailure ?? (line => Console.Error.WriteLine(line));
    }

    /// <summary>Where the lines go.</summary>
    public string Name { get; }

    private static FileStream OpenNew(string path, int keepPrevious)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        if (keepPrevious > 0) Rotate(path, keepPrevious);
        // Whoever can write into the data directory could leave a link here, to make the game
        // overwrite the file it points at: the log is only ever a new file of our own. What is in
        // the way (a link, or a file the rotation could not move) is removed, never written through.
        for (int attempt = 1; ; attempt++)
        {
            try { return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 0); }
            catch (IOException) when (attempt < 5 && Exists(path)) { File.Delete(path); }
        }
    }

    // true for a dangling link too, which File.Exists does not see
    private static bool Exists(string path) => File.Exists(path) || new FileInfo(path).LinkTarget != null;

    /// <summary>
    /// Moves PATH to PATH.1, PATH.1 to PATH.2 and so on, dropping the oldest beyond <paramref name="keep"/>,
    /// so that the log of a run that crashed can still be read after the next start. A rename moves a
    /// link itself, never the file it points at.
    /// </summary>
    public static void Rotate(string path, int keep)
    {
        for (int i = keep; i >= 1; i--)
        {
            string from = i == 1 ? path : $"{path}.{i - 1}";
            string to = $"{path}.{i}";
            // a log that cannot be moved is only lost history: the new run's log matters more
            try { if (File.Exists(from)) File.Move(from, to, overwrite: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    public void Write(in LogEntry entry)
    {
        if (entry.Level < _minimum) return;
        byte[] line = System.Text.Encoding.UTF8.GetBytes(Format(entry) + "\n");
        lock (_gate)
        {
            try
            {
                _stream.Write(line);
                if (_failed)
                {
                    _failed = false;
                    _sayFailure($"dropzone: the log file {Name} is written again");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                if (_failed) return;
                _failed = true;
                _sayFailure($"dropzone: cannot write the log file {Name} ({e.Message}); its lines are missing until it can");
            }
        }
    }

    /// <summary>A log line as files and reports show it: warnings and errors carry their level.</summary>
    public static string Format(in LogEntry entry) => entry.Level == LogLevel.Info ? entry.Message : $"{entry.Level}: {entry.Message}";

    public void Dispose()
    {
        lock (_gate)
        {
            // nothing is buffered, so closing writes nothing; a file system may still report a late failure
            try { _stream.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}

/// <summary>Keeps the last lines of the log, for a crash report.</summary>
public sealed class RecentLogSink : ILogSink
{
    private readonly string[] _lines;
    private readonly LogLevel _minimum;
    private int _next, _count;

    public RecentLogSink(int capacity = 200, LogLevel minimum = LogLevel.Info)
    {
        _lines = new string[Math.Max(capacity, 1)];
        _minimum = minimum;
    }

    public void Write(in LogEntry entry)
    {
        if (entry.Level < _minimum) return;
        string line = FileLogSink.Format(entry);
        lock (_lines)
        {
            _lines[_next] = line;
            _next = (_next + 1) % _lines.Length;
            if (_count < _lines.Length) _count++;
        }
    }

    /// <summary>The kept lines, oldest first.</summary>
    public string[] Lines()
    {
        lock (_lines)
        {
            var result = new string[_count];
            int start = (_next - _count + _lines.Length) % _lines.Length;
            for (int i = 0; i < _count; i++) result[i] = _lines[(start + i) % _lines.Length];
            return result;
        }
    }
}

/// <summary>Keeps log lines in memory so tests can read what the game said.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries { get { lock (_entries) return _entries.ToArray(); } }

    public IEnumerable<string> Messages => Entries.Select(e => e.Message);

    public bool Contains(string message) => Entries.Any(e => e.Message == message);

    public void Clear() { lock (_entries) _entries.Clear(); }

    public void Write(in LogEntry entry) { lock (_entries) _entries.Add(entry); }
}
