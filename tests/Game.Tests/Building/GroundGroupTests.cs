/*
 * Checks how a group of ground tiles sells its next tile, raises it and moves its buy plane and
 * guide along. Most tests seed a save with a number of opened tiles, add a row through Farm, load,
 * and then buy either directly with BuyObject or by letting the player stand on the plane. They
 * compare three things that change at different times: the record, which is written at the
 * purchase, the group's own indexes, and the tiles, which rise over later frames. Others cover
 * what holds a group back, such as a closed gate tile, a facility level or the tutorial.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Building;

public class GroundGroupTests
{
    /// <summary>
    /// The id of the first group added to a farm; a test that needs area 1000 adds another group
    /// before it.
    /// </summary>
    private const int Area = 999;

    /// <summary>
    /// The count leaves out the start tile: with 2, tiles 0 to 2 are open and tile 3 is for sale.
    /// The extra action runs last and can add to the record or change it.
    /// </summary>
    private static MemoryKeyValueStore Opened(int count, int multipleIdx = 0, int gold = 0, Action<UserData>? more = null) =>
        Farm.StoreWith(d =>
        {
            d.userItemList.Add(new ItemInfo(Farm.Gold, gold, 100000000));
            d.userGroundInfo.Add(new UserGroundInfo { groundGruopID = Area, openGroundCount = count, multipleIdx = multipleIdx });
            more?.Invoke(d);
        });

    private static UserGroundInfo Saved(Farm farm) => farm.Save.GetGroundGroupData(Area);

    /// <summary>
    /// Animals go into the tile's list as well as under its transform; their place in the list is
    /// what the saved taming flags refer to.
    /// </summary>
    private static void AddAnimals(GroundBase tile, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var hen = new GameObject("hen " + i).AddComponent<AnimalBase>();
            hen.ID = 30001;
            hen.transform.SetParent(tile.transform, false);
            tile.animalList.Add(hen);
        }
    }

    [Fact]
    public void ACascadeRaisesTheBoughtTileAtOnceAndTheRestAFractionOfASecondApart()
    {
        // Tile 3 is for sale, and the range from 3 to 6 makes its purchase open tiles 4, 5 and 6
        // as well.
        var farm = new Farm(Opened(2));
        var group = farm.AddRow(10);
        group.multipleGrounds.Add(new MultipleGround(3, 6));
        farm.Load();
        Assert.Equal("Area_Group_999", group.name);
        // A closed tile waits 25 below its place and rises from there.
        Assert.Equal(-25f, group.groundBases[3].transform.position.Y);

        // Called directly, so no gold is needed and the purchase happens at a known moment.
        group.BuyObject();
        var bought = farm.scene.time.time;

        Assert.True(group.groundBases[3].isActive);
        Assert.All(new[] { 4, 5, 6 }, k => Assert.False(group.groundBases[k].isActive));
        // Saved at once: six open, the next range, and the cost of tile 7, which is for sale now.
        Assert.Equal((6, 1), (Saved(farm).openGroundCount, Saved(farm).multipleIdx));
        // The saved index is already 1, but the group keeps the running range at 0 until its last
        // tile has opened.
        Assert.Equal(0, group.multipleIdx);
        Assert.Equal(6, group.groundIdx);
        Assert.Equal(7, group.groundData!.TileNo);
        // Tile 7 costs 10 * (7 + 1) = 80.
        Assert.Equal(80, group.needResItems[0].Count);
        Assert.Same(Saved(farm).needResItems![0], group.needResItems[0]);
        Assert.Contains(farm.heard, m => m.messageID == MessageDefine.OpenGround);

        // Keeps the time at which each tile was first seen open; TryAdd ignores later frames.
        var opened = new Dictionary<int, float>();
        farm.FramesUntil(() =>
        {
            for (var k = 4; k <= 6; k++)
                if (group.groundBases[k].isActive) opened.TryAdd(k, farm.scene.time.time - bought);
            return opened.Count == 3;
        }, 120);
        // The tiles follow 0.3 s apart. The tolerance of 0.02 s is a little more than one frame of
        // 1/60 s, the finest the steps can resolve.
        Assert.Equal(0.3f, opened[4], 0.02f);
        Assert.Equal(0.6f, opened[5], 0.02f);
        Assert.Equal(0.9f, opened[6], 0.02f);
        Assert.Equal(1, group.multipleIdx);
        Assert.False(group.groundBases[7].isActive);

        // Tile 3 rises for two seconds, then shows what stands on it.
        Assert.False(group.groundBases[3].propGroup!.activeSelf);
        // About 54 frames have passed since the purchase; 70 more make some 2.07 s, just beyond
        // the two-second rise.
        farm.Frames(70);
        Assert.Equal(0f, group.groundBases[3].transform.position.Y, 3);
        Assert.True(group.groundBases[3].propGroup!.activeSelf);
    }

    [Fact]
    public void ACascadeEndingAtTheBoughtTileAdvancesOneRangeAndKeepsSelling()
    {
        // Read after the cascade had already ended, the range index would step past the last range.
        var farm = new Farm(Opened(2));
        var group = farm.AddRow(10);
        // The range starts and ends at tile 3, so no later tile is left to finish it.
        group.multipleGrounds.Add(new MultipleGround(3, 3));
        farm.Load();

        group.BuyObject();

        // No frame has run, so the group's index must move on within the purchase itself and by
        // exactly one, unlike in a longer cascade where it lags behind the saved one.
        Assert.Equal((1, 1, 3), (group.multipleIdx, Saved(farm).multipleIdx, Saved(farm).openGroundCount));
        Assert.Equal(3, group.groundIdx);
        Assert.Equal(4, group.groundData!.TileNo);
        Assert.False(group.groundBases[4].isActive);
    }

    [Fact]
    public void AReloadAfterACascadeRaisesItsTilesWithoutTheRiseAndKeepsTamedAnimalsHidden()
    {
        // Id 1102 is tile 2 of the area. Its three flags line up with the three hens added below,
        // and only the first is tamed.
        var tamed = Opened(2, more: d => d.userAnimalGroundList.Add(new EntityGroundInfo { groundID = 1102, isTaming = new() { true, false, false } }));
        var farm = new Farm(tamed);
        var group = farm.AddRow(10);
        group.multipleGrounds.Add(new MultipleGround(3, 6));
        AddAnimals(group.groundBases[2], 3);
        farm.Load();
        // No frame is stepped between this purchase and quitting, so tiles 4 to 6 have not opened
        // on screen although the record already counts them.
        group.BuyObject();
        // Quit before the cascade has finished rising.
        var store = farm.Quit();

        var again = new Farm(store);
        var same = again.AddRow(10);
        same.multipleGrounds.Add(new MultipleGround(3, 6));
        AddAnimals(same.groundBases[2], 3);
        again.Load();

        // Both values come from the record, so the reloaded group starts after the whole range and
        // does not run the cascade again.
        Assert.Equal((6, 1), (same.groundIdx, same.multipleIdx));
        for (var k = 1; k <= 6; k++)
        {
            Assert.True(same.groundBases[k].isActive);
            // Saved tiles stand at full height straight after loading, with their contents shown,
            // instead of starting at -25.
            Assert.Equal(0f, same.groundBases[k].transform.position.Y);
            Assert.True(same.groundBases[k].propGroup!.activeSelf);
        }
        Assert.Equal(-25f, same.groundBases[7].transform.position.Y);
        // The tamed hen is hidden and the other two stay; hiding it must not alter the saved flags
        // checked next.
        Assert.Equal(new[] { false, true, true }, same.groundBases[2].animalList.Select(a => a.gameObject.activeSelf));
        Assert.Equal(new[] { true, false, false }, again.Save.GetGroundAnimalList(1102));
    }

    [Fact]
    public void ATileWaitingForAnotherTileIgnoresUnlockingUntilThatTileOpens()
    {
        // Tile 1 is counted as open in the save, yet it waits for the gate tile, so the sale of
        // tile 2 is held back too.
        var farm = new Farm(Opened(1));
        var group = farm.AddRow(4);
        var gate = new GameObject("gate tile").AddComponent<GroundBase>();
        gate.transform.position = new Vector3(0, 0, 20);
        group.groundBases[1].startGround = gate;
        farm.Load();
        var bus = SceneSingleton<GameMessageProcess>.instance!;

        farm.Frames(2);
        Assert.False(group.IsUnlock);
        Assert.False(group.buyPlane!.activeSelf);
        // A facility message normally prompts a group to look at its lock again; with the gate
        // closed it must change nothing.
        bus.ProcessMessage(new GameMessage { messageID = MessageDefine.SetFacilityState, param1 = 50001, param2 = 1 });
        farm.Frames(1);
        Assert.False(group.IsUnlock);

        // The tile for sale names no facility: opening the gate tile is enough, no later message is needed.
        gate.ActiveGround();
        // The lock opens within ActiveGround itself, whereas the plane gets a frame before it has
        // to show.
        Assert.True(group.IsUnlock);
        farm.Frames(1);
        Assert.True(group.buyPlane.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFacilityLevelReachedWhileTheStartTileWasClosedUnlocksTheAreaWhenTheTileOpens(bool levelFirst)
    {
        // Area 1000's first tile for sale waits for facility 50201 at level 1, and its start tile for the gate tile.
        var farm = new Farm();
        // Takes id 999, so that the group under test becomes area 1000.
        farm.AddRow(2);
        var group = farm.AddRow(3, z: 10f);
        var gate = new GameObject("gate tile").AddComponent<GroundBase>();
        gate.transform.position = new Vector3(0, 0, 20);
        group.groundBases[0].startGround = gate;
        farm.Load();
        farm.Frames(2);
        Assert.Equal(1000, group.ID);
        Assert.False(group.IsUnlock);

        if (levelFirst)
        {
            // The level's message comes while the start tile is closed and is dropped; the saved level counts later.
            farm.Save.LevelUpFacility(50201);
            // The facility alone is not enough, just as the gate alone is not enough in the other
            // branch: both conditions must hold, in whichever order they are met.
            Assert.False(group.IsUnlock);
            gate.ActiveGround();
        }
        else
        {
            gate.ActiveGround();
            Assert.False(group.IsUnlock);
            farm.Save.LevelUpFacility(50201);
        }
        // No frame has run since the second condition was met, so that call itself must have
        // unlocked the area.
        Assert.True(group.IsUnlock);
        farm.Frames(1);
        Assert.True(group.buyPlane!.activeSelf);
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(0, true, false)]
    [InlineData(1, false, false)]
    public void TheBuyPlaneLiesAThirdOfTheWayTowardsTheTileForSale(int areaIndex, bool tutorialHides, bool shown)
    {
        var farm = new Farm();
        // An earlier group far to the side moves the tested one to area 1000, where the unbuilt
        // facility 50201 keeps the plane hidden.
        if (areaIndex == 1) farm.AddGroup(new Vector3(-50, 0, 0), new Vector3(-46, 0, 0));
        // Area 1000's first tile waits for a facility that nobody has built.
        var group = farm.AddGroup(new Vector3(0, 0, 0), new Vector3(6, 0, 3));
        group.isToutorialHide = tutorialHides;
        farm.Load();
        farm.Frames(1);

        Assert.Equal(999 + areaIndex, group.ID);
        Assert.Equal(shown, group.buyPlane!.activeSelf);
        // A hidden plane has no position worth checking, so the remaining asserts apply to the
        // shown case only.
        if (!shown) return;
        var plane = group.buyPlane.transform;
        // One third of the way from (0, 0, 0) to the payment end at (6, 0.001, 3) is (2, 0.001 /
        // 3, 1). The end lies just above ground level rather than on the lowered tile, so the
        // plane does not sink.
        AssertNear(new Vector3(2, 0.001f / 3, 1), plane.position);
        AssertNear(Vector3.Normalize(new Vector3(2, 0, 1)), plane.forward);
        // This is the plane's position moved by 4 up and 4 along z: 1 + 4 = 5.
        AssertNear(new Vector3(2, 4 + 0.001f / 3, 5), group.uiShowPos!.transform.position);
        AssertNear(plane.position, group.paymantStartPos!.transform.position);
        AssertNear(new Vector3(6, 0.001f, 3), group.paymantEndPos!.transform.position);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A layout lists index:kind pairs, and -1 means no guide. Contents on tile 5 are announced but
    /// on tile 6 they are too far from the start tile. A locked building on tile 2 ends the search,
    /// so the animal behind it on tile 3 is not announced either. In a row of three the search
    /// stops at the last tile.
    /// </summary>
    [Theory]
    [InlineData(10, "6:animal", -1)]
    [InlineData(10, "5:animal", 5)]
    [InlineData(10, "2:locked,3:animal", -1)]
    [InlineData(10, "3:unlocked,4:animal", 3)]
    [InlineData(10, "1:worker", 1)]
    [InlineData(3, "", -1)]
    [InlineData(3, "2:animal", 2)]
    public void TheGuideAnnouncesTheFirstTileWithContentsWithinFiveAhead(int tiles, string layout, int announced)
    {
        var farm = new Farm();
        var group = farm.AddRow(tiles);
        foreach (var part in layout.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var k = int.Parse(part.Split(':')[0]);
            var tile = group.groundBases[k];
            // Both kinds of building land in the default branch. Since "unlocked" also ends with
            // "locked", the longer word has to be ruled out before the locked id is chosen.
            switch (part.Split(':')[1])
            {
                case "animal": AddAnimals(tile, 1); break;
                case "worker":
                    var worker = new GameObject("worker").AddComponent<Worker>();
                    worker.transform.SetParent(tile.transform, false);
                    tile.workerScripts.Add(worker);
                    break;
                default:
                    // 50201 waits for a feed farm nobody built; 50301 needs nothing.
                    var b = farm.AddBuilding<Game.Building>(part.EndsWith("locked") && !part.EndsWith("unlocked") ? 50201 : 50301, tile.transform.position);
                    tile.buildingScripts.Add(b);
                    break;
            }
        }
        farm.Load();

        var guide = group.guideList;
        if (announced < 0)
        {
            // Either outcome counts as no announcement: the guide was never created, or it exists
            // but is switched off.
            Assert.True(guide is null || !guide.gameObject.activeSelf);
            return;
        }
        Assert.NotNull(guide);
        Assert.True(guide.gameObject.activeSelf);
        Assert.Same(group.transform, guide.transform.parent);
        var at = group.groundBases[announced].transform.position;
        // Only x and z follow the tile; the guide stays at height 0 while the closed tile is still
        // lowered.
        AssertNear(new Vector3(at.X, 0, at.Z), guide.transform.position);
        Assert.Equal(1100 + announced, guide._groundID);
        // The hen icon is expected only where an animal is the announced content. For
        // "3:unlocked,4:animal" the building on tile 3 comes first, and 50301 has the worker icon
        // in the table.
        var expectedIcon = layout.Contains("animal") && !layout.Contains("unlocked") && !layout.Contains("worker") ? farm.henTileIcon : farm.workerTileIcon;
        Assert.Same(expectedIcon, guide.guideIconList[0].sprite);
        Assert.True(guide.guideIconList[0].gameObject.activeSelf);
        Assert.False(guide.guideIconList[2].gameObject.activeSelf);
    }

    [Fact]
    public void BuyingTheLastTileHidesThePlaneForGoodAndStillAnnouncesIt()
    {
        // Tiles 0 and 1 are open, so tile 2, the last of the row, is for sale.
        var farm = new Farm(Opened(1));
        var group = farm.AddRow(3);
        farm.Load();
        farm.Frames(1);
        Assert.True(group.buyPlane!.activeSelf);

        group.BuyObject();

        Assert.True(group.IsBuilded);
        Assert.False(group.buyPlane.activeSelf);
        Assert.Equal(2, Saved(farm).openGroundCount);
        Assert.Contains(farm.heard, m => m.messageID == MessageDefine.OpenGround);
        // 150 frames are 2.5 s, longer than the rise, so a plane that came back once the tile was
        // up would be caught.
        farm.Frames(150);
        Assert.False(group.buyPlane.activeSelf);
        Assert.True(group.groundBases[2].isActive);
    }

    [Fact]
    public void StandingOnTheGroundPlaneBuysTheNextTileWhichRises()
    {
        // With 100 gold the player can afford tile 1, which costs 20.
        var farm = new Farm(Opened(0, gold: 100));
        var group = farm.AddRow(4);
        farm.Load();
        var plane = group.buyPlane!;
        Assert.True(plane.activeSelf);

        farm.StandOn(plane);
        // Two seconds of paying are 120 frames; the limit of 300 only keeps a purchase that never
        // happens from running on.
        var frames = farm.FramesUntil(() => group.groundBases[1].isActive, 300);

        // 20 gold at 10 a second.
        Assert.InRange(frames, 118, 123);
        Assert.Equal(80, farm.GoldCount);
        Assert.Equal(1, Saved(farm).openGroundCount);
        // The sale has moved on to tile 2, which costs 10 * (2 + 1) = 30.
        Assert.Equal(30, group.needResItems[0].Count);
        Assert.True(group.groundBases[1].transform.position.Y < 0f);
        // Leaving the plane keeps the player from starting to pay for tile 2 while the plane's new
        // position is checked.
        farm.WalkAway();
        farm.Frames(1);
        // The plane moved on to lie between tiles 1 and 2, riding up with tile 1.
        var at = plane.transform.position;
        // Tiles 1 and 2 stand at x = 4 and x = 8, so a third of the way is 4 + 4 / 3. Height is
        // checked apart, as a range, because tile 1 is still rising.
        AssertNear(new Vector3(4 + 4f / 3, 0, 0), new Vector3(at.X, 0, at.Z));
        Assert.InRange(at.Y, -25f, 0f);
        Assert.Equal(DefineManager.PlayerState.CanMove, farm.Game.playerState);
    }

    [Fact]
    public void AGroupTheTutorialHidesKeepsPlaneAndGuideHiddenUntilItsStepBegins()
    {
        var farm = new Farm();
        var group = farm.AddRow(4);
        AddAnimals(group.groundBases[2], 1);
        // Set before Load, so that neither plane nor guide is shown during the load sequence.
        group.isToutorialHide = true;
        farm.Load();
        farm.Frames(3);
        Assert.False(group.buyPlane!.activeSelf);
        Assert.False(group.guideList!.gameObject.activeSelf);

        // The first frame clears the hide flag and brings back the guide; the plane is only
        // required a frame later.
        group.isToutorialActive = true;
        farm.Frames(1);
        Assert.False(group.isToutorialHide);
        Assert.True(group.guideList.gameObject.activeSelf);
        farm.Frames(1);
        Assert.True(group.buyPlane.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRaiseMarkedTilesKeyWorksOnlyInDevelopmentMode(bool dev)
    {
        var farm = new Farm(devMode: dev);
        var tiles = new List<GroundBase>();
        for (var i = 0; i < 2; i++)
        {
            // The layer and a collider are set on each tile before the tool exists, so the tool
            // can find them when it gathers its tiles.
            var tile = new GameObject("marked " + i) { layer = BuyGround.GroundLayer };
            tile.transform.position = new Vector3(0.5f * i, 0, 40);
            tile.AddComponent<BoxCollider>().size = new Vector3(1, 0.2f, 1);
            tiles.Add(tile.AddComponent<GroundBase>());
        }
        var far = new GameObject("far tile") { layer = BuyGround.GroundLayer };
        // Same layer and also a collider, but five units from the tool: only distance keeps it
        // out.
        far.transform.position = new Vector3(5, 0, 40);
        far.AddComponent<BoxCollider>();
        var farTile = far.AddComponent<GroundBase>();
        var tool = new GameObject("raise tool");
        tool.transform.position = new Vector3(0, 0, 40);
        var raise = tool.AddComponent<BuyGround>();
        farm.Load();
        // The tool may itself be in the list, so it is left out of the count; the two that remain
        // are the near tiles.
        Assert.Equal(2, raise.grounds.Count(g => g != raise));

        farm.Press(Key.R);

        Assert.All(tiles, t => Assert.Equal(dev, t.isActive));
        Assert.False(farTile.isActive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBuyNextTileKeyWorksOnlyInDevelopmentMode(bool dev)
    {
        var farm = new Farm(devMode: dev);
        var group = farm.AddRow(4);
        farm.Load();

        farm.Press(Key.Y);

        // The fresh save has only the start tile open, so the key buys tile 1 and the saved count
        // goes from 0 to 1. Outside development mode the tile, the record and the log must all
        // stay untouched.
        Assert.Equal(dev, group.groundBases[1].isActive);
        Assert.Equal(dev ? 1 : 0, Saved(farm).openGroundCount);
        Assert.Equal(dev, farm.scene.log.Contains("GroundActive"));
    }
}
