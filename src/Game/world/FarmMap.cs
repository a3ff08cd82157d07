using System.Numerics;
using System.Text.Json;

namespace Game;

/// <summary>Reads the farm map file and checks it against the ground and building tables.</summary>
public static class FarmMap
{
    public const string RelativePath = "Maps/farm.json";

    /// <summary>
    /// The map under <paramref name="assetsRoot"/>; throws <see cref="InvalidDataException"/> with a plain reason when the
    /// file is missing, unreadable, cut short, not a map, or names a prop or scenery the builders do not know.
    /// </summary>
    public static FarmMapData Load(string assetsRoot)
    {
        var path = Path.Combine(assetsRoot, RelativePath);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new InvalidDataException($"the file is missing (looked for {path})", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException(Directory.Exists(path) ? "a folder is in the file's place" : $"the file cannot be read ({e.Message})", e);
        }
        FarmMapData map;
        try
        {
            map = Parse(json);
        }
        catch (JsonException e)
        {
            // The serializer's message ends in a path and position of its own; the line number is what a person looks for.
            var what = e.Message.Split(" Path:")[0].Split(" LineNumber:")[0].Split(" Consider ")[0].Trim();
            var line = e.LineNumber is { } n ? $" at line {n + 1}" : "";
            throw new InvalidDataException($"the file is cut short or is not a map{line}: {what}", e);
        }
        var unknown = UnknownContent(map);
        if (unknown.Count > 0)
            throw new InvalidDataException(unknown[0] + (unknown.Count > 1 ? $" (and {unknown.Count - 1} more)" : ""));
        return map;
    }

    public static FarmMapData Parse(string json) =>
        JsonSerializer.Deserialize(json, FarmMapJsonContext.Default.FarmMapData) ?? throw new JsonException("the map is empty");

    // What the builders have no model for; found before building, so a typo never stops the build halfway.
    private static List<string> UnknownContent(FarmMapData map)
    {
        var problems = new List<string>();
        foreach (var p in map.scenery)
            if (p.type is not ("rock" or "islet")) problems.Add($"unknown scenery '{p.type}'");
        foreach (var group in map.groups)
            foreach (var tile in group.tiles)
                foreach (var p in tile.props)
                    if (PrefabsNature.GroundReach(p) is null) problems.Add($"area {group.area} tile {tile.tile}: unknown prop '{p.type}'");
        return problems;
    }

    /// <summary>
    /// Problems of the map against the tables, one line each; empty when the map is sound. Checked: group ids and tile
    /// numbers, a tile per table row, neighbouring tiles in selling order, no overlaps, links and cascades that point to
    /// tiles, every building row placed once, and the placement rule (a tile waiting for a building of its own group
    /// comes after the tile that building stands on), and no prop reaching into a building's footprint (it would poke
    /// through the site and the finished facility).
    /// </summary>
    public static List<string> Check(FarmMapData map, DataManager data)
    {
        var problems = new List<string>();
        var where = new Dictionary<int, (int area, int tile)>();
        var cells = new Dictionary<(int, int), string>();
        for (var g = 0; g < map.groups.Count; g++)
        {
            var group = map.groups[g];
            if (group.area != GroundGroup.IdBase + g) problems.Add($"group {g} has area {group.area}, expected {GroundGroup.IdBase + g}");
            var rows = data.groundDatas.TryGetValue(group.area, out var r) ? r.Count : 0;
            if (group.tiles.Count != rows + 1)
                problems.Add($"area {group.area}: {group.tiles.Count} tiles for {rows} table rows (a start tile plus one per row)");
            for (var k = 0; k < group.tiles.Count; k++)
            {
                var tile = group.tiles[k];
                if (tile.tile != k) problems.Add($"area {group.area}: tile at position {k} is numbered {tile.tile}");
                if (tile.size < 1) problems.Add($"area {group.area} tile {k}: size {tile.size}");
                foreach (var cell in Cells(map, tile))
                    if (!cells.TryAdd(cell, $"{group.area}/{k}")) problems.Add($"area {group.area} tile {k} overlaps tile {cells[cell]}");
                if (k > 0 && !Touch(map, group.tiles[k - 1], tile))
                    problems.Add($"area {group.area}: tile {k} does not touch tile {k - 1}, so its buy plane would not sit on an open tile");
                foreach (var b in tile.buildings)
                {
                    if (!data.buildDatas.ContainsKey(b.id)) problems.Add($"area {group.area} tile {k}: no building row {b.id}");
                    else if (!where.TryAdd(b.id, (group.area, k))) problems.Add($"building {b.id} is placed twice");
                }
            }
            foreach (var c in group.cascades)
                if (c.min < 1 || c.max < c.min || c.max >= group.tiles.Count) problems.Add($"area {group.area}: cascade {c.min}..{c.max} is out of range");
        }
        foreach (var id in data.buildDatas.Keys)
            if (!where.ContainsKey(id)) problems.Add($"building {id} stands on no tile");
        foreach (var (id, row) in data.buildDatas)
            if (UpgradePadBuilder.HasPad(row.Type) && !data.FacilityLevels.ContainsKey(id))
                problems.Add($"building {id} ({row.Type}) has no level list, so its upgrade pad would sell nothing");
        foreach (var group in map.groups)
        {
            foreach (var tile in group.tiles)
            {
                if (tile.startGround is { } link && Find(map, link) is null)
                    problems.Add($"area {group.area} tile {tile.tile}: start link to missing tile {link.area}/{link.tile}");
                if (tile.tile == 0) continue;
                var row = data.groundDatas.TryGetValue(group.area, out var rows) && tile.tile <= rows.Count ? rows[tile.tile - 1] : null;
                var need = row?.neededFacilityLevel;
                if (need is null || need.ID <= 0) continue;
                if (!where.TryGetValue(need.ID, out var at)) continue;
                if (at.area == group.area && at.tile >= tile.tile)
                    problems.Add($"area {group.area} tile {tile.tile} waits for building {need.ID}, which stands on tile {at.tile} of the same area: the area would lock for good");
            }
        }
        CheckProps(map, problems);
        CheckAnimals(map, data, problems);
        WorkerSceneBuilder.Check(map, data, problems);
        CheckPads(map, data, problems);
        FactorySceneBuilder.Check(data, problems);
        foreach (var tile in map.groups.SelectMany(g => g.tiles))
            foreach (var b in tile.buildings)
                if (data.buildDatas.TryGetValue(b.id, out var row) && row.Type == "Factory")
                    FactorySceneBuilder.CheckPlaces(b.id, new Vector2(tile.x + b.x, tile.z + b.z), new Vector2(tile.x, tile.z), tile.size * map.tileSize / 2f, problems);
        return problems;
    }

