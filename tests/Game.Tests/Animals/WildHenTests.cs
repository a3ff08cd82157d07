/*
 * Checks the wild hens that come with the farm's tiles, on a farm built by HenFarm, whose
 * openTiles argument sets how many tiles already stand. A test builds its own farm, runs it with
 * Frames or Seconds where time matters, then reads hen states, guide icons or the scene log. No
 * farm is shared between tests, so their order does not matter.
 */
using Engine;

namespace Game.Tests.Animals;

public class WildHenTests
{
    [Fact]
    public void A_new_farm_announces_the_hens_of_the_first_tile_and_keeps_them_hidden_until_it_rises()
    {
        var f = new HenFarm(openTiles: 0);
        var hens = f.Tile(1).animalList;
        Assert.Equal(3, hens.Count);
        Assert.All(hens, h => Assert.False(h.gameObject.activeInHierarchy));
        var guide = f.farm.groups[0].guideList!;
        Assert.True(guide.gameObject.activeInHierarchy);
        var henIcon = SceneSingleton<DataManager>.instance!.GetAnimalData(30001).TileIconSprite;
        Assert.NotNull(henIcon);
        Assert.Same(henIcon, guide.guideIconList[0].sprite);
    }

    [Fact]
    public void Wild_hens_stand_on_their_tile_and_only_idle_while_nobody_tames_them()
    {
        var f = new HenFarm();
        f.PutPlayer(HenFarm.Away);
        // Hens on sunk tiles are inactive and stay out of the snapshot. The count of 7 also keeps
        // the loop below from passing over an empty set.
        var before = f.AllHens.Where(h => h.gameObject.activeInHierarchy).ToDictionary(h => h, h => h.transform.position);
        Assert.Equal(7, before.Count);
        f.Seconds(8f);
        foreach (var (hen, at) in before)
        {
            Assert.Equal(at, hen.transform.position);
            Assert.Equal(AnimalStates.Idle, hen.currentState);
            Assert.Equal("Idle", hen.myAnim!.currentStateName);
            Assert.Equal(0f, at.Y);
        }
    }

    [Fact]
    public void An_animal_without_a_table_row_is_reported_and_does_not_stop_the_game()
    {
        var f = new HenFarm();
        var template = f.scene.resources.Load<GameObject>(PrefabsCharacters.AnimalFolder + "Hen")!;
        var stray = f.scene.Instantiate(template, f.Tile(1).transform).GetComponent<AnimalBase>()!;
        // The ID is set before any frame runs, so the row lookup made in the two frames below
        // already asks for 101.
        stray.ID = 101;
        f.Frames(2);
        Assert.Null(stray.animalData);
        Assert.True(f.scene.log.Contains("no animal row with id 101"));
        var guide = f.scene.Instantiate(f.scene.resources.Load<GameObject>("Prefabs/Maps/LockGround_Farm_Icon_Base")!).GetComponent<OpenGuide>()!;
        guide.SettingGuide(new List<GroundLocationGuide> { new(101, "", f.Tile(1)) });
        Assert.Null(guide.guideIconList[0].sprite);
    }
}
