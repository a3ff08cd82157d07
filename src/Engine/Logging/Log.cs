namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One written log line.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// Info/warning/error lines to the console and, when set, a log file. Tests capture lines through <see cref="Captured"/>.
/// Thread-safe: the file writer is shared and locked. The file is a copy for later reading, never needed to run: when
/// it cannot be opened or written (a full disk, a folder in its place) the log says so once on the console and goes on
/// without it.
/// </summary>
public sealed class Log
{
    private readonly object _gate = new();
    private StreamWriter? _file;
    private string? _filePath;
    private readonly List<LogEntry> _captured = new();

    /// <summary>The process-wide log used where no scene is active.</summary>
    public static Log Global { get; } = new();

    public bool WriteToConsole { get; set; } = true;
    public bool Capture { get; set; }
    /// <summary>Lines kept when <see cref="Capture"/> is on.</summary>
    public IReadOnlyList<LogEntry> Captured { get { lock (_gate) return _captured.ToArray(); } }
    public event Action<LogEntry>? Written;

    /// <summary>
    /// The game clock shown on each file line after the wall clock (as "t=12.345", the scene's game time in seconds), so a
    /// log read later says when in play a line was written; null writes "t=-". A scene sets itself here when none is set.
    /// </summary>
    public Time? clock { get; set; }

    /// <summary>The file lines are appended to, or null (none opened, or given up after a failed write).</summary>
    public string? FilePath { get { lock (_gate) return _file is null ? null : _filePath; } }

    /// <summary>
    /// Also appends every line to <paramref name="path"/> (created with its folder). Returns false, after saying why
    /// once on the console, when the file cannot be opened; the log then writes to the console only.
    /// </summary>
    public bool OpenFile(string path)
    {
        lock (_gate)
        {
            DropFile();
            _filePath = path;
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                GiveUpFile(e);
                return false;
            }
        }
    }

    public void CloseFile()
    {
        lock (_gate) DropFile();
    }

    // Under the lock. Closing flushes, and a full disk fails that flush as well: the lines are lost either way.
    private void DropFile()
    {
        var file = _file;
        _file = null;
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // Under the lock: one plain line on the console, then no more attempts at the file.
    private void GiveUpFile(Exception e)
    {
        DropFile();
        // The system's words for a folder in the file's place ("Access to the path is denied") would send the player
        // looking at permissions.
        var why = _filePath is not null && Directory.Exists(_filePath) ? "a folder of that name is in its place" : e.Message;
        Console.Error.WriteLine($"Cannot write the log file '{_filePath}' ({why}); the log goes to the console only.");
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);
    public void Exception(Exception e, string where) => Write(LogLevel.Error, $"{where}: {e}");

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        lock (_gate)
        {
            if (Capture) _captured.Add(entry);
            if (WriteToConsole)
            {
                var w = level == LogLevel.Info ? Console.Out : Console.Error;
                w.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
            }
            if (_file is not null)
            {
                var c = clock;
                try
                {
                    if (c is null) _file.WriteLine($"{DateTime.Now:HH:mm:ss.fff} t=- [{level}] {message}");
                    else _file.WriteLine($"{DateTime.Now:HH:mm:ss.fff} t={c.timeAsDouble.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)} [{level}] {message}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { GiveUpFile(e); }
            }
        }
        Written?.Invoke(entry);
    }

    public bool Contains(string text) => Captured.Any(e => e.Message.Contains(text, StringComparison.Ordinal));
}

/// <summary>Game-side logging: writes to the active scene's log, or the global one.</summary>
public static class Debug
{
    private static Engine.Log Target => Scene.Active?.log ?? Engine.Log.Global;
    public static void Log(object? message) => Target.Info(message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Target.Warning(message?.ToString() ?? "Null");
    public static void LogError(object? message) => Target.Error(message?.ToString() ?? "Null");
    public static void LogFormat(string format, params object?[] args) => Target.Info(string.Format(format, args));
    public static void LogErrorFormat(string format, params object?[] args) => Target.Error(string.Format(format, args));
    public static void LogException(Exception e) => Target.Exception(e, "Exception");
}
