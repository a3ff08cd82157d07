namespace Game.Tests.Autoplay;

/// <summary>The whole road of an egg, played by the robot from a fresh save on the built farm.</summary>
public class AutoplayLoopTests
{
    [Fact]
    [Trait("Category", "Slow")]
    public void From_a_fresh_save_it_plays_the_loop_until_the_first_gold_is_collected()
    {
        var f = new AutoplayFarm();
        var taken = f.RunUntil(() => f.FirstLine("Gold collected: ") >= 0, 60000);
        var lines = f.Lines;
        var log = string.Join("\n", lines.Where(l => !l.StartsWith("Feed picked", StringComparison.Ordinal)));
        Assert.True(taken > 0, "no gold collected within 1000 s:\n" + log);

        // The game's own milestones, in the order an egg travels.
        var order = new[]
        {
            "Bought: building 50001", "Bought: building 50101", "Bought: building 50201",
            "Tamed: animal 30001", "Housed: animal 30001 in hen house 50001", "Feed delivered: 10005 to hen house 50001",
            "Egg picked up from hen house 50001", "Unloaded into factory: 10004 at 50201", "Product made: ",
            "Customer served: ", "Gold collected: ",
        }.Select(m => (m, at: lines.FindIndex(l => l.StartsWith(m, StringComparison.Ordinal)))).ToList();
        Assert.All(order, o => Assert.True(o.at >= 0, $"no \"{o.m}\":\n{log}"));
        for (var i = 1; i < order.Count; i++)
            if (i != 5) Assert.True(order[i].at > order[i - 1].at, $"\"{order[i].m}\" before \"{order[i - 1].m}\":\n{log}");
        // Feed reaches the trough once the house stands; hens may be housed before or after it.
        Assert.True(order[5].at > order[2].at && order[5].at < order[^1].at, log);

        // Quest rewards are taken when offered, each by one tap on the panel's button.
        var completed = lines.Count(l => l.StartsWith("Quest complete: ", StringComparison.Ordinal));
        var rewarded = lines.Count(l => l == "Get Reward");
        Assert.True(rewarded >= 1, log);
        Assert.InRange(completed - rewarded, 0, 1);
        Assert.Equal(rewarded, f.robot.rewards.taps);
        Assert.Equal(rewarded, SceneSingleton<QuestManager>.instance!.normalIdx);

        foreach (var id in new[] { 50001, 50101, 50201 }) Assert.Equal(1, f.save.GetUserBuildingInfo(id).buildingLV);
        Assert.Equal(0, f.robot.givenUp);
    }
}
