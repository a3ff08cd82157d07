namespace Game.Tests.EndToEnd;

/// <summary>Two copies of the game on one save folder: the second must refuse instead of saving over the first.</summary>
public class SaveFolderLockTests
{
    // No time away: a catch-up at start would save on its own while the test compares the files.
    private const string Play = "--headless --dev --fixed-dt 1 --seed 3 --away 0";

    [Fact]
    public void A_second_copy_on_the_same_folder_refuses_with_code_5_and_touches_nothing()
    {
        using var dir = new FarmProcess();
        using (var earlier = new FarmChild($"{Play} --save-dir \"{dir.saveDir}\" --frames 30 --script Z:2-3"))
            Assert.Equal(0, earlier.WaitForExit());
        // The first copy earns gold and keeps playing.
        using var first = new FarmChild($"{Play} --save-dir \"{dir.saveDir}\" --script Z:2-3,Z:4-5,Z:6-7");
        Assert.NotNull(first.WaitFor("Farm loaded:"));
        // The store's files (the first copy writes nothing more after its presses; the log it may still be writing).
        string[] Files() => Directory.GetFiles(dir.saveDir, "prefs.kv*").Order()
            .Select(f => $"{f} {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))}").ToArray();
        var filesBefore = Files();
        Assert.NotEmpty(filesBefore);

        using (var second = new FarmChild($"{Play} --save-dir \"{dir.saveDir}\" --frames 5"))
        {
            Assert.Equal(5, second.WaitForExit());
            Assert.Contains("in use by another copy of the game", second.output);
            Assert.Contains(dir.saveDir, second.output);
        }
        Assert.Equal(filesBefore, Files());
        // Not even the log file got a line from the second copy.
        Assert.Equal(2, File.ReadAllLines(dir.logPath).Count(l => l.Contains("FarmGame starting", StringComparison.Ordinal)));

        // A copy that dies without its quit step leaves no lock behind: the system drops it with the process.
        first.Kill();
        using var third = new FarmChild($"{Play} --save-dir \"{dir.saveDir}\" --frames 5");
        Assert.True(third.WaitForExit() == 0, third.output);
        Assert.Contains("Farm loaded:", third.output);
    }

    [Fact]
    public void Copies_on_different_folders_run_side_by_side()
    {
        using var a = new FarmProcess();
        using var b = new FarmProcess();
        using var first = new FarmChild($"{Play} --save-dir \"{a.saveDir}\"");
        Assert.NotNull(first.WaitFor("Farm loaded:"));
        using var second = new FarmChild($"{Play} --save-dir \"{b.saveDir}\" --frames 5");
        Assert.True(second.WaitForExit() == 0, second.output);
    }
}
