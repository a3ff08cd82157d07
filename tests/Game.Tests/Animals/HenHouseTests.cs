/*
 * Checks life in a bought hen house: hens enter it, eat from its trough, lay eggs and have them
 * collected. Store prepares a save that already owns the house, HenFarm builds the scene from it,
 * and HouseOf picks the house out of the built farm. From there a test fills the trough with Fill,
 * sets the farmer's position directly and steps the scene until something happens. Restart tests
 * flush the save and build a second HenFarm on the same store, so the new scene knows only what
 * was written. The house's lists and counters are compared with its label, the log and the save
 * record.
 */
using System.Numerics;
using Engine;
using Game.Tests.Building;

namespace Game.Tests.Animals;

/// <summary>
/// FramesUntil returns the 1-based frame on which a condition first held, or -1 at its cap, so
/// "&gt; 0" asserts that it happened in time. Divide by 60 for seconds: 700 frames allow about 11.7
/// s.
/// </summary>
public class HenHouseTests
{
    private const int House = 50001;
    /// <summary>
    /// The item the trough takes and the farmer carries; a hen's meal is three pieces of it.
    /// </summary>
    private const int Corn = 10005;

    // The built farm with the first hen house bought (and the start tile's neighbours open), as a session left it.
    private static MemoryKeyValueStore Store(int delivered = 0, bool firstHenLaid = false, params int[] alsoBuilt)
    {
        var store = Game.Tests.Building.Farm.StoreWith(d =>
        {
            d.userGroundInfo.Add(new UserGroundInfo { groundGruopID = HenFarm.Home, openGroundCount = 4 });
            d.userBuildingList.Add(new UserBuildingInfo { buildingID = House, buildingLV = 1 });
            foreach (var id in alsoBuilt) d.userBuildingList.Add(new UserBuildingInfo { buildingID = id, buildingLV = 1 });
            // delivered leaves out the hen the house has of its own: 4 gives five hens and the
            // label "5 / 5". With 0 no record is written, as in a house nobody has brought a hen
            // to.
            if (delivered > 0) d.userAnimalFarmInfos.Add(new UserAnimalFarmInfo { buildingID = House, addedAnimalCount = delivered });
        });
        // The flag is an integer key of its own beside the save record, so it is set on the store
        // and not in the callback above. With it set a laying drops one egg instead of three,
        // which lets a test stop at an exact egg count.
        if (firstHenLaid) store.SetInt(AnimalWorker.FIRST_HEN, 1);
        return store;
    }

    /// <summary>
    /// Single throws if the farm holds no building with this ID or more than one, so a broken setup
    /// fails here.
    /// </summary>
    private static AnimalHouse HouseOf(HenFarm f) => (AnimalHouse)f.farm.buildings.Single(b => b.ID == House);

    private static void Fill(AnimalHouse house, int pieces)
    {
        // Each piece must be accepted; otherwise a refused piece would only show much later, as a
        // hen that never ends its meal.
        for (var i = 0; i < pieces; i++) Assert.True(house.feedStorage!.AddMatarial(Corn, null));
    }

    private static Vector3 EntryOf(AnimalHouse house) => house.inAnimalTrigger!.transform.position;

    // Onto the mat and off again: one entry.
    private static void Enter(HenFarm f, AnimalHouse house)
    {
        // The farmer is set down on the entry rather than walked there, and three steps let the
        // house notice him. Ending at Away means a second call counts as a new entry, and leaves
        // him out of the wild hens' reach.
        f.PutPlayer(EntryOf(house));
        f.Frames(3);
        f.PutPlayer(HenFarm.Away);
        f.Frames(3);
    }

