using Engine;

namespace Game.Tests.Away;

public class BottleneckTests
{
    public enum Case { NoFeed, FullEggStores, EmptyShelves }

    // Hand-built states of the late farm: what is filled, and how long it is left alone first.
    private static AwayFarm Farm(Case c)
    {
        var farm = new AwayFarm(away: 0, fill: false);
        switch (c)
        {
            case Case.NoFeed:
                // Empty troughs: the hens lay what they can, then stand hungry.
                farm.Idle(40);
                break;
            case Case.FullEggStores:
                // Fed troughs and nobody carrying the eggs away: the houses fill up, the kitchens get nothing.
                Assert.True(farm.FramesUntilEggLimit() > 0);
                break;
            case Case.EmptyShelves:
                farm.Fill();
                farm.Idle(2);
                break;
        }
        return farm;
    }

    [Theory]
    [InlineData(Case.NoFeed, FlowStage.Feed, "corn to the troughs")]
    [InlineData(Case.FullEggStores, FlowStage.Eggs, "eggs to the factories")]
    [InlineData(Case.EmptyShelves, FlowStage.Products, "assembles faster")]
    public void The_stage_that_holds_up_the_next_is_marked_with_what_would_raise_it(Case c, FlowStage stage, string hint)
    {
        var farm = Farm(c);
        var view = farm.scene.FindObjectOfType<BottleneckView>()!;
        view.Measure();
        Assert.NotNull(view.limit);
        Assert.True(view.limit!.stage == stage, view.ReportLine());
        Assert.Contains(hint, view.hint);
        // Every built facility is listed: three feed-farm, hen-house, factory and counter rows for the two chains.
        Assert.Equal(8, view.flows.Count);
    }

    [Fact]
    public void A_chain_without_a_factory_asks_for_one()
    {
        var store = Game.Tests.Building.Farm.StoreWith(d =>
        {
            foreach (var id in new[] { 50001, 50101 }) d.userBuildingList.Add(new UserBuildingInfo { buildingID = id, buildingLV = 1 });
            d.userGroundInfo.Add(new UserGroundInfo { groundGruopID = 999, openGroundCount = 12 });
        });
        // Fed hens and no factory: nothing is short of input, the chain just ends at the eggs.
        var farm = new AwayFarm(store, away: 0, fill: false);
        farm.Give(farm.House(50001).feedStorage!, ItemID.Corn, 12);
        farm.Idle(1);
        var view = farm.scene.FindObjectOfType<BottleneckView>()!;
        view.Measure();
        Assert.Equal(FlowStage.Eggs, view.limit!.stage);
        Assert.Contains("a factory would turn them into products", view.hint);
    }

    [Fact]
    public void The_view_opens_on_its_key_and_shows_output_per_minute_stock_and_the_marked_limit()
    {
        var farm = new AwayFarm(away: 0);
        var view = farm.scene.FindObjectOfType<BottleneckView>()!;
        Assert.False(view.shown);
        var laid = farm.House(50001).laidCount;
        farm.Idle(60);
        var eggsPerMinute = farm.House(50001).laidCount - laid;

        farm.scene.input.SetKey(BottleneckView.ToggleKey, true);
        farm.Idle(2f / 60f);
        farm.scene.input.SetKey(BottleneckView.ToggleKey, false);
        farm.Idle(1);
        Assert.True(view.shown);
        var house = view.flows.Single(f => f.name == "Hen house 50001");
        Assert.InRange(house.perMinute, eggsPerMinute - 1, eggsPerMinute + 1);
        Assert.Equal(farm.House(50001).currentItemNum, house.stock);
        Assert.Equal(farm.House(50001).itemMaxNum, house.capacity);
        Assert.Contains(">> " + view.limit!.Line(), view.bodyText!.text);
        Assert.Contains(view.limit.name, view.limitText!.text);
        Assert.Equal(view.hint, view.hintText!.text);
        Assert.Contains("Idle workers:", view.bodyText.text);

        view.Toggle();
        Assert.False(view.shown);
    }

    [Fact]
    public void Hired_workers_count_as_idle_once_the_board_has_no_errand_for_them()
    {
        // Full troughs and full stores: the board offers nothing and the hired workers stand idle.
        var farm = new AwayFarm(away: 0, workers: true);
        var view = farm.scene.FindObjectOfType<BottleneckView>()!;
        var hired = farm.HiredWorkers.Length;
        Assert.True(hired > 0);
        Assert.True(Until(farm, view, () => view.idleWorkers == hired), $"{view.idleWorkers} of {hired} idle");
        Assert.All(farm.HiredWorkers, w => Assert.Null(WorkerErrands.OfferedRun(w)));
        view.Toggle();
        Assert.Contains($"Idle workers: {hired}", view.bodyText!.text);

        // A trough emptied: once corn is ripe a feed run is on offer and a worker takes it.
        var trough = farm.House(50001).feedStorage!;
        while (trough.ItemInfoList.Count > 0) trough.RemoveFeed(trough.transform.position);
        Assert.True(Until(farm, view, () => view.idleWorkers < hired), "nobody took the feed run");
    }

    private static bool Until(AwayFarm farm, BottleneckView view, Func<bool> done)
    {
        for (var i = 0; i < 3600; i++)
        {
            farm.Idle(AwayFarm.Dt);
            view.Measure();
            if (done()) return true;
        }
        return false;
    }

    [Fact]
    public void A_milestone_writes_the_limit_to_the_log_once_the_robot_asks_for_it()
    {
        var farm = new AwayFarm(away: 0);
        var bus = SceneSingleton<GameMessageProcess>.instance!;
        bus.ProcessMessage(new GameMessage { messageID = MessageDefine.OpenGround });
        Assert.DoesNotContain(farm.scene.log.Captured, l => l.Message.StartsWith("Bottleneck:"));

        AutoPlayer.AddTo(farm.scene);
        bus.ProcessMessage(new GameMessage { messageID = MessageDefine.SetFacilityState });
        var line = Assert.Single(farm.scene.log.Captured, l => l.Message.StartsWith("Bottleneck:")).Message;
        Assert.Equal(farm.scene.FindObjectOfType<BottleneckView>()!.ReportLine(), line);
    }
}
