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
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
