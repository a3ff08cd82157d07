using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The desktop's analytics service: it does not ask for permission, and starting it records the session's start as
/// one line in <see cref="FileName"/> in the save folder. That line is all it ever keeps; nothing leaves the machine.
/// </summary>
public sealed class LocalAnalyticsPlatform : IAnalyticsPlatform
{
    public const string FileName = "analytics.log";
    public const string SessionStartLine = "session start";

    private readonly string _folder;
    private readonly Func<DateTimeOffset> _clock;
    private readonly Log? _log;

    /// <param name="folder">The save folder.</param>
    /// <param name="clock">Gives the time written with the start (the program passes the system's UTC clock).</param>
    /// <param name="log">Where a file that cannot be written is reported.</param>
    public LocalAnalyticsPlatform(string folder, Func<DateTimeOffset> clock, Log? log = null)
    {
        _folder = folder;
        _clock = clock;
        _log = log;
    }

    public string path => Path.Combine(_folder, FileName);

    /// <summary>Whether this session's start has been recorded.</summary>
    public bool started { get; private set; }

    public bool asksTrackingPermission => false;

    /// <summary>Records the session start once; a second call in the same session records nothing.</summary>
    public void Initialize()
    {
        if (started) return;
        started = true;
        var line = SessionStartLine + " " + _clock().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture) + "\n";
        try
        {
            File.AppendAllText(path, line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The record is a nicety: a full disk or a folder in its place must not stop the game.
            _log?.Warning($"Analytics: the session start could not be recorded in {path}: {e.Message}");
        }
    }

    // The desktop never asks; an answer is still honoured as a start.
    public void RequestTrackingPermission(IAnalyticsPermissionListener listener) => listener.NotDetermined();
}
