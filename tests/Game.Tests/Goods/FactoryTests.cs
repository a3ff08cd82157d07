/*
 * Runs the Egg Kitchen through its whole cycle on a farm that each test builds for itself with
 * Built(). Goods are put straight into the store or shelf with Give, the scene is stepped in
 * frames of 1/60 s, and the results are read from the storages, the task board and the lists the
 * save record keeps per factory. Built() has to run before any singleton or pool is read, since it
 * builds and loads the scene they belong to. Times and counts in the asserts follow from the
 * recipes: a boiled egg takes one egg and 3 s, a sandwich two eggs and 5 s.
 */
using System.Numerics;
using Engine;
using static Game.Tests.Goods.FactoryFarm;

namespace Game.Tests.Goods;

/// <summary>The Egg Kitchen of the built farm: recipes, assemblies, the shelf and the save record.</summary>
public class FactoryTests
{
    // The goods pools are filled at load for what the farm's stores, troughs, plots and piles hold: filling every one
    // of them to the brim takes copies that wait in the pools and makes none.
    [Fact]
    public void Filling_every_store_trough_plot_and_pile_takes_copies_made_at_load()
    {
        var f = Built();
        f.Frames(2);
        var data = SceneSingleton<DataManager>.instance!;
        var eggModel = data.ItemDatas[Egg].PrefabObject!;
        var cornModel = data.ItemDatas[Corn].PrefabObject!;
        // What the bought part of the farm holds: its stores and troughs, and the farmer's piles.
        var stores = f.scene.FindObjectsOfType<FactoryStorage>().Where(s => s.itemIDList.Contains(Egg)).ToArray();
        var troughs = f.scene.FindObjectsOfType<Storage>().Where(s => s is not FactoryStorage and not FactoryInventory && s.itemIDList.Contains(Corn)).ToArray();
        var carriers = f.scene.FindObjectsOfType<PlayerBase>().Where(p => p.backObj is not null).ToArray();
        Assert.NotEmpty(stores);
        Assert.NotEmpty(troughs);
        Assert.NotEmpty(carriers);
        // The worst case for one item is every storage at its maximum while every carrier also has
        // full hands, so both are summed. The pool count only has to reach that sum; a larger pool
        // passes too.
        var eggs = stores.Sum(s => s.maxCount) + carriers.Sum(c => c.maxProductAmount);
        var corn = troughs.Sum(t => t.maxCount) + carriers.Sum(c => c.maxFeedAmount);
        Assert.True(GoodsSpawner.Count(f.scene, eggModel) >= eggs, $"{GoodsSpawner.Count(f.scene, eggModel)} eggs for {eggs}");
        Assert.True(GoodsSpawner.Count(f.scene, cornModel) >= corn, $"{GoodsSpawner.Count(f.scene, cornModel)} corn for {corn}");

        // Both baselines are taken after load and before the first Give. The total decides the
        // test, while the counts per name only serve the failure message, which then tells which
        // kind of object was made or lost.
        var objects = f.scene.allObjects.Count;
        var names0 = f.scene.allObjects.GroupBy(o => o.name).ToDictionary(g => g.Key, g => g.Count());
        var store = f.Store();
        while (store.ItemInfoList.Count < store.maxCount) f.Give(store, Egg, 1);
        foreach (var trough in troughs)
            while (trough.ItemInfoList.Count < trough.maxCount) f.Give(trough, Corn, 1);
        f.Frames(60);
        var diff = string.Join(",", f.scene.allObjects.GroupBy(o => o.name).Select(g => (g.Key, g.Count() - names0.GetValueOrDefault(g.Key))).Where(x => x.Item2 != 0));
        Assert.True(objects == f.scene.allObjects.Count, diff);
    }

