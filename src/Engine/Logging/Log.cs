using System.Globalization;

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
    /// Every line as characters, after <see cref="Written"/>. A listener here, unlike one of <see cref="Written"/>, does
    /// not make a line written as characters (<see cref="Info(ReadOnlySpan{char})"/>) into a string.
    /// </summary>
    public event LogTextHandler? WrittenText;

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
    /// <summary>
    /// An info line formatted by the caller (into a buffer of its own), for lines whose numbers change every time: no
    /// string is made unless <see cref="Capture"/> is on or <see cref="Written"/> has a listener.
    /// </summary>
    public void Info(ReadOnlySpan<char> message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);
    public void Exception(Exception e, string where) => Write(LogLevel.Error, $"{where}: {e}");

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        lock (_gate)
        {
            if (Capture) _captured.Add(entry);
            WriteOut(level, message);
        }
        Written?.Invoke(entry);
        WrittenText?.Invoke(level, message);
    }

    /// <summary>As <see cref="Write(LogLevel, string)"/> for a line given as characters (see <see cref="Info(ReadOnlySpan{char})"/>).</summary>
    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (Capture || Written is not null)
        {
            Write(level, new string(message));
            return;
        }
        lock (_gate) WriteOut(level, message);
        WrittenText?.Invoke(level, message);
    }

    // Under the lock: the console line and the file line, written from buffers so that a line makes no garbage.
    private void WriteOut(LogLevel level, ReadOnlySpan<char> message)
    {
        if (WriteToConsole)
        {
            var w = level == LogLevel.Info ? Console.Out : Console.Error;
            if (level == LogLevel.Info) w.WriteLine(message);
            else w.WriteLine(string.Concat("[", LevelName(level), "] ", message));
        }
        if (_file is null) return;
        try
        {
            // "12:03:04.567 t=12.345 [Info] message" ("t=-" without a clock), written in one call.
            var needed = LinePrefix + message.Length;
            if (_line.Length < needed) _line = new char[Math.Max(needed, _line.Length * 2)];
            var line = _line.AsSpan();
            // The wall clock as the current culture writes it, the game time always with a point.
            var ok = line.TryWrite(CultureInfo.CurrentCulture, $"{DateTime.Now:HH:mm:ss.fff} t=", out var n);
            var w1 = 0;
            if (ok && clock is { } c)
            {
                ok = line[n..].TryWrite(CultureInfo.InvariantCulture, $"{c.timeAsDouble:0.000}", out w1);
                n += w1;
            }
            else if (ok) line[n++] = '-';
            ok = ok && line[n..].TryWrite(CultureInfo.InvariantCulture, $" [{LevelName(level)}] ", out w1);
            if (ok) n += w1;
            if (ok && n + message.Length <= line.Length)
            {
                message.CopyTo(line[n..]);
                _file.WriteLine(line[..(n + message.Length)]);
            }
            else
            {
                // A prefix longer than its room (a game clock of absurd size): the line as a string.
                var t = clock is { } k ? k.timeAsDouble.ToString("0.000", CultureInfo.InvariantCulture) : "-";
                _file.WriteLine($"{DateTime.Now:HH:mm:ss.fff} t={t} [{level}] {message}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { GiveUpFile(e); }
    }

    // Room for a file line: the wall clock, the game time, the level and the message; grown for a longer message.
    private const int LinePrefix = 80;
    private char[] _line = new char[256];

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "Info",
        LogLevel.Warning => "Warning",
        LogLevel.Error => "Error",
        _ => level.ToString(),
    };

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
