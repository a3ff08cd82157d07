namespace Engine;

/// <summary>Receives each written log line as characters, valid only during the call (see <see cref="Log.WrittenText"/>).</summary>
public delegate void LogTextHandler(LogLevel level, ReadOnlySpan<char> message);
