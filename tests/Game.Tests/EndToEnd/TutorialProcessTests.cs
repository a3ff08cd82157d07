/*
 * Plays the tutorial with the robot and checks its progress through the log and the saved store.
 * An uninterrupted run must log the steps in order and end with 20 stored. Its step times then set
 * the length of a second run on another folder, which stops inside step 8 so that a restart can
 * show the resume.
 */
using System.Globalization;

namespace Game.Tests.EndToEnd;

/// <summary>The program's robot player following the tutorial from fresh save folders, headless.</summary>
public class TutorialProcessTests
{
    private const string Play = "--autoplay --frames 4000";

    /// <summary>
    /// LastLine leaves the text after the prefix; dropping the trailing unit turns "41.5s" into
    /// 41.5, whatever the system culture.
    /// </summary>
    private static double StepTime(string log, int step) =>
        double.Parse(FarmProcess.LastLine(log, $"Tutorial step {step} at ").TrimEnd('s', ' '), CultureInfo.InvariantCulture);

    [Fact]
    public void The_robot_follows_the_tutorial_through_all_twelve_steps_and_a_run_stopped_at_step_8_resumes_there()
    {
        using var first = new FarmProcess();
        var (code, output, log) = first.Run(Play, seed: 1, tutorial: true);
        Assert.True(code == 0, output);
        var lines = log.Split('\n').ToList();
        int At(string text)
        {
            var i = lines.FindIndex(l => l.Contains(text, StringComparison.Ordinal));
            Assert.True(i >= 0, $"no \"{text}\" in the log:\n{log}");
            return i;
        }
        // At gives the first log line holding each text, so indexes that equal their sorted copy
        // mean steps 0 to 12 and the finish came in order.
        var order = Enumerable.Range(0, 13).Select(n => At($"Tutorial step {n} at ")).Append(At("Tutorial finished")).ToList();
        Assert.Equal(order.Order(), order);
        // The start money comes from the pile, on the way to the first waypoint.
        var pile = At("Gold pile collected: 100");
        Assert.InRange(pile, order[1], order[2]);
        Assert.InRange(At("Bought: building 50201"), order[7], order[8]);
        Assert.Equal(20, StoredStep(first));

        // The same run from another fresh folder, stopped half-way through step 8, then started again.
        var mid = (StepTime(log, 8) + StepTime(log, 9)) / 2;
        using var second = new FarmProcess();
        // At 60 frames a second a midpoint of 50 s gives 3000 frames; the seed must match the
        // first run's for its times to apply here.
        var stopped = second.Run($"--autoplay --frames {(int)(mid * 60)}", seed: 1, tutorial: true);
        Assert.True(stopped.code == 0, stopped.output);
        Assert.DoesNotContain("Tutorial step 9", stopped.log);
        Assert.Equal(8, StoredStep(second));
        var resumed = second.Run("--frames 60", seed: 1, tutorial: true);
        Assert.True(resumed.code == 0, resumed.output);
        Assert.Contains("Tutorial step 8 at ", resumed.log);
        Assert.DoesNotContain("Gold pile collected", resumed.log);
    }

    private static int StoredStep(FarmProcess farm)
    {
        using var store = new Engine.FileKeyValueStore(farm.saveDir, background: false);
        return store.GetInt(ConstantManager.TUTO, -1);
    }
}
