using System.Numerics;
using System.Text;
using Engine;

namespace Game.Tests.World;

public class FarmProgressTests
{
    private static string State(BuiltFarm f)
    {
        var sb = new StringBuilder();
        sb.Append($"frame {f.scene.time.frameCount} farmer {f.player.transform.position} gold {f.save.GetItemCount(10003)}; ");
        foreach (var g in f.farm.groups) sb.Append($"pad {g.ID} at {g.buyPlane!.transform.position} due {string.Join(",", g.needResItems.Select(r => r.Count))}; ");
        foreach (var g in f.farm.groups)
            sb.Append($"area {g.ID}: {g.groundIdx}/{g.groundCount} unlock={g.isUnlock} pad={g.buyPlane!.activeInHierarchy}; ");
        foreach (var b in f.farm.buildings.Where(b => !b.isBuilded))
            sb.Append($"{b.ID} unlock={b.isUnlock} active={b.gameObject.activeInHierarchy} buying={b.isBuyStart} pad={b.buyPlane!.transform.position} due={b.needResItems[0].Count}; ");
        return sb.ToString();
    }

    [Fact]
    public void One_session_from_a_fresh_save_buys_every_building_and_every_tile_of_all_three_areas()
    {
        var f = new BuiltFarm(dev: true);
        f.Run(3);
        for (var i = 0; i < 4; i++) f.DevGold();
        Assert.True(f.save.GetItemCount(10003) >= 40000);

        var platforms = new List<BuyPlatform>(f.farm.buildings);
        platforms.AddRange(f.farm.groups);
        var bought = 0;
        while (true)
        {
            var next = platforms.FirstOrDefault(BuiltFarm.ForSale);
            if (next is null)
            {
                // A tile may still be rising with what stands on it; wait for it before calling the farm stuck.
                if (f.RunUntil(() => platforms.Any(BuiltFarm.ForSale), 300) < 0) break;
                continue;
            }
            Assert.True(f.Buy(next), $"paying for {next.ID} did not finish; {State(f)}");
            bought++;
            Assert.True(bought < 200, "the purchases never end");
        }

        Assert.True(f.farm.groups.All(g => g.isBuilded && g.groundIdx == g.groundCount), State(f));
        Assert.True(f.farm.buildings.All(b => b.isBuilded), State(f));
        Assert.All(f.farm.tiles, t => Assert.True(t.isActive, t.name));
        Assert.All(f.farm.groups, g => Assert.Equal(g.groundCount, f.save.GetGroundGroupData(g.ID).openGroundCount));
        Assert.All(f.farm.buildings, b => Assert.Equal(1, f.save.GetUserBuildingInfo(b.ID).buildingLV));
    }

    // The building waits on `tile` and is announced there; the guide stands on the nearest unopened tile with anything
    // to show (wild hens on a nearer tile come first), and shows the building's icon when that tile is the building's.
    private static void AssertGuide(BuiltFarm f, GroundGroup g, int tile, int building)
    {
        var announced = g.groundBases[tile].GetGroundOpenDatas();
        Assert.True(announced is not null && announced.Any(d => d.ID == building),
            $"tile {tile} of area {g.ID} does not announce {building}; {State(f)}");
        var nearest = Enumerable.Range(g.groundIdx + 1, tile - g.groundIdx)
            .First(k => g.groundBases[k].GetGroundOpenDatas() is { Count: > 0 });
        var guide = g.guideList;
        Assert.True(guide is { gameObject.activeInHierarchy: true }, $"area {g.ID} announces nothing; {State(f)}");
        var at = g.groundBases[nearest].transform.position;
        Assert.Equal(new Vector2(at.X, at.Z), new Vector2(guide!.transform.position.X, guide.transform.position.Z));
        Assert.Equal(g.groundBases[nearest].groundData!.TileID, guide.groundID);
        if (nearest != tile) return;
        var icon = SceneSingleton<DataManager>.instance!.GetBuildData(building).TileIconSprite;
        Assert.NotNull(icon);
        Assert.Same(icon, guide.guideIconList[0].sprite);
    }

    [Fact]
    public void The_guide_announces_a_building_on_a_sunk_tile_in_the_session_its_prerequisite_is_bought()
    {
        var f = new BuiltFarm(dev: true);
        f.Run(3);
        f.DevGold();
        var home = f.farm.groups[0];
        Game.Building B(int id) => f.farm.buildings.Single(b => b.ID == id);

        // The egg kitchen unlocks the worker house, which waits on home tile 2.
        foreach (var id in new[] { 50001, 50101, 50201 }) Assert.True(f.Buy(B(id)), $"{id}");
        AssertGuide(f, home, 2, 50301);

        // Three tiles on (the guide goes when its tile opens), the second hen house unlocks the feed farm on tile 5,
        // while the tile for sale waits for another facility.
        for (var k = 1; k <= 3; k++)
        {
            Assert.True(f.RunUntil(() => BuiltFarm.ForSale(home), 300) > 0);
            Assert.True(f.Buy(home));
        }
        Assert.True(f.RunUntil(() => BuiltFarm.ForSale(B(50002)), 300) > 0);
        Assert.True(f.Buy(B(50002)));
        AssertGuide(f, home, 5, 50102);

        // What a restart shows.
        var again = new BuiltFarm(f.Quit());
        again.Run(2);
        AssertGuide(again, again.farm.groups[0], 5, 50102);
    }
}
