using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Host;

/// <summary>
/// Routes the graphics library's own log lines (warnings about shaders, textures, the window) into a scene's log
/// instead of letting the library print them to the console, so they reach the log file and tests see them.
/// </summary>
public static unsafe class RaylibLog
{
    private static Log? s_target;

    /// <summary>From now on the library's lines go to <paramref name="log"/>; <see cref="Detach"/> ends it.</summary>
    public static void Attach(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        s_target = log;
        Raylib.SetTraceLogCallback(&OnLine);
    }

    /// <summary>The library prints its lines itself again.</summary>
    public static void Detach()
    {
        Raylib.SetTraceLogCallback(null);
        s_target = null;
    }

    /// <summary>Which of our levels a library level maps to (its debug and info lines are info here).</summary>
    public static LogLevel LevelOf(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Warning => LogLevel.Warning,
        >= TraceLogLevel.Error and < TraceLogLevel.None => LogLevel.Error,
        _ => LogLevel.Info,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var log = s_target;
            if (log is null) return;
            log.Write(LevelOf((TraceLogLevel)level), Format(format, args));
        }
        catch
        {
            // Nothing may escape into native code; a line that cannot be formatted is lost.
        }
    }

    // The library hands over a printf format and its argument list; the binding formats it on every platform.
    private static string Format(sbyte* format, sbyte* args) => Logging.GetLogMessage((nint)format, (nint)args);
}