    [Fact]
    public void A_recipe_of_two_and_one_starts_only_when_both_counts_are_stored_and_takes_exactly_those()
    {
        var f = Built();
        var kitchen = f.Kitchen_();
        var store = f.Store();
        // One recipe of two eggs and one corn, on the kitchen as the scene built it.
        kitchen.productList = new List<ProductData>
        {
            new() { ID = BoiledEgg, FactoryID = Kitchen, AssemblyTime = 3f, needResList = { new ItemInfo(Egg, 2, 0), new ItemInfo(Corn, 1, 0) } },
        };
        // A store refuses an id that is not in its itemIDList, and the kitchen's list holds only
        // eggs at start. Swapping the recipes does not add corn to it here, so without this line
        // Give would fail its own assert.
        store.itemIDList.Add(Corn);
        // The list is fetched once and read again after later frames, so the test relies on the
        // save record handing out the list it goes on changing, not a snapshot.
        var running = f.save.GetAssemblyInfos(Kitchen);

        // Three eggs more than cover the two needed, but there is no corn. Nothing may start, and
        // the eggs must not be taken in part while the recipe waits.
        f.Give(store, Egg, 3);
        f.Frames(30);
        Assert.Empty(running);
        Assert.Equal(3, store.Count(Egg));

        // The corn completes the recipe and one frame is enough to start it: 3 - 2 leaves one egg,
        // 1 - 1 leaves no corn.
        f.Give(store, Corn, 1);
        f.Frames(1);
        Assert.Single(running);
        Assert.Equal(BoiledEgg, running[0].assemblyID);
        Assert.Equal(1, store.Count(Egg));
        Assert.Equal(0, store.Count(Corn));
        // The record lists one material entry per stored piece, so the single egg left over has to
        // show up here as exactly one entry.
        Assert.Equal(new[] { Egg }, f.save.GetMaterialInfos(Kitchen).Select(m => m.ID));
    }

    [Fact]
    public void Two_recipes_run_side_by_side_and_one_never_twice_at_once()
    {
        var f = Built();
        var store = f.Store();
        var running = f.save.GetAssemblyInfos(Kitchen);
        // Five eggs are chosen so that both recipes compete. The first frame takes 1 + 2 and
        // leaves 2; the boiled egg restarting at 3 s takes one of them, so at 5 s the sandwich
        // finds a single egg and cannot restart, and the last egg goes at 6 s.
        f.Give(store, Egg, 5);
        f.Frames(1);
        Assert.Equal(new[] { BoiledEgg, Sandwich }, running.Select(a => a.assemblyID));
        Assert.Equal(2, store.ItemInfoList.Count);
        // 720 frames are 12 s, past the last finish at 9 s. The check sits inside the loop because
        // a recipe doubled for only a few frames would no longer show at the end.
        for (var i = 0; i < 60 * 12; i++)
        {
            f.Frames(1);
            Assert.Equal(running.Count, running.Select(a => a.assemblyID).Distinct().Count());
        }
        // Boiled eggs at 3, 6 and 9 s (each restarting with the next egg), one sandwich at 5 s; every egg used.
        Assert.Equal(3, f.Shelf().Count(BoiledEgg));
        Assert.Equal(1, f.Shelf().Count(Sandwich));
        Assert.Empty(store.ItemInfoList);
        Assert.Empty(running);
        Assert.Empty(f.save.GetMaterialInfos(Kitchen));
    }

