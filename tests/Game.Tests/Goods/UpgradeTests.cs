using Engine;
using static Game.Tests.Goods.FactoryFarm;

namespace Game.Tests.Goods;

/// <summary>Facility levels on the built farm: what each bought level changes, and the upgrade pads that sell them.</summary>
public class UpgradeTests
{
    private const int FeedFarm = GoodsFarm.FeedFarmID;

    // Every tile open, the first three facilities bought (the feed farm and the kitchen at the levels given) and gold.
    private static GoodsFarm At(int kitchenLevel, int feedLevel = 1, int gold = 0, Action<UserData>? seed = null) =>
        new(Game.Tests.Building.Farm.StoreWith(d =>
        {
            d.isGetStartMoney = true;
            d.userBuildingList.Add(new UserBuildingInfo { buildingID = 50001, buildingLV = 1 });
            d.userBuildingList.Add(new UserBuildingInfo { buildingID = FeedFarm, buildingLV = feedLevel });
            d.userBuildingList.Add(new UserBuildingInfo { buildingID = Kitchen, buildingLV = kitchenLevel });
            foreach (var area in new[] { 999, 1000, 1001 })
                d.userGroundInfo.Add(new UserGroundInfo { groundGruopID = area, openGroundCount = 12 });
            if (gold > 0) d.userItemList.Add(new ItemInfo { ID = ItemID.Gold, Count = gold, MaxCount = gold });
            seed?.Invoke(d);
        }));

    private static FacilityUpgradePad Pad(GoodsFarm f, int id) => f.builder.upgradePads.Single(p => p.ID == id);

    private static UIPopUpFactory Popup => UIManager.Instance!.GetPopUpManager!.Pop_Factory!;

    // The kitchen's rows: 1 the purchase, 2 shelf +10, 3 price +10 %, 4 cashier +20 %, 5 assembling +15 %,
    // 6 one more product per sale, 7 store +20. One hen house stands, so the store's base is 20 + 30.
    [Theory]
    [InlineData(1, 50, 20)]
    [InlineData(2, 50, 30)]
    [InlineData(6, 50, 30)]
    [InlineData(7, 70, 30)]
    public void The_kitchens_store_and_shelf_hold_what_its_levels_add(int level, int store, int shelf)
    {
        var f = At(level);
        Assert.Equal(store, f.Store().maxCount);
        Assert.Equal(shelf, f.Shelf().maxCount);
        // The store's count shows the raised capacity too.
        Assert.Equal($"0 / {store}", f.Store().countText!.text);
    }

    [Theory]
    [InlineData(4, 3f)]
    [InlineData(5, 3f / 1.15f)]
    [InlineData(7, 3f / 1.15f)]
    public void An_assembly_started_at_a_level_with_faster_assembling_takes_its_time_divided(int level, float seconds)
    {
        var f = At(level);
        f.Give(f.Store(), Egg, 1);
        Assert.True(f.FramesUntil(() => f.save.GetAssemblyInfos(Kitchen).Count > 0, 120) > 0);
        var running = f.save.GetAssemblyInfos(Kitchen).Single();
        Assert.Equal(BoiledEgg, running.assemblyID);
        Assert.Equal(seconds, running.startTime, 3);
        // It finishes on that time, not on the table's.
        var frames = f.FramesUntil(() => f.Shelf().ItemInfoList.Count > 0, 400);
        Assert.InRange(frames * GoodsFarm.Dt, seconds - 0.1f, seconds + 0.1f);
    }

