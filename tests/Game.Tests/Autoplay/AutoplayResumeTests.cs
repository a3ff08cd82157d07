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
        var store = BuiltFarm.StoreWith(d =>
        {
            d.userItemList.Add(new ItemInfo(ItemID.Gold, 50, 100000000));
            foreach (var id in new[] { 50001, 50101 })
                d.userBuildingList.Add(new UserBuildingInfo { buildingID = id, buildingLV = 1, needResItems = new() });
        });
        store.SetInt(ConstantManager.TUTO, 6);
        var f = new AutoplayFarm(store: store);
        var tuto = SceneSingleton<TutoManager>.instance!;
        Assert.True(tuto.EggsAsked);

        // It waits first, as the tutorial asks, then fetches corn; the hen eats, lays, and the step is done.
        Assert.Equal(-1, f.RunUntil(() => f.FirstLine("Feed picked up") >= 0, 60 * 35));
        Assert.True(f.RunUntil(() => f.FirstLine("Tutorial step 7") >= 0, 60 * 120) > 0, string.Join("\n", f.Lines));
        Assert.True(f.FirstLine("Feed delivered: 10005 to hen house 50001") < f.FirstLine("Egg laid in hen house 50001"));
        Assert.True(f.RunUntil(() => f.FirstLine("Tutorial finished") >= 0, 60 * 180) > 0, string.Join("\n", f.Lines));
    }
}