    [Fact]
    public void A_follower_walked_onto_the_entry_is_housed_counted_saved_and_after_a_restart_the_house_shows_it_and_its_own_hen_and_the_tile_does_not()
    {
        var f = new HenFarm(store: Store());
        var house = HouseOf(f);
        // The house has one hen before any delivery, which is why the label starts at 1 and the
        // housed hen lands at index 1.
        Assert.Single(house.inAnimalList);
        Assert.Equal("1 / 5", house.animalCountText!.text);
        Assert.True(house.inAnimalTrigger!.gameObject.activeInHierarchy);
        Assert.Contains(SceneSingleton<ItemsManager>.instance!.feedItem, e => e.farmHouse == house && e.Items.Single().id == Corn);

        var wild = f.Hen(1, 0);
        f.TameByStanding(wild);
        Assert.True(house.inAnimalGuide!.activeSelf);
        Enter(f, house);

        Assert.Equal(2, house.inAnimalList.Count);
        Assert.Same(wild, house.inAnimalList[1]);
        Assert.Empty(f.line.followers);
        Assert.True(wild.isInFarm);
        Assert.Same(house, wild.house);
        Assert.False(house.inAnimalGuide.activeSelf);
        Assert.Equal("2 / 5", house.animalCountText.text);
        // Only deliveries are saved: the label reads 2 while the record holds 1. Hen(1, 0) is slot
        // 0 of the tile with ground ID 1101, so flag 0 of that tile marks it as gone.
        Assert.Equal(1, f.Save().GetAnimalFarmInfo(House).addedAnimalCount);
        Assert.True(f.Save().GetGroundAnimalList(1101)[0]);
        Assert.Contains(f.scene.log.Captured, e => e.Message == "Housed: animal 30001 in hen house 50001, 2 / 5");
        // Let in by the gate, it keeps to the fenced yard.
        var yard = house.yard!.transform.position;
        // Sampled once a second for 20 s, so a hen that drifts out slowly is caught too. The bound
        // has 0.35 of slack beyond the yard radius, and a tired hen is exempt from it.
        for (var i = 0; i < 20; i++)
        {
            f.Seconds(1);
            Assert.True(HenFarm.Flat(wild.transform.position, yard) <= house.yardRadius + 0.35f || wild.animalMove!.isTired,
                $"at {wild.transform.position}");
        }

        // The second farm reads the same store, so the changes must be written before it is built.
        // It then shows 1 saved delivery plus the house's own hen, which makes 2.
        f.Save().FlushStore();
        var again = new HenFarm(store: f.store);
        var reloaded = HouseOf(again);
        Assert.Equal(2, reloaded.inAnimalList.Count);
        Assert.Equal("2 / 5", reloaded.animalCountText!.text);
        Assert.False(again.Hen(1, 0).gameObject.activeInHierarchy);
        Assert.All(reloaded.inAnimalList, h => Assert.True(h.gameObject.activeInHierarchy && h.isInFarm));
    }

    [Fact]
    public void The_entry_guide_shows_for_a_follower_that_comes_back_after_a_restart()
    {
        var f = new HenFarm(store: Store());
        f.TameByStanding(f.Hen(1, 0));
        Assert.True(HouseOf(f).inAnimalGuide!.activeSelf);
        f.Save().FlushStore();
        var again = new HenFarm(store: f.store);
        Assert.Single(again.line.followers);
        // The line is already restored when the constructor returns; the two steps give the guide
        // time to react to it.
        again.Frames(2);
        Assert.True(HouseOf(again).inAnimalGuide!.activeSelf);
        Enter(again, HouseOf(again));
        Assert.False(HouseOf(again).inAnimalGuide!.activeSelf);
    }

    [Fact]
    public void A_full_house_refuses_a_further_entry_and_the_follower_stays_in_the_line()
    {
        // 4 delivered plus the house's own hen fill all 5 places.
        var f = new HenFarm(store: Store(delivered: 4));
        var house = HouseOf(f);
        Assert.Equal(5, house.inAnimalList.Count);
        Assert.Equal("5 / 5", house.animalCountText!.text);
        var wild = f.Hen(1, 0);
        f.TameByStanding(wild);
        Enter(f, house);
        // A second try shows that a refusal changes nothing: the list, the line and the saved
        // count of 4 must stay the same however often he enters.
        Enter(f, house);
        Assert.Equal(5, house.inAnimalList.Count);
        Assert.Single(f.line.followers);
        Assert.False(wild.isInFarm);
        Assert.Equal(4, f.Save().GetAnimalFarmInfo(House).addedAnimalCount);
        Assert.Contains(f.scene.log.Captured, e => e.Message == "Hen house 50001 is full: 5 / 5");
        // Still a follower, it goes on following.
        f.PutPlayer(new Vector3(1, 0, -2));
        f.Seconds(3);
        Assert.True(HenFarm.Flat(wild.transform.position, f.player.transform.position) < 2.5f);
    }