    // The countdown from the farmer stepping on the cashier spot (with a customer waiting) to the customer being called.
    [Theory]
    [InlineData(3, 1f)]
    [InlineData(4, 1f / 1.2f)]
    public void The_cashier_counts_down_faster_by_its_percentage(int level, float seconds)
    {
        var f = At(level);
        var shelf = f.Shelf();
        shelf.customerSpawnPercent = -1f;
        f.Give(shelf, Sandwich, 3);
        Assert.NotNull(shelf.TrySpawnCustomer());
        f.PlaceAt(shelf.SellTrigger!.gameObject);
        Assert.True(f.FramesUntil(() => shelf.isSellStart, 60) > 0);
        // The countdown ends when the timer winds up again for the next one.
        var last = shelf.sellTimer;
        var frames = f.FramesUntil(() =>
        {
            var wound = shelf.sellTimer > last;
            last = shelf.sellTimer;
            return wound;
        }, 200);
        Assert.InRange(frames * GoodsFarm.Dt, seconds - 0.05f, seconds + 0.05f);
    }

    // Two farms alike but for the kitchen's level: the same customer draws the same number, the one more product per
    // countdown comes on top, and both pay the sale price raised by 10 %.
    [Fact]
    public void A_bought_cashier_serves_one_more_product_per_countdown_at_the_raised_price()
    {
        (int took, float paid) FirstSale(int level)
        {
            var f = At(level);
            var shelf = f.Shelf();
            shelf.customerSpawnPercent = -1f;
            f.Give(shelf, BoiledEgg, 20);
            var c = shelf.TrySpawnCustomer()!;
            f.PlaceAt(shelf.SellTrigger!.gameObject);
            Assert.True(f.FramesUntil(() => !shelf.waitCustomer.Contains(c), 600) > 0);
            return (20 - shelf.ItemInfoList.Count, shelf.sumPrice);
        }
        var (before, paidBefore) = FirstSale(5);
        var (after, paidAfter) = FirstSale(6);
        Assert.Equal(before + 1, after);
        Assert.Equal(FacilityUpgradeStats.Raised(5 * before, 10), (int)paidBefore);
        Assert.Equal(FacilityUpgradeStats.Raised(5 * after, 10), (int)paidAfter);
        Assert.True(paidAfter > 5 * after, "the price was not raised");
    }

    [Theory]
    [InlineData(10, 36, 40)]
    [InlineData(10, 44, 48)]
    [InlineData(10, 5, 6)]
    [InlineData(0, 5, 5)]
    [InlineData(-20, 5, 5)]
    public void Prices_are_raised_to_the_nearest_gold_and_a_negative_sum_raises_nothing(int percent, int price, int raised) =>
        Assert.Equal(raised, FacilityUpgradeStats.Raised(price, percent));

    // The feed farm's rows: 1 the purchase, 2 growing +10 %, 3 spots +6, 4 growing +15 %, 5 spots +6. Levels 1 to 3
    // each bring the next of its three plots into use.
    [Theory]
    [InlineData(1, 1, 6, 1.5f)]
    [InlineData(2, 2, 6, 1.5f / 1.1f)]
    [InlineData(3, 3, 12, 1.5f / 1.1f)]
    [InlineData(5, 3, 18, 1.5f / 1.25f)]
    public void A_feed_farms_levels_open_its_plots_and_give_each_more_spots_and_faster_growing(int level, int plots, int spots, float grow)
    {
        var f = At(1, level);
        var farm = f.feedFarm;
        var inUse = farm.feedFarmLevels.Where(p => p.isInUse && p.gameObject.activeInHierarchy).ToList();
        Assert.Equal(plots, inUse.Count);
        Assert.All(inUse, p => Assert.Equal(spots, p.feedPointList.Count));
        Assert.All(inUse, p => Assert.Equal(grow, p.produceTime, 4));
        // A plot fills its spots at that pace and grows no more.
        f.PlaceFarAway();
        var first = inUse[0];
        var frames = f.FramesUntil(() => first.GetFeedAmount() == spots, 3000);
        Assert.InRange(frames * GoodsFarm.Dt, spots * grow - 0.2f, spots * grow + grow);
        f.Frames((int)(grow * 3 / GoodsFarm.Dt));
        Assert.Equal(spots, first.GetFeedAmount());
        // Pieces on the bought spots stand over the plot's own, one layer per six.
        Assert.True(first.feedPointList[^1].transform.position.Y >= first.feedPointList[0].transform.position.Y + (spots / 6 - 1) * 0.2f);
    }

