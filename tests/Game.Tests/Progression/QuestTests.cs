/*
 * Checks the gathering quests from a stored position through counting, completion, payment and
 * restart. A test prepares a store, builds a farm over it and steps frames before it reads Quests
 * or Panel. Both look their object up again at each use, so after a rebuild they are expected to
 * give the new farm's objects, while a quest kept in a local belongs to the farm it was read from.
 * Items reach the quest either by direct CountItem calls or by real pickups in the scene, and Quit
 * hands back the store that carries progress into the next farm.
 */
using System.Numerics;
using Engine;
using Game.Tests.Goods;
using Game.Tests.World;
using static Game.Tests.Progression.QuestFarm;

namespace Game.Tests.Progression;

public class QuestTests
{
    [Fact]
    public void Nine_of_ten_reads_nine_of_ten_at_nine_tenths_the_tenth_completes_and_later_reports_stay_at_the_goal()
    {
        // Row 2 of the table: ten corn.
        var farm = new BuiltFarm(FinishedTutorial.Store().WithQuest(2, 0));
        farm.Run(2);
        var quest = Quests.CurrentNormalQuest!;
        Assert.Equal(70003, quest.ID);
        Assert.Equal("Collect Corn", Panel.text_QuestDesc!.text);
        Assert.Equal("15", Panel.text_RewardCount!.text);

        // Ten items are reported but only nine are corn. The egg must leave the count at 9, so the
        // text reads 9 / 10 and the slider 9 ÷ 10 = 0.9.
        for (var i = 0; i < 9; i++) Quests.CountItem(Corn);
        Quests.CountItem(Egg);
        Assert.Equal("9 / 10", Panel.text_CompleteGoalCount!.text);
        Assert.Equal(0.9f, Panel.slider_Goal!.value, 4);
        // The panel shows one of two halves: questInfo while items are missing, rewardInfo once
        // the reward is due. They swap on the tenth corn below.
        Assert.True(Panel.questInfo!.activeSelf);
        Assert.False(Panel.rewardInfo!.activeSelf);
        Assert.False(quest.isComplete);

        Quests.CountItem(Corn);
        Assert.True(quest.isComplete);
        Assert.True(Quests.isShowReward);
        Assert.True(Panel.rewardInfo.activeSelf);
        Assert.False(Panel.questInfo.activeSelf);
        Assert.Contains(farm.scene.log.Captured, e => e.Message == "Quest complete: 70003");

        // This reports progress directly, without an item ID. Three more would make 13 if the
        // amount were not held at the goal of 10.
        for (var i = 0; i < 3; i++) Quests.SetCurrentQuest(1, Quest.Normal);
        Assert.Equal(10, quest.completeGoalAmount);
        Assert.Equal("10 / 10", Panel.text_CompleteGoalCount.text);
    }

    [Fact]
    public void The_reward_button_pays_the_first_entry_only_once_and_shows_the_next_quest_from_zero()
    {
        // Row 4: twenty eggs for 40 gold and 10 wood, one egg short.
        var farm = new BuiltFarm(FinishedTutorial.Store().WithQuest(4, 19));
        farm.Run(2);
        Assert.Equal("19 / 20", Panel.text_CompleteGoalCount!.text);
        Quests.CountItem(Egg);
        Assert.True(Panel.rewardInfo!.activeSelf);
        Assert.Equal("40", Panel.text_RewardButtonCount!.text);
        // Both balances are taken after completion and before the tap, so any later difference
        // comes from the reward alone.
        var gold = farm.save.GetItemCount(ItemID.Gold);
        var wood = farm.save.GetItemCount(ItemID.Wood);

        // Tap steps one frame with the pointer down and two after the release, so payment, HUD and
        // next quest must all be in place when it returns.
        Tap(farm.scene, Panel.rewardButton!);
        Assert.Equal(gold + 40, farm.save.GetItemCount(ItemID.Gold));
        // The row also lists 10 wood, but only its first entry is paid, so wood stays as it was.
        Assert.Equal(wood, farm.save.GetItemCount(ItemID.Wood));
        Assert.Equal((gold + 40).ToString(), UIManager.Existing!.playUI!.goldText!.text);
        Assert.Contains(farm.scene.log.Captured, e => e.Message == "Get Reward");
        Assert.False(Quests.isShowReward);
        Assert.Equal(5, Quests.normalIdx);
        // IDs run with the position here: position 0 is 70001, 2 is 70003, and 5 is therefore
        // 70006.
        Assert.Equal(70006, Quests.CurrentNormalQuest!.ID);
        Assert.Equal("0 / 30", Panel.text_CompleteGoalCount.text);
        Assert.Equal(0f, Panel.slider_Goal!.value);
        Assert.Equal("Collect Corn", Panel.text_QuestDesc!.text);
        Assert.True(Panel.questInfo!.activeSelf);
        Assert.False(Panel.rewardInfo.activeSelf);

        // The button is gone and a direct second call finds nothing due.
        Quests.GetReward();
        // With no reward due, GetReward must neither pay again nor move the position past 5.
        Assert.Equal(gold + 40, farm.save.GetItemCount(ItemID.Gold));
        Assert.Equal(5, Quests.normalIdx);
    }

