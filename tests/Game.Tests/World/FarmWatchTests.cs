using Engine;

namespace Game.Tests.World;

/// <summary>What the farm watches through a long run and says at quit: the scene's object peak and the lowest stock.</summary>
public class FarmWatchTests
{
    [Fact]
    public void A_stock_below_zero_is_an_error_once_and_the_quit_lines_give_the_object_peak_and_the_lowest_stock()
    {
        var f = new BuiltFarm();
        f.scene.log.Capture = true;
        f.Run(2);
        var report = f.scene.FindObjectOfType<FarmReport>()!;
        Assert.Equal(f.scene.allObjects.Count, report.peakObjects);
        Assert.DoesNotContain(f.scene.log.Captured, e => e.Level == LogLevel.Error);

        // An object made and destroyed again still counts in the peak.
        var extra = new GameObject("extra", f.scene);
        f.Run(1);
        var peak = report.peakObjects;
        f.scene.DestroyImmediate(extra);
        f.Run(1);
        Assert.Equal(peak, report.peakObjects);
        Assert.True(f.scene.allObjects.Count < peak);

        // A fault elsewhere drives the gold stock below zero for three frames, then it is put right.
        f.save.GetItemCount(ItemID.Gold);
        var gold = f.save.userData.userItemList.First(i => i.ID == ItemID.Gold);
        var kept = gold.Count;
        gold.Count = -4;
        f.Run(3);
        gold.Count = kept;
        f.Run(2);
        var errors = f.scene.log.Captured.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
        Assert.Equal(new[] { $"Stock went negative: item {ItemID.Gold} = -4" }, errors);

        f.scene.Quit();
        Assert.True(f.scene.log.Contains($"Scene objects at quit: {f.scene.allObjects.Count}, peak {peak} at t="));
        Assert.True(f.scene.log.Contains($"Stock at quit: lowest item {ItemID.Gold} = -4, negative in 3 frames"));
    }
}