    [Fact]
    public void A_level_paid_on_the_pad_opens_the_list_rises_through_the_save_and_holds_after_a_restart()
    {
        var f = At(1, gold: 1000);
        var pad = Pad(f, Kitchen);
        Assert.True(pad.buyPlane!.activeInHierarchy);
        Assert.Equal(new[] { 150 }, pad.needResItems.Select(i => i.Count));
        f.Place(pad.buyPlane.transform.position);
        f.Frames(2);
        // Standing on the pad shows the kitchen's seven rows: the purchase reached, level 2 next, the rest locked.
        Assert.True(Popup.gameObject.activeInHierarchy);
        Assert.Equal(Kitchen, Popup.factoryID);
        // Aside and undimmed: the farmer and the pad stay in view.
        Assert.True(Popup.docked);
        Assert.False(Popup.dim!.activeSelf);
        Assert.Equal(7, Popup.contentList.Count);
        Assert.Equal("생산품 창고 용량 +10", Popup.contentList[1].mainText!.text);
        Assert.True(f.FramesUntil(() => f.save.GetUserBuildingInfo(Kitchen).buildingLV == 2, 300) > 0);
        Assert.Equal(850, f.save.GetItemCount(ItemID.Gold));
        Assert.Contains(f.scene.log.Captured, e => e.Message == "Upgraded: building 50201 to level 2");
        Assert.Equal(30, f.Shelf().maxCount);
        // The list shows the new level; the next price waits for the farmer to step on again.
        Assert.Equal(new[] { LevelContentState.Clear, LevelContentState.Clear, LevelContentState.UnLock, LevelContentState.Lock },
            Popup.contentList.Take(4).Select(StateShown));
        f.Frames(120);
        Assert.Equal(2, f.save.GetUserBuildingInfo(Kitchen).buildingLV);
        Assert.Equal(new[] { 300 }, pad.needResItems.Select(i => i.Count));
        // The table's row is not what was paid down.
        Assert.Equal(150, SceneSingleton<DataManager>.instance!.FacilityLevels[Kitchen][1].needResList[0].Count);

        // Off, on again for a moment (a part of level 3 paid), off, and the game is closed.
        f.PlaceFarAway();
        f.Frames(2);
        Assert.False(Popup.gameObject.activeInHierarchy);
        f.Place(pad.buyPlane.transform.position);
        f.Frames(20);
        f.PlaceFarAway();
        f.Frames(2);
        var owed = pad.needResItems[0].Count;
        Assert.InRange(owed, 1, 299);
        f.scene.Quit();

        var again = new GoodsFarm(f.store);
        Assert.Equal(2, again.save.GetUserBuildingInfo(Kitchen).buildingLV);
        Assert.Equal(30, again.Shelf().maxCount);
        Assert.Equal(new[] { owed }, Pad(again, Kitchen).needResItems.Select(i => i.Count));
    }

    [Fact]
    public void A_feed_farm_level_bought_on_its_pad_puts_the_next_plot_into_use_at_once()
    {
        var f = At(1, gold: 500);
        // A facility not bought shows no pad.
        Assert.False(Pad(f, 50102).buyPlane!.activeInHierarchy);
        var farm = f.feedFarm;
        var second = farm.feedFarmLevels[1];
        Assert.False(second.gameObject.activeInHierarchy);
        f.Place(Pad(f, FeedFarm).buyPlane!.transform.position);
        Assert.True(f.FramesUntil(() => f.save.GetUserBuildingInfo(FeedFarm).buildingLV == 2, 300) > 0);
        Assert.True(second.isInUse && second.gameObject.activeInHierarchy);
        Assert.Equal(1.5f / 1.1f, second.produceTime, 4);
        Assert.True(f.FramesUntil(() => second.GetFeedAmount() > 0, 120) > 0);
        Assert.False(farm.feedFarmLevels[2].gameObject.activeInHierarchy);
        Assert.Equal(350, f.save.GetItemCount(ItemID.Gold));
    }