    // Two pads whose volumes overlap, or stand closer than the farmer is wide, both take payment from a farmer standing
    // in between: one step buys two things. A facility's upgrade pad only shows once the facility is bought, so it never
    // meets the facility's own buy pad, nor the ground pad of the tile it stands on (gone once that tile is open).
    private static void CheckPads(FarmMapData map, DataManager data, List<string> problems)
    {
        var pads = new List<(string what, Vector2 at, float volume, string tile, int upgradeOf)>();
        foreach (var g in map.groups)
            for (var k = 0; k < g.tiles.Count; k++)
            {
                var tile = g.tiles[k];
                var here = $"{g.area}/{k}";
                foreach (var b in tile.buildings)
                {
                    pads.Add(($"the buy pad of building {b.id}", new Vector2(tile.x + b.x, tile.z + b.z + PrefabsBuildings.SiteOffset - 2.4f), PrefabsPlatform.PadVolume, here, 0));
                    if (UpgradePadAt(tile, b, data) is { } up)
                    {
                        if (data.buildDatas[b.id].Type == "Factory") CheckWays(b.id, UpgradePadBuilder.PlaceOf("Factory", b.upgradePad), problems);
                        pads.Add(($"the upgrade pad of building {b.id}", up, UpgradePadBuilder.PadVolume, here, b.id));
                        var half = tile.size * map.tileSize / 2f;
                        if (MathF.Abs(up.X - tile.x) > half || MathF.Abs(up.Y - tile.z) > half)
                            problems.Add($"the upgrade pad of building {b.id} lies off its tile");
                    }
                }
                if (k > 0)
                {
                    var prev = g.tiles[k - 1];
                    pads.Add(($"the ground pad of tile {here}",
                        new Vector2(prev.x, prev.z) + (new Vector2(tile.x, tile.z) - new Vector2(prev.x, prev.z)) / 3f, PrefabsPlatform.PadVolume, here, -1));
                }
            }
        for (var i = 0; i < pads.Count; i++)
            for (var j = i + 1; j < pads.Count; j++)
            {
                var (a, b) = (pads[i], pads[j]);
                if (a.upgradeOf > 0 || b.upgradeOf > 0)
                {
                    var (up, other) = a.upgradeOf > 0 ? (a, b) : (b, a);
                    if (other.what == $"the buy pad of building {up.upgradeOf}") continue;
                    if (other.upgradeOf < 0 && other.tile == up.tile) continue;
                }
                var d = Vector2.Abs(a.at - b.at);
                var reach = (a.volume + b.volume) / 2f;
                if (d.X < reach && d.Y < reach)
                    problems.Add($"{a.what} overlaps {b.what}");
                else if (Vector2.Max(d - new Vector2(reach), Vector2.Zero).Length() < 2 * FarmSceneBuilder.FarmerRadius)
                    problems.Add($"{a.what} stands so close to {b.what} that the farmer touches both");
            }
    }

