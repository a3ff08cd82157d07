namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One written log line.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// Info/warning/error lines to the console and, when set, a log file. Tests capture lines through <see cref="Captured"/>.
/// Thread-safe: the file writer is shared and locked.
/// </summary>
public sealed class Log
{
    private readonly object _gate = new();
    private StreamWriter? _file;
    private readonly List<LogEntry> _captured = new();

    /// <summary>The process-wide log used where no scene is active.</summary>
    public static Log Global { get; } = new();

    public bool WriteToConsole { get; set; } = true;
    public bool Capture { get; set; }
    /// <summary>Lines kept when <see cref="Capture"/> is on.</summary>
    public IReadOnlyList<LogEntry> Captured { get { lock (_gate) return _captured.ToArray(); } }
    public event Action<LogEntry>? Written;

    /// <summary>Also appends every line to <paramref name="path"/> (created with its folder).</summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
    }

    public void CloseFile()
    {
        lock (_gate) { _file?.Dispose(); _file = null; }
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
            _file?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} [{level}] {message}");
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
