/*
 * Exercises a log's outputs together: its file, its in-memory capture and its listeners. Each test
 * works in a temp folder with a random name and deletes it in a finally block, so runs do not
 * collide and a failed assertion leaves no folder behind. A scene that is given the log supplies
 * the game time printed in each line, and a file is closed before it is read back.
 */
namespace Engine.Tests.Logging;

public class LogFileTests
{
    [Fact]
    public void A_log_file_that_cannot_be_opened_or_written_is_given_up_and_lines_still_reach_the_capture()
    {
        var dir = Path.Combine(Path.GetTempPath(), "log-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var folder = Path.Combine(dir, "as-folder.log");
            Directory.CreateDirectory(folder);
            var full = Path.Combine(dir, "full.log");
            // On Linux /dev/full can be opened but fails each write as if the disk were full, so
            // the test needs a system that has it.
            File.CreateSymbolicLink(full, "/dev/full");
            var log = new Log { WriteToConsole = false, Capture = true };

            Assert.False(log.OpenFile(folder));
            Assert.Null(log.FilePath);
            // /dev/full opens; the first line written fails and the file is dropped, with no exception to the caller.
            Assert.True(log.OpenFile(full));
            log.Info("one");
            log.Info("two");
            Assert.Null(log.FilePath);
            // Closing with no file open must do no harm, and the same log must be able to open
            // another file afterwards.
            log.CloseFile();
            Assert.Equal(new[] { "one", "two" }, log.Captured.Select(e => e.Message));

            var good = Path.Combine(dir, "good.log");
            Assert.True(log.OpenFile(good));
            log.Info("three");
            log.CloseFile();
            Assert.EndsWith("[Info] three", File.ReadAllText(good).Trim());

            // With a scene's clock each line carries the game time after the wall clock; without one, "t=-".
            var timed = Path.Combine(dir, "timed.log");
            var plain = new Log { WriteToConsole = false };
            Assert.True(plain.OpenFile(timed));
            plain.Info("before");
            // Giving the log to the scene links the scene's clock to it; steps of 0.25 and 0.125
            // then print as t=0.375.
            var scene = new Scene(1, "clock", plain);
            scene.Step(0.25f);
            scene.Step(0.125f);
            plain.Warning("after");
            plain.CloseFile();
            var lines = File.ReadAllLines(timed);
            Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} t=- \[Info\] before$", lines[0]);
            Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} t=0\.375 \[Warning\] after$", lines[1]);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_line_given_as_characters_is_written_and_heard_as_the_same_line_given_as_a_string()
    {
        var dir = Path.Combine(Path.GetTempPath(), "log-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Nothing in this test creates the folder, so OpenFile has to make it.
            var path = Path.Combine(dir, "chars.log");
            var log = new Log { WriteToConsole = false };
            var heard = new List<string>();
            log.WrittenText += (level, m) => heard.Add($"{level} {m}");
            Assert.True(log.OpenFile(path));
            var scene = new Scene(1, "clock", log);
            scene.Step(0.25f);
            // Longer than the line buffer at first, so it has to grow.
            var longLine = "Gold collected: " + new string('9', 300) + " at 50201";
            Span<char> buffer = stackalloc char[32];
            "Gold collected: 12 at 50201".AsSpan().CopyTo(buffer);
            // The text is 27 characters long; the slice keeps the buffer's five unused ones out of
            // the line.
            log.Info(buffer[..27]);
            log.Info("Gold collected: 12 at 50201");
            log.Info(longLine.AsSpan());
            log.Warning("after");
            log.CloseFile();

            var lines = File.ReadAllLines(path);
            Assert.Equal(4, lines.Length);
            Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} t=0\.250 \[Info\] Gold collected: 12 at 50201$", lines[0]);
            // The wall clock, as in 12:34:56.789, takes 12 characters and may differ between the
            // two lines, so the comparison starts after it.
            Assert.Equal(lines[0][12..], lines[1][12..]);
            Assert.EndsWith(" t=0.250 [Info] " + longLine, lines[2]);
            Assert.EndsWith(" t=0.250 [Warning] after", lines[3]);
            Assert.Equal(new[] { "Info Gold collected: 12 at 50201", "Info Gold collected: 12 at 50201", "Info " + longLine, "Warning after" }, heard);

            // The capture and the string listeners still get every line as a string.
            var captured = new Log { WriteToConsole = false, Capture = true };
            var strings = new List<string>();
            captured.Written += e => strings.Add(e.Message);
            // No file is open on this log: capture and listeners have to work without one.
            captured.Info("made of chars".AsSpan());
            Assert.Equal(new[] { "made of chars" }, captured.Captured.Select(e => e.Message));
            Assert.Equal(new[] { "made of chars" }, strings);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
