using System.Numerics;
using Engine;
using Game.Tests.Data;

namespace Game.Tests.World;

public class FarmPaymentTests
{
    private static List<int> MapBuildings() =>
        FarmMap.Load(TableTestKit.AssetsRoot).groups.SelectMany(g => g.tiles).SelectMany(t => t.buildings).Select(b => b.id).ToList();

    public static TheoryData<int> BuildingRows() => new(MapBuildings());

    // Every tile open and every other building bought, so this one is for sale wherever it stands.
    private static BuiltFarm FarmSelling(int id)
    {
        var ids = MapBuildings();
        var f = new BuiltFarm(BuiltFarm.StoreWith(d =>
        {
            BuiltFarm.OpenEveryTile(d);
            foreach (var other in ids.Where(i => i != id)) d.userBuildingList.Add(new UserBuildingInfo { buildingID = other, buildingLV = 1 });
            d.userItemList.Add(new ItemInfo(10003, 100000, UserDataManager.ItemMaxCount));
        }));
        f.Run(3);
        return f;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    // Stands on the pad of a platform for sale for 40 frames and checks where its coins flew.
    private static void AssertCoinsFlyFromPadTo(BuiltFarm f, BuyPlatform platform, Vector2 site, float strayLimit)
    {
        var model = platform.ItemPrefabs[0]!;
        var pad = Flat(platform.buyPlane!.transform.position);
        Assert.True(Vector2.Distance(pad, site) > 2f);

        // Off every pad until the coins of an earlier payment have landed (a flight takes at most a second).
        f.Place(Vector3.Zero);
        f.Run(70);
        f.Place(platform.buyPlane.transform.position);
        var seen = new List<Vector2>();
        for (var frame = 0; frame < 40; frame++)
        {
            f.Run(1);
            foreach (var o in f.scene.allObjects)
                if (!o.isTemplate && o.activeInHierarchy && o.name == model.name + "(Clone)")
                    seen.Add(Flat(o.transform.position));
        }

        Assert.True(platform.needResItems[0].Count < platform.needResItems[0].MaxCount, $"nothing was paid to {platform.ID}");
        Assert.True(seen.Count > 20, $"{seen.Count} coin positions");
        // Every coin is on its way between the pad and the site (the arc bends aside by less than this here) ...
        var worst = seen.Max(p => DistanceToSegment(p, pad, site));
        Assert.True(worst < strayLimit, $"a coin strayed {worst:0.00} from the way from the pad to the site of {platform.ID}");
        // ... and the coins cover the whole way, from the farmer to the site.
        Assert.Contains(seen, p => Vector2.Distance(p, pad) < 0.5f);
        Assert.Contains(seen, p => Vector2.Distance(p, site) < 0.5f);
    }

    [Theory]
    [MemberData(nameof(BuildingRows))]
    public void Coins_paid_into_a_building_fly_from_the_farmer_on_its_pad_to_its_own_site(int id)
    {
        var f = FarmSelling(id);
        var building = f.farm.buildings.Single(b => b.ID == id);
        Assert.True(building.isUnlock && !building.isBuilded && building.buyPlane!.activeInHierarchy, $"{id} is not for sale");
        AssertCoinsFlyFromPadTo(f, building, Flat(building.lockState!.transform.position), 1f);
    }

    [Theory]
    [InlineData(999, 11)]
    [InlineData(1000, 12)]
    [InlineData(1001, 12)]
    public void Coins_paid_for_a_tile_fly_from_the_farmer_on_the_pad_to_the_tile_for_sale(int area, int homeTilesOpen)
    {
        // Every building bought and the home area open far enough: the area sells its first (or last) tile.
        var f = new BuiltFarm(BuiltFarm.StoreWith(d =>
        {
            d.userGroundInfo.Add(new UserGroundInfo { groundGruopID = 999, openGroundCount = homeTilesOpen });
            foreach (var id in MapBuildings()) d.userBuildingList.Add(new UserBuildingInfo { buildingID = id, buildingLV = 1 });
            d.userItemList.Add(new ItemInfo(10003, 100000, UserDataManager.ItemMaxCount));
        }));
        f.Run(3);
        var g = f.farm.groups.Single(x => x.ID == area);
        Assert.True(BuiltFarm.ForSale(g), $"area {g.ID} sells nothing");
        var next = g.groundBases[g.groundIdx + 1].transform.position;
        // Tiles are 6 apart: the arc bends across the way by up to half of the longer half span.
        AssertCoinsFlyFromPadTo(f, g, Flat(next), 1.6f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(50001)]
    public void The_floating_cost_panel_and_the_pad_show_the_remaining_price_of_the_same_frame(int building)
    {
        var f = new BuiltFarm(BuiltFarm.StoreWith(d => d.userItemList.Add(new ItemInfo(10003, 1000, UserDataManager.ItemMaxCount))));
        f.Run(3);
        BuyPlatform platform = building == 0 ? f.farm.groups[0] : f.farm.buildings.Single(b => b.ID == building);
        Func<string> pad = platform is Game.Building b
            ? () => b.buildTrigger!.priceText[0].text
            : () => platform.buyPlane!.GetComponent<PadPriceView>()!.amount!.text;

        f.Place(platform.buyPlane!.transform.position);
        var compared = 0;
        for (var frame = 0; frame < 150 && !platform.isBuilded; frame++)
        {
            f.Run(1);
            var due = platform.needResItems[0].Count.ToString();
            if (platform.uiBuildInfo is not { } panel) continue;
            Assert.Equal(due, panel.facilityPrice!.text);
            Assert.Equal(due, pad());
            compared++;
        }
        Assert.True(compared > 60, $"{compared} frames with a panel");
    }
}