    // A factory's customers walk from their spawn along the queue to the serving spot and out by the exits; the farmer
    // goes round store, cashier and gold pile. An upgrade pad on one of those ways would be stepped on by the way.
    private static void CheckWays(int id, Vector2 pad, List<string> problems)
    {
        static Vector2 P(Vector3 v) => new(v.X, v.Z);
        var customers = new[] { P(FactorySceneBuilder.SpawnAt), P(FactorySceneBuilder.BuyAt) }.Concat(FactorySceneBuilder.ExitAt.Select(P)).ToArray();
        var farmer = new[] { P(FactorySceneBuilder.StoreAt), P(FactorySceneBuilder.CashierAt), P(FactorySceneBuilder.GoldPileAt) };
        foreach (var (who, way) in new[] { ("customers'", customers), ("farmer's", farmer) })
            for (var i = 0; i + 1 < way.Length; i++)
                for (var k = 0; k <= 20; k++)
                {
                    var p = Vector2.Lerp(way[i], way[i + 1], k / 20f);
                    var gap = Vector2.Max(Vector2.Abs(p - pad) - new Vector2(UpgradePadBuilder.PadVolume / 2f), Vector2.Zero).Length();
                    if (gap >= FarmSceneBuilder.FarmerRadius) continue;
                    problems.Add($"the upgrade pad of building {id} lies on its {who} way");
                    return;
                }
    }

    /// <summary>Where the upgrade pad of building <paramref name="b"/> on <paramref name="tile"/> lies (world x, z); none for a building without one.</summary>
    public static Vector2? UpgradePadAt(MapTile tile, MapBuilding b, DataManager data)
    {
        if (!data.buildDatas.TryGetValue(b.id, out var row) || !UpgradePadBuilder.HasPad(row.Type)) return null;
        var at = UpgradePadBuilder.PlaceOf(row.Type, b.upgradePad);
        return new Vector2(tile.x + b.x + at.X, tile.z + b.z + PrefabsBuildings.SiteOffset + at.Y);
    }

    private static void CheckProps(FarmMapData map, List<string> problems)
    {
        // World space, so a prop near a tile's edge is also held clear of a building on the tile next door.
        var sites = new List<(int id, Vector2 centre)>();
        foreach (var tile in map.groups.SelectMany(g => g.tiles))
            foreach (var b in tile.buildings)
                sites.Add((b.id, new Vector2(tile.x + b.x, tile.z + b.z + PrefabsBuildings.SiteOffset)));
        const float half = PrefabsBuildings.Footprint / 2f;
        foreach (var group in map.groups)
        {
            foreach (var tile in group.tiles)
            {
                foreach (var p in tile.props)
                {
                    if (PrefabsNature.GroundReach(p) is not { } discs)
                    {
                        problems.Add($"area {group.area} tile {tile.tile}: unknown prop '{p.type}'");
                        continue;
                    }
                    foreach (var (id, centre) in sites)
                    {
                        var hit = discs.Any(disc =>
                        {
                            var d = Vector2.Abs(disc.centre + new Vector2(tile.x, tile.z) - centre) - new Vector2(half);
                            return Vector2.Max(d, Vector2.Zero).Length() < disc.radius;
                        });
                        if (hit) problems.Add(FormattableString.Invariant($"area {group.area} tile {tile.tile}: {p.type} at {p.x}, {p.z} reaches into the footprint of building {id}"));
                    }
                }
            }
        }
    }

    /// <summary>How far an animal reaches from its centre on the ground.</summary>
    public const float AnimalReach = 0.35f;
    /// <summary>Reach of a ground pad around its centre (it sits a third of the way from an open tile to the next).</summary>
    public const float PadReach = 1.2f;
    /// <summary>
    /// How far from the farmer's centre a wild animal starts to be tamed: the taming radius plus the reach of the
    /// farmer's trigger sphere, rounded up.
    /// </summary>
    public const float TamingReach = 2.9f;