    [Fact]
    public void Finished_products_land_on_the_shelf_and_wait_with_an_empty_ring_while_it_is_full()
    {
        var f = Built();
        var shelf = f.Shelf();
        // The shelf is filled with sandwiches and the store gets a single egg, so only a boiled
        // egg can start. That keeps the waiting product easy to tell from the goods that block it.
        f.Give(shelf, Sandwich, shelf.maxCount);
        f.Give(f.Store(), Egg, 1);
        // An assembly that has run out of time stays in the record until its product is placed, so
        // the condition asks for both the entry and a remaining time of zero or less. The limit of
        // 400 frames leaves ample room for the 3 s recipe.
        f.FramesUntil(() => f.save.GetAssemblyInfos(Kitchen).Count == 1 && f.save.GetAssemblyInfos(Kitchen)[0].remainTime <= 0f, 400);
        // Two more seconds show that the wait is stable: the entry is neither dropped nor doubled,
        // and the shelf does not go over its maximum.
        f.Frames(120);
        var waiting = Assert.Single(f.save.GetAssemblyInfos(Kitchen));
        Assert.True(waiting.remainTime <= 0f);
        Assert.Equal(shelf.maxCount, shelf.ItemInfoList.Count);
        var ring = f.Kitchen_().assemblyGauge!.productGaugeList[0];
        Assert.Equal(0f, ((RingGauge)ring.gauge!).arc);

        // Room on the shelf: the waiting product goes on at once.
        shelf.SubMatarial(Sandwich, Vector3.Zero, true);
        f.Frames(1);
        Assert.Empty(f.save.GetAssemblyInfos(Kitchen));
        Assert.Equal(1, shelf.Count(BoiledEgg));
        Assert.Equal(shelf.ItemInfoList.Count, f.save.GetInventoryInfos(Kitchen).Count);
    }

    [Fact]
    public void An_assembly_with_10_s_left_at_quit_resumes_with_10_s_left_with_its_shelf_and_takings()
    {
        var f = Built(d => d.userFactoryInfos.Add(new UserFactoryInfo
        {
            factoryID = Kitchen,
            assemblyInfos = { new UserAssemblyInfo { assemblyID = Sandwich, remainTime = 11f, startTime = 11f } },
            inventoryInfos = { new ItemInfo(BoiledEgg, 1, 0), new ItemInfo(BoiledEgg, 1, 0), new ItemInfo(Sandwich, 1, 0) },
            sumPrice = 250f,
        }));
        // The record starts at 11 s, so this takes about 60 frames. It stops on the first frame at
        // or below 10 s, which is why the value can fall short of 10 by one frame at most.
        f.FramesUntil(() => f.save.GetAssemblyInfos(Kitchen)[0].remainTime <= 10f, 200);
        var left = f.save.GetAssemblyInfos(Kitchen)[0].remainTime;
        Assert.InRange(left, 10f - GoodsFarm.Dt, 10f);
        // The first session has to quit before the second farm is built, because both use the same
        // key-value store and the second one loads what the first left there.
        f.scene.Quit();

        var again = new GoodsFarm(f.store);
        var resumed = Assert.Single(again.save.GetAssemblyInfos(Kitchen));
        Assert.Equal(Sandwich, resumed.assemblyID);
        // The new session has stepped its two start frames since load, no more: the time away does not count.
        Assert.InRange(resumed.remainTime, left - 2 * GoodsFarm.Dt - 1e-4f, left - GoodsFarm.Dt + 1e-4f);
        // Only remainTime counts down; startTime keeps the 11 s of the seeded record through play,
        // quit and load.
        Assert.Equal(11f, resumed.startTime);
        var shelf = again.Shelf();
        Assert.Equal(new[] { BoiledEgg, BoiledEgg, Sandwich }, shelf.ItemInfoList.Select(m => m.id));
        Assert.Equal(250f, shelf.sumPrice);
        // The kitchen shows one model per 10 gold: 250 / 10 > 0 ... 24, the next slot the 26th.
        Assert.Equal(10, shelf.pricePerMoneyDummy);
        Assert.Equal(25, shelf.moneyDummys.Count);
        Assert.Equal(25, shelf.dummyIdx);
        Assert.Equal("$22", shelf.priceText!.text);
    }