    // Which background of a row shows: the state is the one index whose background is hidden.
    private static LevelContentState StateShown(UIFacilityLevelContent row) =>
        (LevelContentState)Array.FindIndex(row.bgArray, b => b is { activeSelf: false });

    [Fact]
    public void At_the_top_level_the_pad_shows_max_offers_nothing_and_takes_no_gold()
    {
        var f = At(7, gold: 5000);
        var pad = Pad(f, Kitchen);
        Assert.True(pad.isBuilded);
        Assert.False(pad.isUnlock);
        Assert.True(pad.maxLabel!.activeInHierarchy);
        Assert.Empty(pad.needResItems);
        f.Place(pad.buyPlane!.transform.position);
        f.Frames(240);
        Assert.Equal(7, f.save.GetUserBuildingInfo(Kitchen).buildingLV);
        Assert.Equal(5000, f.save.GetItemCount(ItemID.Gold));
        Assert.DoesNotContain(f.scene.log.Captured, e => e.Message.StartsWith("Upgraded:", StringComparison.Ordinal));
        // The list still opens, every row reached.
        Assert.True(Popup.gameObject.activeInHierarchy);
        Assert.All(Popup.contentList, r => Assert.Equal(LevelContentState.Clear, StateShown(r)));
    }

    // A record from before the later facilities had levels keeps the building's own paid-off price: it must not buy
    // level 2 for nothing.
    [Fact]
    public void A_saved_price_that_is_not_the_next_levels_is_replaced_by_it()
    {
        var f = At(1, gold: 100, seed: d =>
        {
            d.userBuildingList.Add(new UserBuildingInfo { buildingID = 50002, buildingLV = 1 });
            d.userBuildingList.Add(new UserBuildingInfo
            {
                buildingID = 50102, buildingLV = 1, needResItems = new List<ItemInfo> { new(ItemID.Gold, 0, 220) },
            });
        });
        var pad = Pad(f, 50102);
        Assert.Equal(new[] { (ItemID.Gold, 500, 500) }, pad.needResItems.Select(i => (i.ID, i.Count, i.MaxCount)));
        f.Place(pad.buyPlane!.transform.position);
        f.Frames(240);
        Assert.Equal(1, f.save.GetUserBuildingInfo(50102).buildingLV);
        Assert.Equal(0, f.save.GetItemCount(ItemID.Gold));
        Assert.Equal(400, pad.needResItems[0].Count);
    }

    // An older build stored the level row's own list as the price: mending it in place must not write the table.
    [Fact]
    public void A_saved_price_that_is_the_tables_own_list_is_replaced_and_the_table_keeps_its_row()
    {
        var f = At(1, gold: 100, seed: d =>
        {
            d.userBuildingList.Add(new UserBuildingInfo { buildingID = 50002, buildingLV = 1 });
            d.userBuildingList.Add(new UserBuildingInfo { buildingID = 50102, buildingLV = 1 });
        });
        var row = SceneSingleton<DataManager>.instance!.FacilityLevels[50102][1].needResList;
        var full = row.Select(i => (i.ID, i.Count, i.MaxCount)).ToArray();
        var info = f.save.GetUserBuildingInfo(50102);
        info.needResItems = row;
        var pad = Pad(f, 50102);
        pad.Refresh();

        Assert.NotSame(row, info.needResItems);
        Assert.Same(info.needResItems, pad.needResItems);
        Assert.DoesNotContain(pad.needResItems, e => row.Any(r => ReferenceEquals(r, e)));
        f.Place(pad.buyPlane!.transform.position);
        f.Frames(240);
        Assert.Equal(full, row.Select(i => (i.ID, i.Count, i.MaxCount)));
        Assert.True(pad.needResItems[0].Count < pad.needResItems[0].MaxCount);
    }
}
