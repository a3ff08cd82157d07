using System.Numerics;
using System.Text;
using Engine;

namespace Game.Tests.World;

public class FarmProgressTests
{
    // A ground pad rides up with the tile it lies on; the farmer steps on it once the tile has risen.
    private static bool ForSale(BuyPlatform p) => !p.isBuilded && p.buyPlane is { activeInHierarchy: true } &&
        MathF.Abs(p.buyPlane.transform.position.Y) < 0.01f && (p is not Game.Building b || b.isUnlock);

    private static int Progress(BuyPlatform p) => p is GroundGroup g ? g.groundIdx : p.isBuilded ? 1 : 0;

    private static void PressZ(BuiltFarm f)
    {
        f.scene.input.SetKey(Key.Z, true);
        f.Run(1);
        f.Run(1);
    }

    /// <summary>Stands on the pad of <paramref name="p"/> until its purchase completes; false if it does not within 10 s.</summary>
    private static bool Buy(BuiltFarm f, BuyPlatform p)
    {
        var before = Progress(p);
        // Off every pad first, so the step onto this one is an entry even if the farmer stood on it as it appeared.
        f.Place(Vector3.Zero);
        f.Run(1);
        f.Place(p.buyPlane!.transform.position);
        var done = f.RunUntil(() => Progress(p) != before, 600) > 0;
        // The pad moves on to the next tile in the following frame.
        f.Run(2);
        return done;
    }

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
        for (var i = 0; i < 4; i++) PressZ(f);
        Assert.True(f.save.GetItemCount(10003) >= 40000);

        var platforms = new List<BuyPlatform>(f.farm.buildings);
        platforms.AddRange(f.farm.groups);
        var bought = 0;
        while (true)
        {
            var next = platforms.FirstOrDefault(ForSale);
            if (next is null)
            {
                // A tile may still be rising with what stands on it; wait for it before calling the farm stuck.
                if (f.RunUntil(() => platforms.Any(ForSale), 300) < 0) break;
                continue;
            }
            Assert.True(Buy(f, next), $"paying for {next.ID} did not finish; {State(f)}");
            bought++;
            Assert.True(bought < 200, "the purchases never end");
        }

        Assert.True(f.farm.groups.All(g => g.isBuilded && g.groundIdx == g.groundCount), State(f));
        Assert.True(f.farm.buildings.All(b => b.isBuilded), State(f));
        Assert.All(f.farm.tiles, t => Assert.True(t.isActive, t.name));
        Assert.All(f.farm.groups, g => Assert.Equal(g.groundCount, f.save.GetGroundGroupData(g.ID).openGroundCount));
        Assert.All(f.farm.buildings, b => Assert.Equal(1, f.save.GetUserBuildingInfo(b.ID).buildingLV));
    }
}