    [Fact]
    public void The_first_laying_of_a_fresh_game_drops_three_eggs_later_layings_one()
    {
        var f = new HenFarm(store: Store());
        var house = HouseOf(f);
        var hen = house.inAnimalList[0];
        var worker = hen.worker!;
        Assert.Equal(8f, worker.workTime);
        Assert.Equal(20f, worker.hungryTime);
        // Three pieces are exactly one meal, so the trough must be empty when hunger ends.
        Fill(house, 3);
        // Hungry on its first step in the house: it eats its three bites first.
        Assert.True(f.FramesUntil(() => worker.isHungry) > 0);
        Assert.True(f.FramesUntil(() => !worker.isHungry, 1200) > 0);
        Assert.Empty(house.feedStorage!.ItemInfoList);
        // Eating alone must not use up the first laying; the flag turns to 1 only once the eggs
        // are down.
        Assert.Equal(0, f.store.GetInt(AnimalWorker.FIRST_HEN, 0));

        var firstAt = f.FramesUntil(() => house.currentItemNum > 0, 700);
        // workTime is 8 s, or 480 frames, counted from the end of the meal; the range accepts 474
        // to 492.
        Assert.InRange(firstAt / 60f, 7.9f, 8.2f);
        Assert.Equal(3, house.currentItemNum);
        Assert.Equal(3, worker.tutoObjEgg.Count);
        Assert.All(house.itemObjList, e => Assert.Same(house, e.GetComponent<EggItem>()!.animHouse));
        Assert.Equal(1, f.store.GetInt(AnimalWorker.FIRST_HEN, 0));
        // The work timer starts over after a laying. Two layings take about 16 s, within the 20 s
        // of hungryTime, so the hen needs no second meal for this egg.
        var next = f.FramesUntil(() => house.currentItemNum > 3, 700);
        Assert.InRange(next / 60f, 7.9f, 8.2f);
        Assert.Equal(4, house.currentItemNum);
        // Two more seconds make sure the later laying was one egg and not the first of several.
        f.Seconds(2);
        Assert.Equal(4, house.currentItemNum);
        Assert.Contains(f.scene.log.Captured, e => e.Message == "Egg laid in hen house 50001, 4 lying");
    }

    [Fact]
    public void A_house_at_its_egg_limit_pauses_laying_and_hunger_until_an_egg_is_picked_up()
    {
        var f = new HenFarm(store: Store(firstHenLaid: true));
        var house = HouseOf(f);
        // Lowered so that one hen reaches the limit after two layings, before she gets hungry
        // again.
        house.itemMaxNum = 2;
        var worker = house.inAnimalList[0].worker!;
        Fill(house, 3);
        Assert.True(f.FramesUntil(() => house.currentItemNum == 2, 60 * 30) > 0);
        Assert.False(worker.isHungry);
        var hunger = worker.hungryTimer;
        var work = worker.workTimer;
        // 40 s is twice hungryTime and five times workTime, so a timer that still ran would show.
        // The values are compared exactly because a paused timer must not move at all.
        f.Seconds(40);
        Assert.Equal(2, house.currentItemNum);
        Assert.Equal(hunger, worker.hungryTimer);
        Assert.Equal(work, worker.workTimer);
        Assert.False(worker.isHungry);

        // The farmer walks over the eggs: they go onto his back and the hen works on.
        var eggs = house.itemObjList.ToList();
        var farmer = f.player.GetComponent<NewPlayers>()!;
        // He stands at the first egg only; both eggs have to reach his back from there.
        f.PutPlayer(eggs[0].transform.position);
        Assert.True(f.FramesUntil(() => farmer.productList.Count == 2, 300) > 0);
        Assert.Equal(0, house.currentItemNum);
        Assert.Contains(f.scene.log.Captured, e => e.Message == "Egg picked up from hen house 50001, 0 lying");
        f.PutPlayer(HenFarm.Away);
        // More than 1 s gained within 120 frames shows that the hunger timer goes on from where it
        // stopped.
        Assert.True(f.FramesUntil(() => worker.hungryTimer > hunger + 1f, 120) > 0);
    }

    [Fact]
    public void An_egg_that_rolls_off_the_island_is_counted_out_so_the_house_does_not_stay_full()
    {
        var f = new HenFarm(store: Store(firstHenLaid: true));
        var house = HouseOf(f);
        // With room for one egg, the second laying at the end can only happen if the lost egg was
        // taken off the count.
        house.itemMaxNum = 1;
        Fill(house, 3);
        Assert.True(f.FramesUntil(() => house.currentItemNum == 1, 60 * 30) > 0);
        var egg = house.itemObjList.Single();
        egg.transform.position = new Vector3(egg.transform.position.X, Item.LostHeight - 1f, egg.transform.position.Z);
        // Kinematic, so that physics leaves the egg at the height just set, one unit below
        // LostHeight.
        egg.GetComponent<Rigidbody>()!.isKinematic = true;
        f.Frames(2);
        Assert.Equal(0, house.currentItemNum);
        Assert.Empty(house.itemObjList);
        // 12 s leaves room for one laying of 8 s.
        Assert.True(f.FramesUntil(() => house.currentItemNum == 1, 60 * 12) > 0);
    }