    /// <summary>
    /// The pickup routes under test: feed taken from a feed plot, an egg carried on the back, and
    /// corn that goes straight into the saved item count.
    /// </summary>
    public enum Path { Feed, Egg, Loot }

    [Theory]
    [InlineData(Path.Feed, false)]
    [InlineData(Path.Feed, true)]
    [InlineData(Path.Egg, false)]
    [InlineData(Path.Egg, true)]
    [InlineData(Path.Loot, false)]
    [InlineData(Path.Loot, true)]
    public void The_farmers_own_pickups_count_for_the_gathering_quest_and_a_workers_do_not(Path path, bool byWorker)
    {
        // Row 0 asks for corn, row 1 for eggs.
        var store = Building.Farm.StoreWith(d =>
        {
            d.userBuildingList.Add(new UserBuildingInfo { buildingID = 50001, buildingLV = 1 });
            d.userBuildingList.Add(new UserBuildingInfo { buildingID = GoodsFarm.FeedFarmID, buildingLV = 1 });
            foreach (var area in new[] { 999, 1000, 1001 })
                d.userGroundInfo.Add(new UserGroundInfo { groundGruopID = area, openGroundCount = 12 });
        }).WithQuest(path == Path.Egg ? 1 : 0, 0);
        var farm = new GoodsFarm(store);
        // The farmer starts out of reach, so in the worker cases nothing can be picked up by him
        // and counted by mistake. Only the farmer cases move him to the pickup spot.
        farm.PlaceFarAway();
        PlayerBase carrier = farm.farmer;
        if (byWorker)
        {
            // A hired hand standing where the farmer would, the farmer out of reach.
            var go = new GameObject("Worker", farm.scene);
            go.transform.position = new Vector3(6f, 0.05f, 3f);
            var body = go.AddComponent<CapsuleCollider>();
            body.isTrigger = false;
            carrier = go.AddComponent<Worker>();
            farm.Frames(1);
        }
        else farm.Place(new Vector3(6f, 0.05f, 3f));
        farm.Frames(1);
        var quest = Quests.CurrentNormalQuest!;

        switch (path)
        {
            case Path.Feed:
                var plot = farm.feedFarm.feedFarmLevels[0];
                Assert.True(farm.FramesUntil(() => plot.GetFeedAmount() >= 2) > 0);
                // The worker is announced to the feed farm by a direct call, while the farmer gets
                // there by being placed on the plot. Both must end up carrying two feed.
                if (byWorker) farm.feedFarm.CarrierEnter(carrier);
                else farm.Place(plot.transform.position);
                Assert.True(farm.FramesUntil(() => carrier.feedList.Count == 2, 120) > 0);
                break;
            case Path.Egg:
            case Path.Loot:
                var template = farm.scene.resources.Load<GameObject>(GoodsSceneBuilder.LootFolder + (path == Path.Egg ? "Egg" : "Corn"))!;
                // The corn balance is read before the spawn, because the wait below looks for
                // exactly one more than this.
                var corn = farm.save.GetItemCount(Corn);
                GoodsSpawner.Spawn(farm.scene, template, carrier.transform.position + new Vector3(0.6f, 0.1f, 0), Quaternion.Identity);
                // The routes end in different places: an egg joins the carrier's productList, corn
                // raises the saved count. Each is awaited where it arrives, for workers too, so a
                // quest count of zero cannot simply mean that nothing was picked up.
                if (path == Path.Egg)
                {
                    Assert.True(farm.FramesUntil(() => carrier.productList.Count == 1, 300) > 0);
                    // Counted when it lands on the back, not while it flies there.
                    Assert.Equal(0, quest.completeGoalAmount);
                    // These frames let the egg finish its flight to the back, which is when it
                    // counts.
                    farm.Frames(40);
                }
                else Assert.True(farm.FramesUntil(() => farm.save.GetItemCount(Corn) == corn + 1, 300) > 0);
                break;
        }
        farm.Frames(2);
        // A worker's pickups give 0. The farmer's feed gives 2, one per unit carried, and it
        // counts towards the corn row; a single egg or corn gives 1.
        Assert.Equal(byWorker ? 0 : path == Path.Feed ? 2 : 1, quest.completeGoalAmount);
    }

