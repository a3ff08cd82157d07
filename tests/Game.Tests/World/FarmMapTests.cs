/*
 * Checks that FarmMap.Check accepts the shipped map and reports each way of spoiling it. A fault
 * test loads map and tables through Shipped, changes one thing in memory, often with the helpers
 * Hen, Move or UpgradePad, and looks for a message among the problems returned. The remaining
 * tests cover the number of hens on the islands and the parser's refusal of unknown fields.
 */
using Game.Tests.Data;

namespace Game.Tests.World;

public class FarmMapTests
{
    /// <summary>
    /// A fresh map and fresh tables for each call, since the tests change them in place and one
    /// fault must not reach the next case.
    /// </summary>
    private static (FarmMapData map, DataManager data) Shipped()
    {
        var scene = TableTestKit.SceneWithShippedTables();
        var (data, completed) = TableTestKit.Load(scene);
        Assert.True(completed);
        return (FarmMap.Load(TableTestKit.AssetsRoot), data);
    }

    [Fact]
    public void The_shipped_map_matches_the_tables_and_has_every_kind_of_ground()
    {
        var (map, data) = Shipped();
        // The fault rows rely on this: they do not check the map before spoiling it, so a problem
        // in the shipped map itself would show here.
        Assert.Empty(FarmMap.Check(map, data));
        // The comparison includes order. Faults depends on it too, since its rows reach the home
        // area as groups[0] and the last area as groups[2].
        Assert.Equal(new[] { 999, 1000, 1001 }, map.groups.Select(g => g.area));
        var all = map.groups.SelectMany(g => g.tiles).ToList();
        Assert.Contains(all, t => t.kind == GroundKind.Water);
        Assert.Contains(all, t => t.kind == GroundKind.Farm);
        Assert.Contains(map.groups, g => g.cascades.Count > 0);
        // The later areas open from the home area: their start tiles wait for a home tile next to them.
        foreach (var g in map.groups.Skip(1)) Assert.Equal(999, g.tiles[0].startGround?.area);
    }