    [Fact]
    public void The_bite_timer_runs_from_the_moment_of_hunger_so_after_the_walk_the_first_bite_comes_on_arrival_and_one_piece_leaves_the_hen_waiting()
    {
        var f = new HenFarm(store: Store(firstHenLaid: true));
        var house = HouseOf(f);
        var hen = house.inAnimalList[0];
        var worker = hen.worker!;
        var move = hen.animalMove!;
        Fill(house, 1);
        Assert.True(f.FramesUntil(() => worker.isHungry) > 0);
        var walk = f.FramesUntil(() => move.isFeeding, 1200);
        // A bite takes about one second, 60 frames. A longer walk means the timer has run out by
        // arrival, so a single step is enough for the first bite.
        Assert.True(walk > 60, $"the walk took {walk} frames");
        // The timer ran through the walk: the bite comes at once.
        f.Frames(1);
        Assert.Equal(1, worker.curFeedNum);
        Assert.Empty(house.feedStorage!.ItemInfoList);
        // With the trough empty the hen neither gives up nor counts bites: she stays hungry at her
        // spot with one bite taken.
        f.Seconds(5);
        Assert.Equal(1, worker.curFeedNum);
        Assert.True(worker.isHungry && move.isFeeding);
        Assert.Equal(AnimalStates.Idle, hen.currentState);

        // More feed: the next bite within a second, then the meal ends.
        Fill(house, 2);
        var bite = f.FramesUntil(() => worker.curFeedNum == 2, 90);
        Assert.InRange(bite, 1, 61);
        // The third bite ends the meal, and curFeedNum is 0 again after a meal, so the end of
        // hunger is accepted in place of the count 3.
        var third = f.FramesUntil(() => worker.curFeedNum == 3 || !worker.isHungry, 90);
        Assert.InRange(third, 59, 61);
        Assert.True(f.FramesUntil(() => !worker.isHungry, 60) > 0);
        Assert.False(move.isTired);
    }

    [Fact]
    public void A_trough_hands_its_feed_to_the_hungry_hens_in_turn_each_at_a_spot_of_its_own()
    {
        // Two deliveries and the house's own hen make three hens, and 3 x 3 bites use up the 9
        // pieces exactly. A hen that took more than her share would leave another one hungry.
        var f = new HenFarm(store: Store(delivered: 2, firstHenLaid: true));
        var house = HouseOf(f);
        Assert.Equal(3, house.inAnimalList.Count);
        var spots = house.inAnimalList.Select(h => h.animalMove!.feedTrn).ToList();
        Assert.Equal(3, spots.Distinct().Count());
        Fill(house, 9);
        // Wait for a frame on which all are hungry at once; otherwise the next wait could pass
        // before a hen had started her meal.
        Assert.True(f.FramesUntil(() => house.inAnimalList.All(h => h.worker!.isHungry)) > 0);
        Assert.True(f.FramesUntil(() => house.inAnimalList.All(h => !h.worker!.isHungry), 60 * 30) > 0);
        Assert.Empty(house.feedStorage!.ItemInfoList);
        Assert.All(house.inAnimalList, h => Assert.Equal(0, h.worker!.curFeedNum));
    }

    [Fact]
    public void Feed_carried_from_the_feed_farm_is_handed_into_the_trough_piece_by_piece_off_the_farmers_corn()
    {
        var f = new HenFarm(store: Store(alsoBuilt: 50101));
        var house = HouseOf(f);
        var feedFarm = (FeedFarm)f.farm.buildings.Single(b => b.ID == 50101);
        var plot = feedFarm.feedFarmLevels[0];
        var farmer = f.player.GetComponent<NewPlayers>()!;
        // Capping the load makes the numbers below exact: 4 picked up, 4 handed over, 4 off the
        // corn count.
        farmer.maxFeedAmount = 4;
        Assert.True(f.FramesUntil(() => plot.GetFeedAmount() == plot.feedPointList.Count, 2000) > 0);
        f.PutPlayer(plot.transform.position);
        Assert.True(f.FramesUntil(() => farmer.feedList.Count == 4, 600) > 0);
        // Read after the pickup and before the delivery, so the difference of 4 comes from the
        // trough alone.
        var corn = f.Save().GetItemCount(Corn);
        var board = SceneSingleton<ItemsManager>.instance!;
        var trough = house.feedStorage!;
        // Every hen is at the trough already, hungry; keep them from eating so the count shows the delivery alone.
        foreach (var h in house.inAnimalList) h.worker!.enabled = false;

        f.PutPlayer(trough.transform.position + new Vector3(0, 0, -1.3f));
        Assert.True(f.FramesUntil(() => trough.ItemInfoList.Count == 4, 600) > 0);
        // An extra second lets pieces still on their way come to rest before their places are
        // checked.
        f.Seconds(1);
        Assert.Empty(farmer.feedList);
        Assert.Equal(corn - 4, f.Save().GetItemCount(Corn));
        Assert.Equal(4, board.feedItem.Single(e => e.farmID == House).Items.Single().num);
        Assert.All(trough.ItemInfoList, m => Assert.True(FlatSteering.FlatDistance(m.Object!.transform.position, trough.transform.position) < 0.7f));
    }
}
