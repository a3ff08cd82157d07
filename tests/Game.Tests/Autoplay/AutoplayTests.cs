using System.Numerics;
using Engine;

namespace Game.Tests.Autoplay;

/// <summary>The robot player on the built farm from a fresh save, through the stick only.</summary>
public class AutoplayTests
{
    [Fact]
    public void From_a_fresh_save_it_buys_the_hen_house_and_feed_farm_tames_a_hen_and_picks_corn()
    {
        var f = new AutoplayFarm();
        var taken = f.RunUntil(() => f.line.followers.Count > 0, 6000);
        Assert.True(taken > 0, "no tamed hen within 100 s:\n" + string.Join("\n", f.Lines));
        // A moment later it walks behind the farmer.
        for (var i = 0; i < 30; i++) f.Step();
        Assert.NotEmpty(f.line.followers);
        var hen = f.line.followers[0].followerObj!.transform.position;
        Assert.True(Vector3.Distance(hen, f.farmer.transform.position) < 3f);
        Assert.True(f.RunUntil(() => f.FirstLine("Feed picked up: ") >= 0, 6000) >= 0 || f.FirstLine("Feed picked up: ") >= 0);

        // The game's own lines, in the order of the loop.
        var house = f.FirstLine("Bought: building 50001");
        var feedFarm = f.FirstLine("Bought: building 50101");
        var tamed = f.FirstLine("Tamed: animal 30001");
        var corn = f.FirstLine("Feed picked up: 10005, 1 in hands");
        Assert.True(house >= 0 && feedFarm > house, string.Join("\n", f.Lines));
        Assert.True(tamed > house && corn > feedFarm, string.Join("\n", f.Lines));

        // Paid from the start gold; the start tile's ground pad was walked around, not paid into.
        Assert.Equal(1, f.save.GetUserBuildingInfo(50001).buildingLV);
        Assert.Equal(1, f.save.GetUserBuildingInfo(50101).buildingLV);
        Assert.Equal(0, f.save.GetGroundGroupData(999).openGroundCount);
        Assert.Equal(20, f.farm.groups[0].needResItems[0].Count);
        Assert.Equal(100 - 20 - 30 - (f.save.GetUserBuildingInfo(50201).buildingLV == 1 ? 50 : 0), f.save.GetItemCount(ItemID.Gold));
    }

    [Fact]
    public void The_same_seed_plays_the_same_run()
    {
        (List<string> lines, Vector3 at) Play()
        {
            var f = new AutoplayFarm(seed: 5);
            for (var i = 0; i < 2400; i++) f.Step();
            return (f.Lines, f.farmer.transform.position);
        }
        var a = Play();
        var b = Play();
        Assert.Equal(a.lines, b.lines);
        Assert.Equal(a.at, b.at);
        Assert.Contains(a.lines, l => l.StartsWith("Bought: building 50001", StringComparison.Ordinal));
    }

    [Fact]
    public void It_moves_the_farmer_only_through_the_stick()
    {
        var f = new AutoplayFarm();
        f.RunUntil(() => f.robot.stick != Vector2.Zero, 120);
        var before = f.farmer.transform.position;
        // With the stick kept at rest the farmer stands still, whatever the robot wants.
        f.scene.input.SetGamepadStick(Vector2.Zero);
        for (var i = 0; i < 30; i++)
        {
            f.scene.input.BeginFrame();
            f.scene.Step(AutoplayFarm.Dt);
        }
        Assert.True(Vector3.Distance(before, f.farmer.transform.position) < 0.05f);
        Assert.NotEqual(Vector2.Zero, f.robot.stick);
    }
}