    /// <summary>
    /// Each row is a label, one edit and part of the message it must bring. Positions of hens,
    /// props and buildings are relative to their tile. An area has a start tile besides one tile
    /// per table row, so removing one of 13 leaves 12 tiles for 12 rows, one too few. Where a
    /// building is moved to tile 8 and then reached as buildings[0], the row needs that tile to
    /// hold no other building.
    /// </summary>
    public static TheoryData<string, Action<FarmMapData>, string> Faults => new()
    {
        { "the egg kitchen moved behind the tile that waits for it", m => Move(m, 50201, 999, 5), "would lock for good" },
        { "a tile far from the one before it", m => { m.groups[0].tiles[3].x += 30; }, "does not touch tile 2" },
        { "a building twice", m => m.groups[0].tiles[1].buildings.Add(new MapBuilding { id = 50001 }), "placed twice" },
        { "a building left out", m => m.groups[0].tiles[0].buildings.RemoveAll(b => b.id == 50101), "50101 stands on no tile" },
        { "a tile too few", m => m.groups[2].tiles.RemoveAt(12), "area 1001: 12 tiles for 12 table rows" },
        { "groups out of order", m => m.groups.Reverse(), "expected 999" },
        { "two tiles on one spot", m => { m.groups[1].tiles[5].x = m.groups[0].tiles[1].x; m.groups[1].tiles[5].z = m.groups[0].tiles[1].z; }, "overlaps" },
        { "a pine on the worker house site", m => m.groups[0].tiles[2].props.Add(new MapProp { type = "pine", x = 1.2f, z = 1.5f }), "pine at 1.2, 1.5 reaches into the footprint of building 50301" },
        { "a crown beside the site leaning over it", m => m.groups[0].tiles[2].props.Add(new MapProp { type = "tree", x = 1.3f, z = 1.5f }), "reaches into the footprint of building 50301" },
        { "a tree on the next tile hanging over the hen house", m => m.groups[0].tiles[5].props.Add(new MapProp { type = "tree", x = 0, z = -2.9f }), "tile 5: tree at 0, -2.9 reaches into the footprint of building 50001" },
        { "a prop the builder does not know", m => m.groups[0].tiles[1].props.Add(new MapProp { type = "statue" }), "unknown prop 'statue'" },
        { "a hen of a kind the animal table lacks", m => Hen(m, 1, 101, 0.5f, 1.5f), "animal 101 at 0.5, 1.5 has no row in the animal table" },
        { "a hen off its tile", m => Hen(m, 1, 30001, 2.8f, 0), "stands off its tile" },
        { "a hen in a tree", m => Hen(m, 1, 30001, -2.0f, 1.6f), "stands in tree at -2.23, 1.83 of tile 999/1" },
        { "a hen on a building's buy pad", m => Hen(m, 2, 30001, 0, -1.6f), "stands in taming reach of the buy pad of building 50301" },
        { "a hen a farmer at the feed farm would tame", m => Hen(m, 0, 30001, 0.6f, 1.9f), "stands in taming reach of the site of building 50101" },
        { "a hen a farmer on a hen house's entry mat would tame", m => Hen(m, 3, 30001, -1.5f, -2.5f), "stands in taming reach of the entry mat of hen house 50002" },
        { "a hen a farmer filling a trough would tame", m => Hen(m, 3, 30001, 2.5f, -2.2f), "stands in taming reach of the trough of hen house 50002" },
        { "a hen by the start point", m => Hen(m, 0, 30001, 0.5f, -2.5f), "stands in taming reach of the farmer's start point" },
        { "a hen on the pad that sells the next tile", m => Hen(m, 1, 30001, 0, 2.0f), "stands in the ground pad of tile 999/2" },
        { "a building's pad on the pad that sells the next tile", m => { Move(m, 50202, 999, 8); m.groups[0].tiles[8].buildings[0].z = 0.3f; }, "the buy pad of building 50202 overlaps the ground pad of tile 999/9" },
        { "a building's pad a step from the pad that sells the next tile", m => m.groups[0].tiles[2].buildings[0].z = 0.3f, "the buy pad of building 50301 stands so close to the ground pad of tile 999/2 that the farmer touches both" },
        { "an upgrade pad on another building's buy pad", m => UpgradePad(m, 50201, 0, 4.2f), "the buy pad of building 50001 overlaps the upgrade pad of building 50201" },
        { "an upgrade pad a step from a ground pad", m => UpgradePad(m, 50202, 2.3f, 1.2f), "the upgrade pad of building 50202 stands so close to the ground pad of tile 999/10 that the farmer touches both" },
        { "an upgrade pad in the customers' queue", m => UpgradePad(m, 50202, 1.4f, -2.4f), "the upgrade pad of building 50202 lies on its customers' way" },
        { "an upgrade pad between the cashier and the gold pile", m => UpgradePad(m, 50203, 2.0f, -1.1f), "the upgrade pad of building 50203 lies on its farmer's way" },
        { "an upgrade pad off its tile", m => UpgradePad(m, 50201, -4f, 0.6f), "the upgrade pad of building 50201 lies off its tile" },
        { "a hen by a feed farm's upgrade pad", m => Hen(m, 0, 30001, 5.0f, -0.2f), "stands in taming reach of the upgrade pad of building 50101" },
        { "a waiting worker off its tile", m => m.groups[0].tiles[2].workers[0].x = 2.8f, "worker 59001 stands off its tile" },
        { "a waiting worker keeping its debt in a building's record", m => m.groups[0].tiles[2].workers[0].id = 50301, "worker 50301 uses the id of a building row" },
        { "two waiting workers with one record", m => m.groups[0].tiles[8].workers[0].id = 59001, "uses an id another worker uses" },
        { "two hens on one spot", m => Hen(m, 1, 30001, m.groups[0].tiles[1].animals[0].x + 0.3f, m.groups[0].tiles[1].animals[0].z), "stands on animal 30001 of tile 999/1" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_map_fault_is_reported(string what, Action<FarmMapData> spoil, string expected)
    {
        var (map, data) = Shipped();
        spoil(map);
        var problems = FarmMap.Check(map, data);
        // Looks for the expected text inside any one problem, because an edit can break several
        // rules at once and the order of the reports does not matter.
        Assert.True(problems.Any(p => p.Contains(expected, StringComparison.Ordinal)), $"{what}: {string.Join("\n", problems)}");
    }

    /// <summary>
    /// Replaces the pad of the one building with this id. Single throws if the map holds the id
    /// twice or not at all, so a row with an outdated id fails at once.
    /// </summary>
    private static void UpgradePad(FarmMapData map, int id, float x, float z) =>
        map.groups.SelectMany(g => g.tiles).SelectMany(t => t.buildings).Single(b => b.id == id).upgradePad = new MapUpgradePad { x = x, z = z };

    [Fact]
    public void A_feed_farm_or_factory_without_a_level_list_is_reported()
    {
        var (map, data) = Shipped();
        // 50202 keeps its place on the map and its upgrade pad; only the table side is removed, so
        // the check has to compare the two.
        data.FacilityLevels.Remove(50202);
        // Here the whole message must match, not a part of it, so a change to its wording fails
        // this test.
        Assert.Contains("building 50202 (Factory) has no level list, so its upgrade pad would sell nothing", FarmMap.Check(map, data));
    }

    /// <summary>
    /// The tile index counts within the home area only. The id is passed on unchecked, which lets a
    /// row place an animal the table does not know.
    /// </summary>
    private static void Hen(FarmMapData map, int tile, int id, float x, float z) =>
        map.groups[0].tiles[tile].animals.Add(new MapAnimal { id = id, x = x, z = z });

    [Fact]
    public void The_home_island_has_hens_enough_for_the_first_hen_house_on_its_cheapest_tiles_and_the_later_islands_have_more()
    {
        var (map, _) = Shipped();
        // A house holds five and comes with one of its own: four wild hens fill it, from the start tile and the first
        // tile it sells.
        Assert.True(map.groups[0].tiles.Take(2).Sum(t => t.animals.Count) >= 4);
        Assert.All(map.groups.Skip(1), g => Assert.True(g.tiles.Sum(t => t.animals.Count) >= 4, $"area {g.area}"));
        // The checks above guarantee only 4 + 4 + 4 = 12 hens over the three areas, so this total
        // asks for eight more, wherever they stand.
        Assert.True(map.groups.SelectMany(g => g.tiles).Sum(t => t.animals.Count) >= 20);
    }

    /// <summary>
    /// A misspelt field must stop the load; if it were skipped, the intended setting would be lost
    /// without notice. ThrowsAny also accepts exceptions derived from JsonException.
    /// </summary>
    [Fact]
    public void An_unknown_field_in_the_map_file_is_refused()
    {
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => FarmMap.Parse("{\"groups\": [], \"tileSise\": 6}"));
    }

    private static void Move(FarmMapData map, int building, int area, int tile)
    {
        // Removed from all tiles before it is added, or the check would report the building as
        // placed twice and hide the fault under test. The new entry carries only the id, so the
        // old position and upgrade pad are not kept.
        foreach (var t in map.groups.SelectMany(g => g.tiles)) t.buildings.RemoveAll(b => b.id == building);
        map.groups.Single(g => g.area == area).tiles[tile].buildings.Add(new MapBuilding { id = building });
    }
}
