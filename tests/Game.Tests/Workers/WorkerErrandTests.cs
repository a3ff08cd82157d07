/*
 * Steps whole farm scenes frame by frame and reads workers' states, hands and log lines between
 * the steps. Most scenes come from WorkerFarm.Built, whose saved record decides which houses are
 * already bought when the scene loads; the idle-worker test builds its own record without any hen
 * house. Some tests let the task board choose the errands and watch the outcome. Others write a
 * worker's state, position and target directly, so that one exact situation arises without waiting
 * for the board to produce it.
 */
using System.Numerics;
using Engine;
using Game.Tests.Goods;

namespace Game.Tests.Workers;

/// <summary>Hired workers on the farm the program builds: their runs, the task board's marks, their walking.</summary>
public class WorkerErrandTests
{
    /// <summary>
    /// Three simulated minutes give room for both halves of the loop, which depend on each other:
    /// hens lay only when fed, so the egg run can come only after corn has reached the trough.
    /// </summary>
    [Fact]
    [Trait("Category", "Slow")]
    public void A_house_worker_keeps_the_hen_house_fed_and_carries_its_eggs_to_the_kitchen()
    {
        var f = WorkerFarm.Built(new[] { WorkerFarm.WorkerHouse });
        f.PlaceFarAway();
        var w = f.WorkerNamed("Worker 50301-1");
        Assert.True(w.IsTame);
        var states = new List<(int frame, WorkerState s)>();
        for (var i = 0; i < 60 * 180; i++)
        {
            f.Frames(1);
            // Only changes are kept, with the frame they were seen on, so the failure text shows a
            // sequence of states and not 10,800 entries. The empty-list test must come first,
            // since states[^1] throws on an empty list.
            if (states.Count == 0 || states[^1].s != w.workerState) states.Add((i, w.workerState));
        }
        var lines = f.Lines();
        // Failure text for the stuck check below: the last sixty log lines without the "Feed
        // picked" ones, the first eighty state changes, and where the worker ended and what it
        // carried.
        var log = string.Join("\n", lines.Where(l => !l.StartsWith("Feed picked", StringComparison.Ordinal)).TakeLast(60))
            + "\n" + string.Join(" ", states.Take(80).Select(s => $"{s.frame}:{s.s}"))
            + $"\nWHERE {w.transform.position} target {w.targetPos} hands {w.feedList.Count} back {w.productList.Count} follow {w.productFollowNum} getFeedCor {w.getFeedCor is not null}";
        Assert.Contains(lines, l => l.StartsWith("Worker feed run: Worker 50301-1 to hen house 50001", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Worker egg run: Worker 50301-1 to factory 50201", StringComparison.Ordinal));
        Assert.True(w.stuckReports == 0, log);
    }

    /// <summary>
    /// House 50301 is left out of the record here, so its worker exists in the scene but is
    /// inactive. Worker 59001 belongs to no bought house and has not been paid for, so it serves as
    /// the unmoving reference throughout.
    /// </summary>
    [Fact]
    public void An_unhired_worker_stays_put_jumping_and_a_house_worker_waits_unseen_until_its_house_is_bought_then_fetches_feed()
    {
        var f = WorkerFarm.Built(Array.Empty<int>());
        var waiting = f.WorkerNamed("Worker 59001");
        var at = waiting.transform.position;
        var inHouse = f.WorkerNamed("Worker 50301-1");
        Assert.False(inHouse.gameObject.activeInHierarchy);
        f.Frames(300);
        Assert.Equal(at, waiting.transform.position);
        Assert.True(waiting.myAnim!.IsInState(Worker.HelpJump));
        Assert.False(waiting.IsTame);

        // BuyObject is called directly, without paying. No frame is stepped before the next
        // asserts, so the hiring, the activation and the log line must all happen inside that
        // call.
        var house = (WorkerEmploy)f.builder.buildings.Single(b => b.ID == WorkerFarm.WorkerHouse);
        house.BuyObject();
        Assert.True(inHouse.IsTame);
        Assert.True(inHouse.gameObject.activeInHierarchy);
        Assert.Contains("Worker hired: Worker 50301-1 with worker house 50301", f.Lines());
        var start = inHouse.transform.position;
        f.Frames(600);
        Assert.True(Vector3.Distance(start, inHouse.transform.position) > 1f);
        Assert.Equal(at, waiting.transform.position);
        // Hired while its house popped in, it still has its full size, so it is seen and a feed plot takes it in.
        Assert.Equal(waiting.transform.lossyScale, inHouse.transform.lossyScale);
        // Looks after each frame for up to thirty seconds and stops at the first piece in the
        // hands, because a single look at the end could fall after the feed was already delivered.
        var picked = false;
        for (var i = 0; i < 60 * 30 && !picked; i++)
        {
            f.Frames(1);
            picked = inHouse.feedList.Count > 0;
        }
        Assert.True(picked, $"no feed picked up; at {inHouse.transform.position} in {inHouse.workerState}");
    }

    [Fact]
    public void A_hired_worker_with_nothing_to_serve_stays_stopped_and_chooses_again_every_0_8_s()
    {
        var f = new GoodsFarm(Game.Tests.Building.Farm.StoreWith(d =>
        {
            foreach (var area in new[] { 999, 1000, 1001 })
                d.userGroundInfo.Add(new UserGroundInfo { groundGruopID = area, openGroundCount = 12 });
            // A debt of 0 out of 100 is how a paid worker is stored, so this one loads as hired
            // and its WorkerTame component is already off.
            d.userBuildingList.Add(new UserBuildingInfo
            {
                buildingID = WorkerFarm.Waiting,
                needResItems = new List<ItemInfo> { new() { ID = ItemID.Gold, Count = 0, MaxCount = 100 } },
            });
        }));
        var w = f.WorkerNamed("Worker 59001");
        Assert.True(w.IsTame);
        Assert.False(f.Tame(WorkerFarm.Waiting).enabled);
        var at = w.transform.position;
        // stopTimer rises during a stop and drops when the worker chooses again, so each drop
        // between two frames counts as one choice.
        var choices = 0;
        var last = w.stopTimer;
        for (var i = 0; i < 600; i++)
        {
            f.Frames(1);
            Assert.Equal(WorkerState.Stop, w.workerState);
            if (w.stopTimer < last) choices++;
            last = w.stopTimer;
        }
        // 600 frames are 10 s, and 10 / 0.8 = 12.5, so 12 or 13 choices fit depending on where the
        // timer stood when counting began.
        Assert.InRange(choices, 12, 13);
        Assert.Equal(at, w.transform.position);
        Assert.True(w.myAnim!.IsInState(Worker.Idle));
    }

    // Two hen houses with eggs and four workers, the board kept asking for egg runs only (its troughs counted full): a
    // house served by one worker is never handed to another, and every mark on the board belongs to a worker on its way
    // to that house.
    [Fact]
    [Trait("Category", "Slow")]
    public void Two_workers_never_serve_the_same_hen_house_at_once_and_no_mark_outlives_its_run()
    {
        var f = WorkerFarm.Built(new[] { 50002, 50102, WorkerFarm.WorkerHouse, 50202, 50203, WorkerFarm.WorkerHouse2 }, d =>
        {
            // Four added hens and the one a house comes with make five, the number a hen house
            // holds.
            d.userAnimalFarmInfos.Add(new UserAnimalFarmInfo { buildingID = 50002, addedAnimalCount = 4 });
            // Two paid waiting workers join the two from the worker houses, which gives four
            // workers for two hen houses and so real competition for each run.
            foreach (var id in new[] { WorkerFarm.Waiting, 59002 })
                d.userBuildingList.Add(new UserBuildingInfo
                {
                    buildingID = id,
                    needResItems = new List<ItemInfo> { new() { ID = ItemID.Gold, Count = 0, MaxCount = 100 } },
                });
        });
        f.PlaceFarAway();
        var workers = f.Workers();
        Assert.Equal(4, workers.Count(w => w.IsTame));
        var board = f.board;
        var houses = new[] { f.House(WorkerFarm.HenHouse), f.House(50002) };
        var productRuns = 0;
        for (var i = 0; i < 60 * 120; i++)
        {
            // Written again before each step, so a count the board made during the previous frame
            // cannot lead it to choose a feed run.
            for (var k = 0; k < board.feedFactoryNum.Count; k++) board.feedFactoryNum[k] = ItemsManager.FullFeed;
            // The hens lay only when fed.
            foreach (var h in houses)
                if (h.feedStorage!.ItemInfoList.Count < 5) f.Give(h.feedStorage, FactoryFarm.Corn, 10);
            f.Frames(1);
            var serving = workers.Where(w => w.workerState == WorkerState.ProductGet).ToList();
            productRuns = Math.Max(productRuns, serving.Count);
            // Two workers at one hen house would give two serving workers but one distinct house,
            // and the counts would differ.
            Assert.Equal(serving.Count, serving.Select(w => w.animalFarm).Distinct().Count());
            // A marked slot must be matched by a worker now in ProductGet that names both the slot
            // and its house. A mark left behind by a finished or abandoned run finds no such
            // worker and fails on that very frame.
            for (var k = 0; k < board.feedItem.Count; k++)
                if (board.feedItem[k].workingProduct)
                    Assert.Contains(serving, w => w.workingInFarmNum == k && w.animalFarm == board.feedItem[k].farmHouse);
            foreach (var w in workers) Assert.True(AnimalMove.OverGround(f.scene, w.transform.position), $"{w.gameObject.name} off the ground at {w.transform.position}");
        }
        // With two houses and one worker for each, two is the ceiling. Reaching it also shows that
        // the checks in the loop were tried with two workers out at once.
        Assert.Equal(2, productRuns);
        var lines = f.Lines();
        Assert.Contains(lines, l => l.StartsWith("Worker egg run:", StringComparison.Ordinal));
        Assert.All(workers, w => Assert.Equal(0, w.stuckReports));
    }

    [Fact]
    public void Feed_goes_into_a_trough_only_on_a_feed_delivery_and_leaving_the_trough_stops_it()
    {
        var f = WorkerFarm.Built(new[] { WorkerFarm.WorkerHouse });
        f.PlaceFarAway();
        var w = f.WorkerNamed("Worker 50301-1");
        var trough = f.House(WorkerFarm.HenHouse).feedStorage!;
        var away = trough.transform.position + new Vector3(0, 0, -4f);
        // Ends any errand by switching to Move and makes the target equal to the position, so the
        // worker has nowhere to walk and remains where it was put.
        void HoldAt(Vector3 p)
        {
            w.ChangeState(WorkerState.Move);
            w.transform.position = p;
            w.targetPos = p;
        }
        HoldAt(away);
        f.Frames(2);
        for (var i = 0; i < 4; i++) w.AddFeed(f.Model(FactoryFarm.Corn, w.transform.position), FactoryFarm.Corn);
        var before = trough.ItemInfoList.Count;

        // Walking through the trough's volume on any other errand leaves the feed in the hands.
        HoldAt(trough.transform.position);
        // Two and a half seconds inside the volume, time enough for an unloading to show if one
        // had wrongly begun.
        f.Frames(150);
        Assert.Equal(before, trough.ItemInfoList.Count);
        Assert.Equal(4, w.feedList.Count);

        // On a feed delivery the worker unloads as it touches the trough.
        HoldAt(away);
        f.Frames(5);
        // Starts the delivery by hand, without the board: the trough becomes the goal, then
        // FeedSet sends the worker to it from four units away.
        w.feedFactoryObj = trough.gameObject;
        w.timer = 0f;
        w.ChangeState(WorkerState.FeedSet);
        // The wait ends on the frame the count first falls below four, while feedCor is still set,
        // so the unloading is interrupted midway and not after it has finished.
        Assert.True(f.FramesUntil(() => w.feedList.Count < 4, 400) > 0);
        Assert.True(trough.ItemInfoList.Count > before);
        Assert.NotNull(w.feedCor);

        // Out of the volume the unloading stops at once.
        HoldAt(away);
        f.Frames(3);
        Assert.Null(w.feedCor);
        var left = w.feedList.Count;
        // Two more seconds without a change show that the unloading has really ended, beyond
        // feedCor being cleared.
        f.Frames(120);
        Assert.Equal(left, w.feedList.Count);
    }

    [Theory]
    [InlineData(0.4f)]
    [InlineData(-0.3f)]
    public void Walking_onto_a_higher_or_lower_tile_takes_its_height(float rise)
    {
        var f = WorkerFarm.Built(new[] { WorkerFarm.WorkerHouse });
        f.PlaceFarAway();
        var w = f.WorkerNamed("Worker 50301-1");
        var tile = f.builder.tiles.Single(t => t.gameObject.name == "Ground_999_1");
        tile.transform.position += new Vector3(0, rise, 0);
        var start = new Vector3(4.5f, 0f, -3f);
        w.ChangeState(WorkerState.Move);
        w.transform.position = start;
        // The target stays at height 0 while the tile lies at the given rise, so the height
        // reached can only come from the ground under the worker. Arrival is measured flat for the
        // same reason: a distance with height in it would never fall below 0.05.
        w.targetPos = tile.transform.position with { Y = 0f };
        Assert.True(f.FramesUntil(() => FlatSteering.FlatDistance(w.transform.position, w.targetPos) < 0.05f, 600) > 0);
        Assert.Equal(rise, w.transform.position.Y, 3);
        // And back down (or up) onto the start tile.
        w.targetPos = start;
        Assert.True(f.FramesUntil(() => FlatSteering.FlatDistance(w.transform.position, start) < 0.05f, 600) > 0);
        Assert.Equal(0f, w.transform.position.Y, 3);
    }
}