    [Fact]
    public void Quest_progress_and_position_survive_a_restart_and_an_unreadable_or_outdated_position_is_brought_back_in()
    {
        var farm = new BuiltFarm();
        farm.Run(2);
        // Three of the five corn are counted before quitting, so the next farm has a partial
        // amount to restore.
        for (var i = 0; i < 3; i++) Quests.CountItem(Corn);
        var store = farm.Quit();

        farm = new BuiltFarm(store);
        farm.Run(2);
        Assert.Equal(70001, Quests.CurrentNormalQuest!.ID);
        Assert.Equal("3 / 5", Panel.text_CompleteGoalCount!.text);
        // Two more corn bring 3 up to 5. GetReward then moves to row 1, and the restart must find
        // that new row with nothing collected.
        Quests.CountItem(Corn);
        Quests.CountItem(Corn);
        Quests.GetReward();
        store = farm.Quit();

        farm = new BuiltFarm(store);
        farm.Run(2);
        Assert.Equal(1, Quests.normalIdx);
        Assert.Equal("0 / 3", Panel.text_CompleteGoalCount.text);
        Assert.Equal("Collect Egg", Panel.text_QuestDesc!.text);
        farm.Quit();

        // A text that does not read starts the quests again, with a warning; a row past the table's end shows all done.
        store.SetString(QuestManager.StoreKey, "{\"normalIdx\":");
        farm = new BuiltFarm(store);
        farm.Run(2);
        // The cut-off JSON must not stop the farm from starting: the position falls back to 0 and
        // the log carries the warning.
        Assert.Equal(0, Quests.normalIdx);
        Assert.Contains(farm.scene.log.Captured, e => e.Message.StartsWith("The saved quest position cannot be read", StringComparison.Ordinal));
        farm.Quit();

        // WithQuest overwrites the quest entry in the same store and returns it, so the rest of
        // the earlier save stays in place.
        farm = new BuiltFarm(store.WithQuest(99, 7));
        farm.Run(2);
        Assert.Null(Quests.CurrentNormalQuest);
        Assert.Equal(UIQuestInfo.AllDoneText, Panel.text_QuestDesc!.text);
        Assert.True(Panel.questInfo!.activeSelf);
        // Nothing left to collect or earn: no empty icon and no coin chip.
        Assert.False(Panel.icon_Quest!.gameObject.activeInHierarchy);
        Assert.False(Panel.text_RewardCount!.gameObject.activeInHierarchy);
        Quests.CountItem(Corn);
        Quests.GetReward();
        // The stored 99 has been brought back to 12, a position without a quest, and neither the
        // counted corn nor the reward call moves it.
        Assert.Equal(12, Quests.normalIdx);
    }
}
