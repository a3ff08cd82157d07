/*
 * Runs the real program as a child process to check how --away sets the time a restart catches up
 * on. The restarts share one save folder, and each run's log holds only the lines that run added.
 */
namespace Game.Tests.EndToEnd;

public class AwayProgramTests
{
    [Fact]
    public void A_restart_catches_up_on_the_given_time_away_and_none_with_zero()
    {
        using var farm = new FarmProcess();
        var (code, output, _) = farm.Run("--frames 3");
        Assert.True(code == 0, output);

        // Same FarmProcess, so the same save folder: this is a restart on the first run's save.
        var (code2, output2, log2) = farm.Run("--away 600 --frames 30");
        Assert.True(code2 == 0, output2);
        Assert.Contains("Catching up: away 600 s, in steps of 0.333 s", log2);
        Assert.StartsWith("away 600 s, played ", FarmProcess.LastLine(log2, "Caught up:"));

        var (_, _, log3) = farm.Run("--away 0 --frames 30");
        Assert.DoesNotContain("Catching up", log3);
    }

    [Theory]
    [InlineData("--away -1", "--away must be 0 or more seconds.")]
    [InlineData("--away soon", "--away takes a number of seconds")]
    public void A_bad_time_away_is_a_usage_error(string args, string says)
    {
        using var farm = new FarmProcess();
        var (code, output, _) = farm.Run(args + " --frames 3", readLog: false);
        Assert.Equal(2, code);
        Assert.Contains(says, output);
    }
}
