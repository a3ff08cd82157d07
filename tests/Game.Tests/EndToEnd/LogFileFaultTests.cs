namespace Game.Tests.EndToEnd;

public class LogFileFaultTests
{
    [Theory]
    [InlineData("folder")]
    // A full disk: every write to the log fails.
    [InlineData("/dev/full")]
    public void A_log_file_that_cannot_be_written_is_said_once_and_the_game_plays_on(string fault)
    {
        using var farm = new FarmProcess();
        Directory.CreateDirectory(farm.saveDir);
        if (fault == "folder") Directory.CreateDirectory(farm.logPath);
        else File.CreateSymbolicLink(farm.logPath, fault);

        var (code, output, _) = farm.Run("--frames 360 --script D:5-40", readLog: false);

        Assert.True(code == 0, output);
        Assert.Single(output.Split('\n'), l => l.Contains("Cannot write the log file", StringComparison.Ordinal));
        // Played on: walked onto the first pad, paid for the tile and kept it.
        Assert.Contains("Farm at quit: gold=80 999:open=1", output);
        Assert.Contains("Headless run finished after 360 frames", output);
        using var store = new Engine.FileKeyValueStore(farm.saveDir, background: false);
        Assert.True(store.HasKey(UserDataManager.SaveKey));
    }
}
