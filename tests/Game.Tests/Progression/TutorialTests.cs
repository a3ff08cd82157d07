/*
 * Checks the tutorial's steps, waypoints and arrow, the starting pile of gold, and what happens to
 * saves that predate the tutorial. Most tests write a step number and a set of buildings into a
 * store, build a farm from it and run frames, then compare TutoManager with what the farm shows.
 * The step number lives in the store under its own key, separate from the encoded farm record, so
 * a test can set either without the other. Frame counts are chosen to fall just before and just
 * after a timed change.
 */
using System.Numerics;
using Engine;
using Game.Tests.World;

namespace Game.Tests.Progression;

/// <summary>The tutorial on the farm the program builds.</summary>
public class TutorialTests
{
    /// <summary>
    /// Looked up at each use, so it follows the farm built last. The test of a finished tutorial
    /// searches inactive objects instead, because the tutorial object is switched off there.
    /// </summary>
    private static TutoManager Tuto => SceneSingleton<TutoManager>.instance!;

    // A farm whose record holds the given buildings and whose tutorial stands at the given step.
    private static BuiltFarm AtStep(int step, int gold = 0, params int[] built)
    {
        var store = BuiltFarm.StoreWith(d =>
        {
            // With zero gold no entry is added at all, so the record holds no gold item.
            if (gold > 0) d.userItemList.Add(new ItemInfo(ItemID.Gold, gold, 100000000));
            foreach (var id in built) d.userBuildingList.Add(new UserBuildingInfo { buildingID = id, buildingLV = 1, needResItems = new() });
        });
        // The step has to be in the store before the farm is built from it.
        store.SetInt(ConstantManager.TUTO, step);
        // The dev flag is needed for the development key that buys a tile in the purchase test.
        return new BuiltFarm(store, dev: true);
    }

    /// <summary>
    /// Waypoints count from zero and steps from one, so the arrow of step 8 stands on waypoint 7
    /// and that of step 9 on waypoint 8.
    /// </summary>
    private static GameObject Waypoint(int k) => Tuto.tutoObjList[k].gameObject;

    [Fact]
    public void A_new_game_freezes_the_farmer_for_two_seconds_shows_the_tap_hint_at_1_8_s_and_waits_for_a_tap()
    {
        var f = new BuiltFarm(new MemoryKeyValueStore());
        var start = f.player.transform.position;
        // The walking key is held for all 100 frames, so an unchanged position shows that the
        // farmer is frozen. At 60 frames a second this ends before the hint, due at 1.8 s or frame
        // 108.
        f.Run(100, Key.D);
        Assert.Equal(start, f.player.transform.position);
        Assert.False(Tuto.TapAsked);
        // Frame 110 is past the hint at 108 but short of the release at 2 s, frame 120.
        f.Run(10);
        Assert.True(Tuto.TapAsked);
        Assert.False(f.players.isPlayerMove);
        // Frame 122 is past the two seconds, so movement is allowed again.
        f.Run(12);
        Assert.True(f.players.isPlayerMove);
        // Free to walk, but the tutorial waits for the tap.
        f.Run(120);
        Assert.Equal(0, Tuto.TutorialNum);
        Assert.True(Tuto.TapAsked);

        // A tap needs one frame with the pointer down and one with it up; the step moves on only
        // after both.
        f.scene.input.SetPointer(new Vector2(270, 400), true);
        f.Run(1);
        f.scene.input.SetPointer(new Vector2(270, 400), false);
        f.Run(1);
        Assert.False(Tuto.TapAsked);
        Assert.Equal(1, Tuto.TutorialNum);
        Assert.Same(Waypoint(0), Tuto.arrowTarget);
        Assert.True(Tuto.ArrowShown || Tuto.arrow3DObj!.activeSelf);
        // The new step is in the store at once, without quitting first.
        Assert.Equal(1, f.store.GetInt(ConstantManager.TUTO));
        // The factory's and the ground's pads wait for their steps.
        Assert.False(f.farm.groups[0].buyPlane!.activeInHierarchy);
    }

    [Fact]
    public void Quitting_at_step_8_resumes_at_step_8_with_the_arrow_on_waypoint_7()
    {
        var f = AtStep(8, 0, 50001, 50101, 50201);
        f.Run(80);
        Assert.Equal(8, Tuto.TutorialNum);
        Assert.Same(Waypoint(7), Tuto.arrowTarget);
        Assert.True(Tuto.ArrowShown);
        // The arrow may point at a waypoint that cannot be triggered yet.
        Assert.False(Tuto.tutoObjList[7].isCanTrigger);
        // The arrow stands over the factory's store, which the waypoint covers.
        var store = f.farm.buildings.OfType<Factory>().First(b => b.ID == 50201).storage!.transform.position;
        // Only X and Z are compared, because the arrow may hang at another height than the store.
        Assert.True(Vector2.Distance(new(store.X, store.Z), new(Tuto.arrow3DObj!.transform.position.X, Tuto.arrow3DObj.transform.position.Z)) < 0.01f);

        // No step is set for this farm, so the 8 must come from what the first one left in its
        // store.
        var again = new BuiltFarm(f.Quit());
        again.Run(80);
        Assert.Equal(8, Tuto.TutorialNum);
        Assert.True(Tuto.ArrowShown);
        Assert.Same(Waypoint(7), Tuto.arrowTarget);
    }

