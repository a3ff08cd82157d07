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
            File.CreateSymbolicLink(full, "/dev/full");
            var log = new Log { WriteToConsole = false, Capture = true };

            Assert.False(log.OpenFile(folder));
            Assert.Null(log.FilePath);
            // /dev/full opens; the first line written fails and the file is dropped, with no exception to the caller.
            Assert.True(log.OpenFile(full));
            log.Info("one");
            log.Info("two");
            Assert.Null(log.FilePath);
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
}