    // Wild animals: a table row, inside their tile, clear of props, pads and each other, so each stands where it can
    // be seen and reached; and out of taming reach of where the farmer works (building sites and their pads) and of
    // the start point, so buying, carrying or serving never tames a hen by the way.
    private static void CheckAnimals(FarmMapData map, DataManager data, List<string> problems)
    {
        // What an animal must keep clear of: a disc or a square (half size), and how far beyond its edge it must stay.
        var blocks = new List<(string what, Vector2 centre, float radius, bool square, float clear)>();
        blocks.Add(("taming reach of the farmer's start point", new Vector2(map.player.x, map.player.z), 0f, false, TamingReach));
        foreach (var g in map.groups)
        {
            for (var k = 0; k < g.tiles.Count; k++)
            {
                var tile = g.tiles[k];
                var origin = new Vector2(tile.x, tile.z);
                foreach (var p in tile.props)
                    foreach (var disc in PrefabsNature.GroundReach(p) ?? new())
                        blocks.Add(($"{p.type} at {Num(p.x)}, {Num(p.z)} of tile {g.area}/{k}", origin + disc.centre, disc.radius, false, AnimalReach));
                foreach (var b in tile.buildings)
                {
                    var site = origin + new Vector2(b.x, b.z + PrefabsBuildings.SiteOffset);
                    blocks.Add(($"taming reach of the site of building {b.id}", site, PrefabsBuildings.Footprint / 2f, true, TamingReach));
                    blocks.Add(($"taming reach of the buy pad of building {b.id}", site + new Vector2(0, -2.4f), PadReach, false, TamingReach));
                    if (UpgradePadAt(tile, b, data) is { } up)
                        blocks.Add(($"taming reach of the upgrade pad of building {b.id}", up, UpgradePadBuilder.PadVolume / 2f, true, TamingReach));
                    // A hen house's entry mat and the place the farmer fills its trough from.
                    if (data.buildDatas.TryGetValue(b.id, out var row) && row.Type == HenHouseSceneBuilder.RowType)
                    {
                        var mat = HenHouseSceneBuilder.EntryMat;
                        blocks.Add(($"taming reach of the entry mat of hen house {b.id}", site + new Vector2(mat.X, mat.Z), 0.5f, true, TamingReach));
                        var trough = HenHouseSceneBuilder.TroughAt;
                        blocks.Add(($"taming reach of the trough of hen house {b.id}", site + new Vector2(trough.X, trough.Z - 0.45f), 1.0f, false, TamingReach));
                    }
                }
                if (k > 0)
                {
                    var prev = g.tiles[k - 1];
                    var pad = new Vector2(prev.x, prev.z) + (new Vector2(tile.x, tile.z) - new Vector2(prev.x, prev.z)) / 3f;
                    blocks.Add(($"the ground pad of tile {g.area}/{k}", pad, PadReach, false, AnimalReach));
                }
            }
        }
        var placed = new List<(string name, Vector2 at)>();
        foreach (var g in map.groups)
        {
            foreach (var tile in g.tiles)
            {
                for (var i = 0; i < tile.animals.Count; i++)
                {
                    var a = tile.animals[i];
                    var name = $"area {g.area} tile {tile.tile}: animal {a.id} at {Num(a.x)}, {Num(a.z)}";
                    if (!data.animalDatas.ContainsKey(a.id)) problems.Add($"{name} has no row in the animal table");
                    var half = tile.size * map.tileSize / 2f - 0.5f;
                    if (MathF.Abs(a.x) > half || MathF.Abs(a.z) > half) problems.Add($"{name} stands off its tile");
                    var at = new Vector2(tile.x + a.x, tile.z + a.z);
                    foreach (var (what, centre, radius, square, clear) in blocks)
                    {
                        var gap = square
                            ? Vector2.Max(Vector2.Abs(at - centre) - new Vector2(radius), Vector2.Zero).Length()
                            : Vector2.Distance(at, centre) - radius;
                        if (gap < clear) problems.Add($"{name} stands in {what}");
                    }
                    foreach (var (other, there) in placed)
                        if (Vector2.Distance(at, there) < 2f * AnimalReach + 0.1f) problems.Add($"{name} stands on {other}");
                    placed.Add(($"animal {a.id} of tile {g.area}/{tile.tile}", at));
                }
            }
        }
    }

    private static string Num(float v) => v.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

    public static MapTile? Find(FarmMapData map, MapLink link)
    {
        var g = map.groups.FirstOrDefault(x => x.area == link.area);
        return g is null || link.tile < 0 || link.tile >= g.tiles.Count ? null : g.tiles[link.tile];
    }

    /// <summary>The grid cells (in tile units) a tile covers.</summary>
    public static IEnumerable<(int, int)> Cells(FarmMapData map, MapTile tile)
    {
        var half = tile.size * map.tileSize / 2f;
        var x0 = (int)MathF.Round((tile.x - half) / map.tileSize);
        var z0 = (int)MathF.Round((tile.z - half) / map.tileSize);
        for (var i = 0; i < tile.size; i++)
            for (var j = 0; j < tile.size; j++)
                yield return (x0 + i, z0 + j);
    }

    private static bool Touch(FarmMapData map, MapTile a, MapTile b)
    {
        var set = Cells(map, a).ToHashSet();
        foreach (var (x, z) in Cells(map, b))
            if (set.Contains((x + 1, z)) || set.Contains((x - 1, z)) || set.Contains((x, z + 1)) || set.Contains((x, z - 1)))
                return true;
        return false;
    }
}