    [Fact]
    public void The_first_product_before_its_step_sends_the_arrow_to_the_cashier_only_once_the_step_comes()
    {
        var f = AtStep(8, 0, 50001, 50101, 50201);
        f.Run(80);
        // Called one step too early. It must neither move the arrow nor open waypoint 8 while step
        // 8 is running.
        Tuto.SettingFoodEndTuto();
        f.Run(60);
        Assert.Same(Waypoint(7), Tuto.arrowTarget);
        Assert.False(Tuto.tutoObjList[8].isCanTrigger);

        // Only the step number is advanced and the early call is not repeated, yet waypoint 8 must
        // open and take the arrow.
        Tuto.PlusTutoNum();
        f.Run(80);
        Assert.Equal(9, Tuto.TutorialNum);
        Assert.True(Tuto.tutoObjList[8].isCanTrigger);
        Assert.Same(Waypoint(8), Tuto.arrowTarget);
        Assert.True(Tuto.ArrowShown);
    }

    [Fact]
    public void A_purchase_waypoint_fires_only_after_a_purchase_since_the_last_one_even_while_the_farmer_stands_in_it()
    {
        var f = AtStep(2);
        f.Run(60);
        var house = f.farm.buildings.First(b => b.ID == 50001);
        // This flag marks a waypoint that also needs a purchase; standing inside is not enough.
        Assert.True(Tuto.tutoObjList[1].isBuyGrounds);
        // On the hen house's pad without gold: inside the live waypoint, nothing happens.
        f.Place(house.buyPlane!.transform.position);
        f.Run(120);
        Assert.Equal(2, Tuto.TutorialNum);
        Assert.True(Tuto.tutoObjList[1].isCanTrigger);

        // A purchase elsewhere while the farmer stays (the development key buys the next home tile): now it fires.
        f.scene.input.SetKey(Key.Y, true);
        f.Run(1);
        f.Run(2);
        Assert.Equal(1, f.farm.groups[0].groundIdx);
        Assert.Equal(3, Tuto.TutorialNum);
        // Firing uses the purchase up, so the next waypoint of this kind needs a purchase of its
        // own.
        Assert.False(Tuto.isEndBuyGround);
        Assert.True(Tuto.tutoObjList[1].IsOn);
    }

    [Fact]
    public void Three_eggs_in_step_6_make_the_farmer_dance_reveal_the_factory_and_show_it_for_1_5_s_after_1_8_s()
    {
        var f = AtStep(6, 0, 50001, 50101);
        f.Run(5);
        var factory = f.farm.buildings.First(b => b.ID == 50201);
        Assert.True(Tuto.EggsAsked);
        Assert.False(factory.lockState!.activeInHierarchy);
        var cam = Tuto.mainCamera!;
        // Plain objects are enough here, since it is three things on the back that end the request
        // for eggs.
        for (var i = 0; i < 3; i++) f.players.BackStack(new GameObject("egg", f.scene));
        f.Run(2);
        Assert.False(Tuto.EggsAsked);
        Assert.True(f.players.isDancing);
        Assert.True(factory.lockState.activeInHierarchy);
        Assert.True(Tuto.tutoObjList[5].isCanTrigger);
        // With the two frames above this is frame 102 after the third egg. The camera leaves the
        // farmer at 1.8 s, frame 108, so it still follows here and has left by frame 112.
        f.Run(100);
        Assert.True(cam.isFollowPlayer);
        f.Run(10);
        Assert.False(cam.isFollowPlayer);
        Assert.Same(Waypoint(6).transform, cam.buildTarget);
        // The view lasts 1.5 s, 90 frames from 108, and so ends at 198. Frame 192 still shows the
        // factory and frame 204 is back on the farmer.
        f.Run(80);
        Assert.False(cam.isFollowPlayer);
        f.Run(12);
        Assert.True(cam.isFollowPlayer);
    }

