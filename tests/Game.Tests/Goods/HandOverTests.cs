using System.Numerics;
using Engine;

namespace Game.Tests.Goods;

public class HandOverTests
{
    // A farm with its feed farm bought and plot 0 full, the farmer away from it.
    private static (GoodsFarm farm, FeedFarmLevel plot) FullPlot()
    {
        var farm = GoodsFarm.WithBuilt((50001, 1), (GoodsFarm.FeedFarmID, 1));
        farm.PlaceFarAway();
        var plot = farm.feedFarm.feedFarmLevels[0];
        Assert.True(farm.FramesUntil(() => plot.GetFeedAmount() == plot.feedPointList.Count) > 0);
        return (farm, plot);
    }

    private static Vector3 InFeedFarm(GoodsFarm farm) => farm.feedFarm.feedFarmLevels[0].transform.position;

    // A corn trough by the start tile: a feed storage with a three-slot row in two layers, owned by the hen house.
    private static FeedStorage Trough(GoodsFarm farm, Vector3 at, params int[] accepts)
    {
        var go = new GameObject("Trough", farm.scene);
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1.5f, 1f, 1.5f);
        box.center = new Vector3(0, 0.5f, 0);
        var storage = go.AddComponent<FeedStorage>();
        storage.itemIDList.AddRange(accepts);
        storage.MaxItemCount.Add(10);
        storage.SetStorageFacility(farm.builder.buildings.Single(b => b.ID == 50001), 50001);
        return storage;
    }

    [Fact]
    public void Walking_into_the_feed_farm_picks_one_piece_per_interval_the_first_after_a_full_interval_until_the_hands_are_full()
    {
        var (farm, plot) = FullPlot();
        var farmer = farm.farmer;
        farmer.maxFeedAmount = 4;
        var corn = farm.save.GetItemCount(GoodsFarm.Corn);
        farm.Place(InFeedFarm(farm));

        var first = farm.FramesUntil(() => farmer.feedList.Count == 1, 60);
        Assert.True(plot.isGetProduct);
        // 0.2 s at 60 frames a second, counted from the frame the farmer walked in.
        Assert.InRange(first, 12, 14);
        Assert.False(farmer.feedMaxText!.activeSelf);
        var second = farm.FramesUntil(() => farmer.feedList.Count == 2, 60);
        // 0.2 s is twelve frames of 1/60 s; the sums of the game clock may fall a rounding short of it.
        Assert.InRange(second, 12, 13);
        farm.FramesUntil(() => farmer.feedList.Count == 3, 60);
        Assert.False(farmer.feedMaxText.activeSelf);
        farm.FramesUntil(() => farmer.feedList.Count == 4, 60);
        // The label shows exactly when the hands reach their capacity, one unit over the piece that filled them.
        Assert.True(farmer.feedMaxText.activeSelf);
        Assert.Equal(farmer.feedList[^1].Object!.transform.position.Y + 1f, farmer.feedMaxText.transform.position.Y, 3);
        farm.Frames(60);
        Assert.Equal(4, farmer.feedList.Count);
        // Taken off the plot, not copied: none of the carried pieces is still counted there.
        Assert.All(farmer.feedList, m => Assert.DoesNotContain(m.Object!, plot.feedAllocList));
        Assert.Equal(corn + 4, farm.save.GetItemCount(GoodsFarm.Corn));
        var hand = farmer.handObj!.GetComponent<JiggleStack>()!;
        Assert.Equal(farmer.feedList.Select(m => m.Object), hand.stackList);
        Assert.True(farmer.myAnim!.GetBool("IdleHand"));
        Assert.Contains(farm.scene.log.Captured, e => e.Message == "Feed picked up: 10005, 4 in hands");

        // Walking out stops the pickup, whatever grows meanwhile.
        farmer.maxFeedAmount = 10;
        farm.PlaceFarAway();
        farm.Frames(2);
        Assert.Null(farmer.getFeedCor);
        Assert.False(plot.isGetProduct);
        farm.Frames(200);
        Assert.Equal(4, farmer.feedList.Count);
    }

    [Fact]
    public void Time_beyond_the_interval_is_dropped_so_long_frames_move_one_piece_each()
    {
        var (farm, _) = FullPlot();
        var farmer = farm.farmer;
        farm.Place(InFeedFarm(farm));
        farm.scene.Step(0.3f);
        var counts = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            farm.scene.Step(0.3f);
            counts.Add(farmer.feedList.Count);
        }
        Assert.Equal(new[] { 1, 2, 3, 4 }, counts);
    }

    [Fact]
    public void A_trough_takes_the_highest_feed_it_accepts_one_per_interval_and_leaving_it_stops_the_delivery()
    {
        var farm = GoodsFarm.WithBuilt((50001, 1));
        farm.PlaceFarAway();
        var farmer = farm.farmer;
        var trough = Trough(farm, new Vector3(2.5f, 0, -4.5f), GoodsFarm.Corn);
        var save = farm.save;
        var corn = new GameObject("corn", farm.scene);
        var log = new GameObject("log", farm.scene);
        var corn2 = new GameObject("corn 2", farm.scene);
        farmer.maxFeedAmount = 3;
        farmer.AddFeed(corn, GoodsFarm.Corn);
        farmer.AddFeed(corn2, GoodsFarm.Corn);
        farmer.AddFeed(log, 10001);
        Assert.True(farmer.feedMaxText!.activeSelf);
        var counted = save.GetItemCount(GoodsFarm.Corn);
        farm.board.BuyFarmYAdd(50001, new List<int> { GoodsFarm.Corn }, null);

        farm.Place(trough.transform.position);
        farm.Frames(2);
        Assert.NotNull(farmer.feedCor);
        Assert.True(farm.FramesUntil(() => trough.ItemInfoList.Count == 1, 90) is > 50 and <= 63);
        // The top log is refused and re-seated; the corn under it goes, and the label hides.
        Assert.Equal(new[] { corn, log }, farmer.feedList.Select(m => m.Object));
        Assert.Same(corn2, trough.ItemInfoList[0].Object);
        Assert.Same(trough.transform, corn2.transform.parent);
        Assert.False(farmer.feedMaxText.activeSelf);
        Assert.Equal(1, farm.board.feedFactoryNum[0]);
        // Once the flight lands the corn leaves the counted stock and sits on its slot.
        farm.Frames(40);
        Assert.Equal(counted - 1, save.GetItemCount(GoodsFarm.Corn));
        Assert.Equal(trough.SlotOf(0), corn2.transform.position);

        // Leaving between two intervals moves nothing more.
        farm.PlaceFarAway();
        farm.Frames(2);
        Assert.Null(farmer.feedCor);
        farm.Frames(120);
        Assert.Single(trough.ItemInfoList);
        Assert.Equal(new[] { corn, log }, farmer.feedList.Select(m => m.Object));
    }

    [Fact]
    public void A_trough_that_is_gone_takes_nothing_and_the_feed_stays_in_the_hands()
    {
        var farm = GoodsFarm.WithBuilt((50001, 1));
        farm.PlaceFarAway();
        var farmer = farm.farmer;
        var trough = Trough(farm, new Vector3(2.5f, 0, -4.5f), GoodsFarm.Corn);
        var corn = new GameObject("corn", farm.scene);
        farmer.AddFeed(corn, GoodsFarm.Corn);
        farm.Place(trough.transform.position);
        farm.Frames(20);
        Assert.NotNull(farmer.feedCor);
        farm.scene.DestroyImmediate(trough.gameObject);
        farm.Frames(90);
        Assert.Null(farmer.feedCor);
        Assert.Same(corn, Assert.Single(farmer.feedList).Object);
        Assert.False(corn.destroyed);
    }
}
