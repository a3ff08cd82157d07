/*
 * Plays the payment through a built scene: the farmer is placed on the worker, frames are stepped,
 * and the debt, the gold, the coins and the panel are read back. Farm opens the ground but records
 * no purchase, so the worker starts with its full price of 100 owed. The gold is set before
 * StandAtWorker, because payment begins on arrival and the amount held decides whether the hire
 * completes or stops part-way.
 */
using System.Numerics;
using Engine;
using Game.Tests.Goods;

namespace Game.Tests.Workers;

/// <summary>Hiring the waiting worker of the farm the program builds by standing next to it and paying.</summary>
public class WorkerHireTests
{
    /// <summary>
    /// A store passed in is used as it is and nothing is seeded, which lets the restart test load
    /// the debt its first session left.
    /// </summary>
    private static GoodsFarm Farm(MemoryKeyValueStore? store = null) =>
        new(store ?? Game.Tests.Building.Farm.StoreWith(d =>
        {
            foreach (var area in new[] { 999, 1000, 1001 })
                d.userGroundInfo.Add(new UserGroundInfo { groundGruopID = area, openGroundCount = 12 });
        }));

    private static void StandAtWorker(GoodsFarm f) => f.Place(f.Tame(WorkerFarm.Waiting).transform.position);

    private static int Gold(GoodsFarm f) => f.save.GetItemCount(ItemID.Gold);

    [Fact]
    public void A_price_of_100_drains_in_about_two_seconds_once_and_the_hired_worker_keeps_no_panel_or_volume()
    {
        var f = Farm();
        f.save.ItemPlus(ItemID.Gold, 400);
        var tame = f.Tame(WorkerFarm.Waiting);
        var worker = tame.worker!;
        // Read after the 400 are added, and the later checks compare against it, so gold the
        // record may start with does not matter.
        var start = Gold(f);
        Assert.Equal(100f, tame.currentPrice);
        Assert.NotNull(tame.uIBuildInfo);
        Assert.False(worker.IsTame);

        StandAtWorker(f);
        var frames = f.FramesUntil(() => worker.IsTame, 600);
        // 100 gold in about two seconds is some 50 a second, or a little under one per frame.
        Assert.InRange(frames * GoodsFarm.Dt, 1.8f, 2.3f);
        Assert.Equal(start - 100, Gold(f));
        Assert.Contains("Worker hired: Worker 59001 for 100 gold", f.Lines());
        Assert.Equal(0, f.save.GetUserBuildingInfo(WorkerFarm.Waiting).needResItems!.Single().Count);

        // Hired: no panel, no volume, the component off, and standing there again costs nothing.
        Assert.Null(tame.uIBuildInfo);
        Assert.False(tame.myTrigger!.gameObject.activeSelf);
        Assert.False(tame.enabled);
        // Leaving first makes the return a fresh entry. The 180 frames that follow are three
        // seconds, longer than a whole payment takes, so a second charge would show.
        f.PlaceFarAway();
        f.Frames(5);
        StandAtWorker(f);
        f.Frames(180);
        Assert.Equal(start - 100, Gold(f));
    }

    [Fact]
    public void Half_paid_then_a_restart_shows_half_the_gauge_and_the_gold_still_owed()
    {
        var f = Farm();
        var tame = f.Tame(WorkerFarm.Waiting);
        // Fifty gold to give: the hire stops half-way when it runs out.
        f.save.ItemMinus(ItemID.Gold, Gold(f));
        f.save.ItemPlus(ItemID.Gold, 50);
        StandAtWorker(f);
        // Three seconds would be enough for the full price, so it is the empty purse that ends the
        // payment at 50 owed.
        f.Frames(180);
        Assert.Equal(0, Gold(f));
        Assert.Equal(50f, tame.currentPrice);
        Assert.False(tame.isTaming);
        Assert.False(tame.worker!.IsTame);
        f.PlaceFarAway();
        f.Frames(2);

        // The first session is ended before its store is opened again, so the second scene reads
        // what quitting leaves behind.
        f.scene.Quit();
        var again = Farm(f.store);
        var next = again.Tame(WorkerFarm.Waiting);
        again.Frames(2);
        Assert.Equal(50f, next.currentPrice);
        Assert.False(next.worker!.IsTame);
        var panel = next.uIBuildInfo!;
        Assert.True(panel.workerTamingInfo!.activeSelf);
        Assert.Equal(0.5f, panel.workerTame!.fillAmount, 3);
        Assert.Equal("50", panel.workerPriceText!.text);
    }

    [Fact]
    public void Coins_fly_while_more_than_a_tenth_is_owed_and_none_in_the_last_tenth()
    {
        var f = Farm();
        f.save.ItemPlus(ItemID.Gold, 400);
        var tame = f.Tame(WorkerFarm.Waiting);
        StandAtWorker(f);
        var atTenth = -1;
        var coin = SceneSingleton<DataManager>.instance!.GetItemData(ItemID.Gold).PrefabObject!;
        var free = GoodsSpawner.FreeCount(f.scene, coin);
        // The frame limit keeps a hire that never completes from looping for ever; the assert
        // after the loop then reports it.
        while (!tame.worker!.IsTame && f.scene.time.frameCount < 1000)
        {
            f.Frames(1);
            // Taken once, on the first frame with 10 or less of the 100 owed. An equal count at
            // the end means no coin was thrown after that.
            if (atTenth < 0 && tame.currentPrice <= 0.1f * tame.price) atTenth = tame.coinsThrown;
        }
        Assert.True(tame.worker.IsTame);
        Assert.True(atTenth > 20, $"{atTenth} coins before the last tenth");
        Assert.Equal(atTenth, tame.coinsThrown);
        // The coins land and go back to their pool, to be thrown again.
        f.Frames(90);
        Assert.True(GoodsSpawner.FreeCount(f.scene, coin) > free + 20);
    }

    [Fact]
    public void The_panel_is_smaller_from_ten_units_away_and_larger_while_paying()
    {
        var f = Farm();
        var tame = f.Tame(WorkerFarm.Waiting);
        var at = tame.transform.position;
        // Eleven units lie beyond the ten-unit limit. The six units used next lie within it but
        // out of paying reach, which separates the standing size 1 from the paying size 1.3.
        f.Place(at + new Vector3(0, 0, -11f));
        f.Frames(40);
        Assert.Equal(0.75f, tame.uIBuildInfo!.transform.localScale.X, 3);
        f.Place(at + new Vector3(0, 0, -6f));
        f.Frames(40);
        Assert.Equal(1f, tame.uIBuildInfo!.transform.localScale.X, 3);
        // Exactly 60 gold against a price of 100. After 30 frames about 25 are paid and some 75
        // owed, so the payment is still running; it then runs dry with 40 owed.
        f.save.ItemMinus(ItemID.Gold, Gold(f));
        f.save.ItemPlus(ItemID.Gold, 60);
        StandAtWorker(f);
        f.Frames(30);
        Assert.Equal(1.3f, tame.uIBuildInfo!.transform.localScale.X, 3);
        Assert.InRange(tame.currentPrice, 60f, 80f);
        // Out of gold the payment stops and the panel goes back to its standing size.
        f.Frames(120);
        Assert.Equal(40f, tame.currentPrice);
        Assert.False(tame.isTaming);
        Assert.Equal(1f, tame.uIBuildInfo!.transform.localScale.X, 3);
    }
}