    [Fact]
    public void A_finished_tutorial_is_off_from_the_start_shows_both_pads_and_never_the_arrow_or_a_bubble()
    {
        var f = AtStep(TutoManager.FinishedNum, 0, 50001, 50101);
        // The search includes inactive objects, since the tutorial is switched off and would not
        // be found otherwise.
        var tuto = f.scene.FindObjectOfType<TutoManager>(true)!;
        f.Run(5);
        Assert.False(tuto.gameObject.activeInHierarchy);
        Assert.True(f.farm.groups[0].buyPlane!.activeInHierarchy);
        Assert.True(f.farm.buildings.First(b => b.ID == 50201).lockState!.activeInHierarchy);
        // What would have moved it on in a running tutorial: eggs on the back, a purchase, the first eggs laid.
        for (var i = 0; i < 3; i++) f.players.BackStack(new GameObject("egg", f.scene));
        f.DevGold();
        Assert.True(f.Buy(f.farm.groups[0]));
        // Called directly on the switched-off tutorial, to show that even this leaves the arrow
        // hidden and the stored step unchanged.
        tuto.EggDropCount3(new List<GameObject>());
        f.Run(60);
        Assert.False(tuto.arrow3DObj!.activeInHierarchy);
        Assert.False(tuto.playerNeedShowUI!.activeInHierarchy);
        Assert.False(f.players.guideArrow!.activeSelf);
        Assert.Equal(TutoManager.FinishedNum, f.store.GetInt(ConstantManager.TUTO));
    }

    [Fact]
    public void The_starting_pile_shows_five_coins_pays_its_whole_price_once_and_is_gone_after_a_restart()
    {
        var f = new BuiltFarm();
        f.Run(2);
        var pile = f.scene.FindObjectOfType<GoldDummy>()!;
        // The pile has more coins than it shows, so the visible number says nothing about its
        // price.
        Assert.True(pile.createCount > GoldDummy.StartCoinsShown);
        Assert.Equal(GoldDummy.StartCoinsShown, pile.itemList.Count(c => c.activeSelf));
        Assert.Equal(TutorialSceneBuilder.StartMoney, pile.price);
        // ToList fixes the selection now. A lazy query would be evaluated again after the pickup,
        // when these coins are no longer active, and the check below would then pass on an empty
        // list.
        var coins = pile.itemList.Where(c => c.activeSelf).ToList();

        // The farmer starts two units short of the pile on Z and walks into it, so the pickup
        // comes from real movement.
        f.Place(pile.transform.position + new Vector3(0, 0, -2f));
        f.Run(1);
        f.Run(30, Key.W);
        Assert.True(pile.destroyed);
        Assert.Equal(100, f.save.GetItemCount(ItemID.Gold));
        Assert.True(f.save.IsGetStartMoney);
        // The released coins glide to the farmer and add nothing more.
        f.Run(120);
        Assert.All(coins, c => Assert.False(c.activeInHierarchy));
        Assert.Equal(100, f.save.GetItemCount(ItemID.Gold));

        // The taken start money is part of the save, so the second farm must build no pile and
        // keep the balance at 100.
        var again = new BuiltFarm(f.Quit());
        again.Run(2);
        Assert.Null(again.scene.FindObjectOfType<GoldDummy>());
        Assert.Equal(100, again.save.GetItemCount(ItemID.Gold));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(2, false)]
    public void A_save_of_an_earlier_build_keeps_its_gold_shows_no_pile_and_skips_the_tutorial_it_never_had(int version, bool tookStartMoney)
    {
        var store = new MemoryKeyValueStore();
        var d = new UserData { isGetStartMoney = tookStartMoney };
        d.userItemList.Add(new ItemInfo(ItemID.Gold, 340, 100000000));
        // The record is encoded with the current cipher settings and stored under the key the farm
        // loads from, so it passes through the normal loading path.
        using (var codec = new SaveRecordCodec(SaveCipherSettings.Current)) store.SetString(UserDataManager.SaveKey, codec.Encode(d));
        // A version 1 save has no version entry at all; it is recognised by the missing key.
        if (version > 1) store.SetInt(SaveMigration.VersionKey, version);

        var f = new BuiltFarm(store);
        f.Run(3);
        Assert.Equal(340, f.save.GetItemCount(ItemID.Gold));
        var pile = f.scene.FindObjectOfType<GoldDummy>();
        var tuto = f.scene.FindObjectOfType<TutoManager>(true)!;
        // The start money flag decides, not the version: version 2 appears with both values and
        // gives opposite results.
        if (tookStartMoney)
        {
            Assert.Null(pile);
            Assert.False(tuto.gameObject.activeInHierarchy);
            Assert.Equal(TutoManager.FinishedNum, store.GetInt(ConstantManager.TUTO));
        }
        else
        {
            // A record that never took the start money still has its pile to collect, and a tutorial to play.
            Assert.NotNull(pile);
            Assert.True(tuto.gameObject.activeInHierarchy);
        }
        // Flush writes out pending preferences, so the version can be read from the store itself.
        f.scene.prefs.Flush();
        Assert.Equal(SaveMigration.CurrentVersion, store.GetInt(SaveMigration.VersionKey));
    }
}