    [Fact]
    public void The_store_shows_its_drop_zone_while_the_player_carries_what_it_takes_and_grows_with_each_hen_house_message()
    {
        var f = Built();
        var store = f.Store();
        var bus = SceneSingleton<GameMessageProcess>.instance!;
        Assert.False(store.range!.activeSelf);
        // In this message param1 is the item id and param2 the number carried. Corn is not on the
        // store's list, so even three pieces leave the zone hidden.
        bus.ProcessMessage(new GameMessage { messageID = MessageDefine.PlayerProductUpdate, param1 = Corn, param2 = 3 });
        Assert.False(store.range.activeSelf);
        bus.ProcessMessage(new GameMessage { messageID = MessageDefine.PlayerProductUpdate, param1 = Egg, param2 = 3 });
        Assert.True(store.range.activeSelf);
        // A count of zero hides the zone again although the id is one the store takes.
        bus.ProcessMessage(new GameMessage { messageID = MessageDefine.PlayerProductUpdate, param1 = Egg, param2 = 0 });
        Assert.False(store.range.activeSelf);

        // The hen house bought in the record counts at start: 20 and its 30.
        Assert.Equal("0 / 50", store.countText!.text);
        // A second house bought announces itself; an announcement heard twice counts its house once.
        f.save.GetUserBuildingInfo(50002).buildingLV = 1;
        // The level is written to the record before the message goes out. Two houses give 20 + 2 *
        // 30 = 80; a store that added 30 for each message heard would reach 110.
        bus.ProcessMessage(new GameMessage { messageID = MessageDefine.TestBuildAnimalHouse });
        bus.ProcessMessage(new GameMessage { messageID = MessageDefine.TestBuildAnimalHouse });
        Assert.Equal(80, store.maxCount);
        Assert.Equal("0 / 80", store.countText.text);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_material_store_counts_every_bought_hen_house_after_a_restart_whatever_starts_first(int houses)
    {
        var ids = new[] { 50001, 50002, 50003 }.Take(houses).ToArray();
        var f = Built(d =>
        {
            // Built() already records house 50001, so only the further houses are added here, to
            // keep one entry per building.
            foreach (var id in ids.Skip(1)) d.userBuildingList.Add(new UserBuildingInfo { buildingID = id, buildingLV = 1 });
            foreach (var id in new[] { 50202, 50203 }) d.userBuildingList.Add(new UserBuildingInfo { buildingID = id, buildingLV = 1 });
        });
        foreach (var factory in f.builder.buildings.OfType<Factory>())
        {
            var store = (FactoryStorage)factory.storage!;
            // The expected capacity is worked out from each store's own base, so stores of
            // different sizes share the check. For the kitchen with three houses it is 20 + 30 * 3
            // = 110.
            Assert.Equal(store.MaxItemCount[0] + 30 * houses, store.maxCount);
        }
    }

    [Fact]
    public void Goods_no_recipe_uses_are_refused_and_the_carrier_keeps_them()
    {
        var f = Built();
        var corn = f.Model(Corn, f.Store().transform.position);
        Assert.False(f.Store().AddMatarial(Corn, corn));
        // The shelf holds products, so it turns down an egg even though the kitchen's store takes
        // eggs.
        Assert.False(f.Shelf().AddMatarial(Egg, corn));
        Assert.Empty(f.save.GetMaterialInfos(Kitchen));
        // The model is still active after two refusals, so a refused piece is not put away and
        // stays usable for whoever offered it.
        Assert.True(corn.activeInHierarchy);
    }

    [Fact]
    public void A_bought_kitchen_is_on_the_task_board_with_what_its_store_takes_and_its_count_falls_as_recipes_start()
    {
        var f = Built();
        var entry = Assert.Single(f.board.productItem, p => p.factoryID == Kitchen);
        Assert.Same(f.Store().gameObject, entry.factoryStorage);
        Assert.Equal(new[] { Egg }, entry.Items.Select(i => i.id));
        // The board's count is raised by hand to match the three eggs given next. Both recipes
        // start within the one frame and take 1 + 2 eggs, which brings the count from 3 to 0.
        for (var i = 0; i < 3; i++) f.board.AddProductItem(Kitchen, Egg);
        f.Give(f.Store(), Egg, 3);
        f.Frames(1);
        Assert.Equal(0, entry.Items[0].num);
    }
}
