/*
 * Checks how raylib's trace output reaches the engine's Log, end to end through a file load that
 * fails, then through the level mapping alone.
 */
using Engine;
using Engine.Host;
using Raylib_cs;

namespace Host.Tests;

public class RaylibLogTests
{
    [Fact]
    public void The_librarys_own_lines_are_formatted_into_the_attached_log()
    {
        var log = new Log { WriteToConsole = false, Capture = true };
        var missing = Path.Combine(Path.GetTempPath(), "engine-no-such-dir", "nothing.txt");
        // Paired with the Detach in the finally, so a throwing load does not leave this log
        // attached.
        RaylibLog.Attach(log);
        try
        {
            // The library warns about a file it cannot open, with the file name filled into its format.
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.LoadFileText(missing);
        }
        finally { RaylibLog.Detach(); }

        var line = Assert.Single(log.Captured);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(missing, line.Message);
        // A leftover %s would mean the raw format was logged without its arguments.
        Assert.DoesNotContain("%s", line.Message);
    }

    /// <summary>
    /// Five library levels fold into three: Debug joins Info, and Fatal joins Error.
    /// </summary>
    [Theory]
    [InlineData(TraceLogLevel.Debug, LogLevel.Info)]
    [InlineData(TraceLogLevel.Info, LogLevel.Info)]
    [InlineData(TraceLogLevel.Warning, LogLevel.Warning)]
    [InlineData(TraceLogLevel.Error, LogLevel.Error)]
    [InlineData(TraceLogLevel.Fatal, LogLevel.Error)]
    public void Library_levels_map_onto_ours(TraceLogLevel library, LogLevel ours) =>
        Assert.Equal(ours, RaylibLog.LevelOf(library));
}
