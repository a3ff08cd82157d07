using Game.Tests.World;

namespace Game.Tests.Autoplay;

/// <summary>The robot taking up a tutorial that a restart left where it cannot go on by waiting.</summary>
public class AutoplayResumeTests
{
    [Fact]
    [Trait("Category", "Slow")]
    public void At_the_egg_step_with_empty_troughs_and_hungry_hens_it_feeds_them_and_the_tutorial_goes_on()
    {
        // What a kill left behind: the hen house and the feed farm bought, the tutorial at its egg step, and the corn
        // that had been carried in not yet saved.
        var f = FarmAtStep(6);
        var tuto = SceneSingleton<TutoManager>.instance!;
        Assert.True(tuto.EggsAsked);

        // It waits first, as the tutorial asks, then fetches corn; the hen eats, lays, and the step is done.
        Assert.Equal(-1, f.RunUntil(() => f.FirstLine("Feed picked up") >= 0, 60 * 35));
        Assert.True(f.RunUntil(() => f.FirstLine("Tutorial step 7") >= 0, 60 * 120) > 0, string.Join("\n", f.Lines));
        Assert.True(f.FirstLine("Feed delivered: 10005 to hen house 50001") < f.FirstLine("Egg laid in hen house 50001"));
        Assert.True(f.RunUntil(() => f.FirstLine("Tutorial finished") >= 0, 60 * 180) > 0, string.Join("\n", f.Lines));
    }

    [Fact]
    [Trait("Category", "Slow")]
    public void When_the_kitchen_waits_for_eggs_that_a_restart_lost_it_fetches_new_ones_and_the_tutorial_goes_on()
    {
        // A kill after the egg step: the eggs on the back and the corn in the trough were not saved. The robot buys
        // the kitchen, whose store then waits for three eggs the farmer no longer carries.
        var f = FarmAtStep(7);
        Assert.True(f.RunUntil(() => f.FirstLine("Tutorial step 8") >= 0, 60 * 30) > 0, string.Join("\n", f.Lines));
        Assert.True(f.FirstLine("Bought: building 50201") >= 0);
        Assert.True(f.RunUntil(() => f.FirstLine("Tutorial finished") >= 0, 60 * 240) > 0, string.Join("\n", f.Lines));
        Assert.True(f.FirstLine("Egg picked up from hen house 50001") < f.FirstLine("Tutorial step 9"));
    }

    private static AutoplayFarm FarmAtStep(int step)
    {
        var store = BuiltFarm.StoreWith(d =>
        {
            d.userItemList.Add(new ItemInfo(ItemID.Gold, 50, 100000000));
            foreach (var id in new[] { 50001, 50101 })
                d.userBuildingList.Add(new UserBuildingInfo { buildingID = id, buildingLV = 1, needResItems = new() });
        });
        store.SetInt(ConstantManager.TUTO, step);
        return new AutoplayFarm(store: store);
    }
}
