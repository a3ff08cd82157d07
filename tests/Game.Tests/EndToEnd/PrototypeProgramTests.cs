namespace Game.Tests.EndToEnd;

public class PrototypeProgramTests
{
    [Fact]
    public void The_prototype_scene_mines_a_rock_onto_the_ore_stack_and_only_the_farm_notes_a_session_start()
    {
        using var farm = new FarmProcess();
        var analytics = Path.Combine(farm.saveDir, LocalAnalyticsPlatform.FileName);

        // D walks the character up to the first ore rock; the auto-aim does the rest.
        var (code, output, log) = farm.Run("--scene prototype --frames 600 --script D:5-30");
        Assert.True(code == 0, output);
        // Every stacked ore is a piece of the rock; how many of the rock's twelve fell within the collector's reach
        // depends on the seed.
        var stack = System.Text.RegularExpressions.Regex.Match(FarmProcess.LastLine(log, PrototypeReport.StackPrefix), @"^(\d+)/10 pieces=(\d+) ");
        Assert.True(stack.Success, log);
        Assert.Equal(stack.Groups[1].Value, stack.Groups[2].Value);
        Assert.InRange(int.Parse(stack.Groups[1].Value), 1, 10);
        Assert.StartsWith("Ore rock 1 0/6, Ore rock 2 6/6", FarmProcess.LastLine(log, PrototypeReport.RockPrefix));
        Assert.Contains("CharacterTest: character 101 is not in the character table", log);
        Assert.False(File.Exists(analytics));

        var (code2, output2, _) = farm.Run("--frames 3");
        Assert.True(code2 == 0, output2);
        var line = Assert.Single(File.ReadAllLines(analytics));
        Assert.Matches(@"^session start \d{4}-\d\d-\d\dT\d\d:\d\d:\d\dZ$", line);
    }
}
