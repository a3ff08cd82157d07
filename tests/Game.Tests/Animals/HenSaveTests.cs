/*
 * Checks what taming and housing hens leave in the save and how a new farm restores it. Two things
 * are kept: a list of flags per wild tile, true for a hen that was taken away, and the line of
 * followers, stored under a key of its own beside the encrypted record. Some tests play first and
 * pass the store through Restart to a second HenFarm; others write the store by hand and look at
 * what the load makes of it. Hens of the second farm are new objects, found again by tile and
 * slot.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Animals;

/// <summary>
/// The hens here share the animal ID 30001, so a saved hen is told apart by ground ID and slot.
/// Tile(1) has ground ID 1101 and Tile(4) has 1104, while the start tile, Tile(0), is saved under
/// Home, 999.
/// </summary>
public class HenSaveTests
{
    private static MemoryKeyValueStore Restart(HenFarm f)
    {
        // Quit must run before the next farm reads the store, since the tests that use this do not
        // flush the save themselves. As an argument of the new HenFarm it is evaluated first,
        // which gives that order.
        f.scene.Quit();
        return f.store;
    }

    [Fact]
    public void A_hen_moved_into_a_yard_marks_its_own_slot_of_its_wild_tile_and_a_restart_hides_exactly_that_hen()
    {
        var f = new HenFarm();
        var housed = f.Hen(1, 2);
        // Housed directly, without taming, by giving the hen another tile as its yard. The flag
        // still goes to the tile she came from: slot 2 of 1101 gives false, false, true.
        housed.SettingAnimalFarm(f.Tile(4));
        Assert.Equal(new[] { false, false, true }, f.Save().GetGroundAnimalList(1101));
        Assert.True(housed.isInFarm);
        Assert.False(f.Tame(housed).enabled);
        Assert.Same(f.Tile(4), housed.ground);

        var again = new HenFarm(store: Restart(f));
        Assert.True(again.Hen(1, 0).gameObject.activeInHierarchy);
        Assert.True(again.Hen(1, 1).gameObject.activeInHierarchy);
        Assert.False(again.Hen(1, 2).gameObject.activeInHierarchy);
    }

    [Fact]
    public void Housing_more_hens_from_a_tile_than_it_has_flags_appends_one()
    {
        var f = new HenFarm();
        // The hen's own flag is already true here, so housing her cannot be recorded by setting
        // it; a fourth true is added and the three others stay.
        f.Save().SetGroundAnimalList(1101, new List<bool> { true, true, true });
        f.Hen(1, 0).SettingAnimalFarm(f.Tile(4));
        Assert.Equal(new[] { true, true, true, true }, f.Save().GetGroundAnimalList(1101));
    }

    [Fact]
    public void Hens_following_at_quit_follow_again_after_a_restart_in_their_order_and_a_housed_one_does_not()
    {
        var f = new HenFarm();
        var first = f.Hen(1, 1);
        var second = f.Hen(4, 0);
        var third = f.Hen(1, 0);
        // Taming them one after another fixes the order of the line: (1, 1), (4, 0), (1, 0).
        f.TameByStanding(first);
        f.TameByStanding(second);
        f.TameByStanding(third);
        // A house takes the first of the line; the others close up.
        f.line.CheckBackFollower(30001);
        f.line.RemoveFollower(first, first.ID);
        first.SettingAnimalFarm(f.Tile(4));

        var again = new HenFarm(store: Restart(f));
        // With the first hen housed, the other two move up and are saved in that order. Hen (1, 0)
        // stood third before the quit and now owns spot 1.
        Assert.Equal(new[] { again.Hen(4, 0), again.Hen(1, 0) }, again.line.followers.Select(x => x.followerObj));
        Assert.Equal(2, again.line.chaseNum);
        Assert.False(again.Hen(1, 1).gameObject.activeInHierarchy);
        Assert.True(again.Tame(again.Hen(4, 0)).isSungong);
        Assert.Same(again.line.animalChases[1], again.Tame(again.Hen(1, 0)).hentargetObj);
        Assert.True(again.scene.log.Contains("Following again: animal 30001 from tile 1104"));
        again.PutPlayer(HenFarm.Away);
        again.Seconds(2f);
        // The restored hen has to walk to her spot, so she gets two seconds and a tolerance of
        // 0.11.
        Assert.True(HenFarm.Flat(again.Hen(1, 0).transform.position, again.line.animalChases[1].transform.position) < 0.11f);
        // One more fits and gets the next spot.
        again.TameByStanding(again.Hen(1, 2));
        // Spots 0 and 1 are taken, so the next hen gets index 2; a wrongly restored chaseNum would
        // show here.
        Assert.Same(again.line.animalChases[2], again.Tame(again.Hen(1, 2)).hentargetObj);
    }

    // The follower line as an earlier session left it beside the record.
    private static void StoreFollowers(MemoryKeyValueStore store, params UserFollowerInfo[] line) =>
        store.SetString(UserDataManager.FollowersKey, System.Text.Json.JsonSerializer.Serialize(line.ToList(), UserDataJsonContext.Default.ListUserFollowerInfo));

    [Fact]
    public void A_saved_follower_that_is_no_longer_there_stays_out_of_the_line_and_leaves_the_record()
    {
        var store = Building.Farm.StoreWith(d =>
        {
            d.userGroundInfo.Add(new UserGroundInfo { groundGruopID = HenFarm.Home, openGroundCount = 4 });
            d.userAnimalGroundList.Add(new EntityGroundInfo { groundID = 1101, isTaming = new() { true, false, false } });
            d.userAnimalGroundList.Add(new EntityGroundInfo { groundID = HenFarm.Home, isTaming = new() { true, false } });
        });
        // Each of the first four entries fails for a different reason, and the good one comes
        // last, so a bad entry must not stop the rest from being read.
        StoreFollowers(store,
            new UserFollowerInfo { groundID = 1101, slot = 0, id = 30001 }, // housed meanwhile
            new UserFollowerInfo { groundID = 1101, slot = 9, id = 30001 }, // no such hen
            new UserFollowerInfo { groundID = 1105, slot = 0, id = 30001 }, // tile not open
            new UserFollowerInfo { groundID = HenFarm.Home, slot = 0, id = 30001 }, // housed from the start tile
            new UserFollowerInfo { groundID = 1101, slot = 1, id = 30001 });
        var f = new HenFarm(store: store);
        Assert.Equal(new[] { f.Hen(1, 1) }, f.line.followers.Select(x => x.followerObj));
        // The dropped entries must leave the saved list too, or they would be tried again at the
        // next start. The flush then shows the same in the stored text, which is plain JSON and
        // can be searched.
        var left = f.Save().GetFollowerAnimals();
        Assert.Equal(new[] { (1101, 1) }, left.Select(x => (x.groundID, x.slot)));
        f.Save().FlushStore();
        Assert.Contains("\"slot\":1", store.GetString(UserDataManager.FollowersKey));
        Assert.DoesNotContain("\"slot\":9", store.GetString(UserDataManager.FollowersKey));
    }

    [Fact]
    public void The_line_check_drops_followers_play_cannot_produce()
    {
        // Of the five entries, the null, the repeated (1101, 1) and the negative slot go. The
        // first of the two equal entries stays.
        var line = new List<UserFollowerInfo>
        {
            new() { groundID = 1101, slot = 1, id = 30001 },
            null!,
            new() { groundID = 1101, slot = 1, id = 30001 },
            new() { groundID = 1102, slot = -1, id = 30001 },
            new() { groundID = 1102, slot = 0, id = 30001 },
        };
        // The list is changed in place and keeps its order; the result holds one fix per dropped
        // entry, here 3.
        var fixes = SaveRecordCheck.CheckFollowers(line);
        Assert.Equal(new[] { (1101, 1), (1102, 0) }, line.Select(f => (f.groundID, f.slot)));
        Assert.Equal(3, fixes.Count);
    }

    /// <summary>
    /// The first text is no JSON at all; the second is valid JSON but an object where a list is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"groundID\":1101}")]
    public void An_unreadable_follower_line_leaves_the_hens_wild_and_the_rest_of_the_save_as_it_was(string text)
    {
        var store = Building.Farm.StoreWith(d =>
        {
            d.userGroundInfo.Add(new UserGroundInfo { groundGruopID = HenFarm.Home, openGroundCount = 4 });
            d.isGetStartMoney = true;
            d.userItemList.Add(new ItemInfo { ID = 10003, Count = 77, MaxCount = 100000000 });
        });
        // Only the follower key is spoiled. The 77 items sit in the record, so finding them again
        // shows that the failure stayed with the line.
        store.SetString(UserDataManager.FollowersKey, text);
        var f = new HenFarm(store: store);
        Assert.Empty(f.line.followers);
        Assert.Equal(77, f.Save().GetItemCount(10003));
        Assert.True(f.Hen(1, 0).gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_line_is_kept_under_its_own_key_and_a_record_that_still_holds_a_follower_field_reads_with_it_ignored()
    {
        // A development build wrote the line inside the record.
        var settings = SaveCipherSettings.Current;
        // Written out by hand, because the record must hold a field that saving no longer
        // produces.
        var json = "{\"isGetStartMoney\":true,\"userItemList\":[{\"ID\":10003,\"Count\":55,\"MaxCount\":100000000}],"
            + "\"userGroundInfo\":[{\"groundGruopID\":999,\"openGroundCount\":4,\"multipleIdx\":0,\"needResItems\":null}],"
            + "\"userFollowerList\":[{\"groundID\":1101,\"slot\":0,\"id\":30001}]}";
        var store = new MemoryKeyValueStore();
        // Encrypted with the current settings, so the load takes it for an ordinary save; the 55
        // items prove that it was read.
        store.SetString(UserDataManager.SaveKey, AES256Cipher.AES_encrypt(json, settings.key, settings.iv));
        var f = new HenFarm(store: store);
        Assert.Equal(55, f.Save().GetItemCount(10003));
        Assert.Empty(f.line.followers);

        // Slot 1 is tamed while the ignored field names slot 0, so the two cannot be confused in
        // the checks below.
        f.TameByStanding(f.Hen(1, 1));
        f.Save().FlushStore();
        var record = AES256Cipher.AES_decrypt(store.GetString(UserDataManager.SaveKey), settings.key, settings.iv);
        // Saving writes the record anew without the follower field; the line is found only under
        // its own key, as the exact text below.
        Assert.DoesNotContain("Follower", record);
        Assert.Equal("[{\"groundID\":1101,\"slot\":1,\"id\":30001}]", store.GetString(UserDataManager.FollowersKey));

        var again = new HenFarm(store: store);
        Assert.Equal(new[] { again.Hen(1, 1) }, again.line.followers.Select(x => x.followerObj));
    }

    [Fact]
    public void A_hen_housed_from_a_start_tile_stays_gone_after_a_restart_and_one_following_comes_back_to_the_line()
    {
        // Even with no tiles bought the start tile is open and has two wild hens of its own.
        var f = new HenFarm(openTiles: 0);
        var start = f.Tile(0);
        Assert.Equal(2, start.animalList.Count);
        Assert.All(start.animalList, h => Assert.True(h.gameObject.activeInHierarchy));
        var housed = start.animalList[0];
        // The first hen house stands on the start tile: a yard on the hen's own wild tile still takes it from there.
        housed.SettingAnimalFarm(start);
        Assert.Equal(new[] { true, false }, f.Save().GetGroundAnimalList(HenFarm.Home));
        // Housing the same hen again must not add a flag: the list stays at two entries.
        housed.SettingAnimalFarm(start);
        Assert.Equal(new[] { true, false }, f.Save().GetGroundAnimalList(HenFarm.Home));
        f.TameByStanding(start.animalList[1]);

        var again = new HenFarm(openTiles: 0, store: Restart(f));
        Assert.False(again.Tile(0).animalList[0].gameObject.activeInHierarchy);
        Assert.Equal(new[] { again.Tile(0).animalList[1] }, again.line.followers.Select(x => x.followerObj));
        Assert.True(again.scene.log.Contains($"Following again: animal 30001 from tile {HenFarm.Home}"));
    }
}
