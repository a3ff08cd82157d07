/*
 * Follows goods and money through one shop counter on a simulated farm. Customers queue in
 * waitCustomer, and while the player stands on the sell trigger a one-second countdown serves the
 * first in line from the shelf. The proceeds add to sumPrice, which is also kept in the save, and
 * appear as gold models on the slots of the pile; standing on the pile turns the sum into gold.
 * The tests stock the shelf with Give and step frames for walking, countdowns and flights. Where
 * the queue must be exact, they switch off the counter's own spawning and call TrySpawnCustomer
 * themselves.
 */
using System.Numerics;
using Engine;
using static Game.Tests.Goods.FactoryFarm;

namespace Game.Tests.Goods;

/// <summary>The Egg Kitchen's counter on the built farm: customers, serving at the cashier, the gold pile.</summary>
public class SalesTests
{
    // Keeps the counter's own spawning out of the way: the test spawns.
    private static void NoSpawning(FactoryInventory shelf) => shelf.customerSpawnPercent = -1f;

    /// <summary>
    /// The second number is the smaller of the stock and seven: 3 on the shelf allows 3, and 20
    /// allows 7.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(20, 7)]
    public void A_customer_takes_one_to_the_smaller_of_the_shelf_and_seven(int stock, int most)
    {
        var f = Built();
        var shelf = f.Shelf();
        f.PlaceAt(shelf.SellTrigger!.gameObject);
        var seen = new List<int>();
        // The amount differs from sale to sale, so 25 sales are run to see both the smallest and
        // the largest. The shelf is topped up before each one to keep the upper limit the same.
        for (var sale = 0; sale < 25; sale++)
        {
            while (shelf.ItemInfoList.Count < stock) f.Give(shelf, Sandwich, 1);
            // The counter may have spawned somebody by itself in the meantime, so a customer is
            // added only to an empty queue.
            if (shelf.waitCustomer.Count == 0) Assert.NotNull(shelf.TrySpawnCustomer());
            var served = shelf.waitCustomer[0];
            // Leaving waitCustomer marks the sale as done. The 600 frames have to cover the walk
            // to the counter as well as the countdown.
            Assert.True(f.FramesUntil(() => !shelf.waitCustomer.Contains(served), 600) > 0, "the first in line is never served");
            var took = served.jiggleStack!.stackList.Count;
            seen.Add(took);
            // What is in the arms must be exactly what left the shelf: 7 taken from 20 leaves 13.
            Assert.Equal(stock - took, shelf.ItemInfoList.Count);
        }
        Assert.All(seen, n => Assert.InRange(n, 1, most));
        // The range check would pass if each customer took one, so both ends have to turn up as
        // well.
        Assert.Contains(most, seen);
        Assert.Contains(1, seen);
    }

    // The farm's customers and the bones in their arms are made at load for what all counters can hold at once:
    // a minute of selling up to seven at a time takes them from their pools and makes none.
    [Fact]
    [Trait("Category", "Slow")]
    public void Customers_and_their_piles_are_made_at_load_and_a_minute_of_selling_makes_none()
    {
        var f = Built();
        var shelf = f.Shelf();
        // Inactive counters are included, because the pools have to serve all counters at once,
        // even those not yet switched on.
        var counters = f.scene.FindObjectsOfType<FactoryInventory>(includeInactive: true).Length;
        var height = FactoryInventory.LargestSale(SceneSingleton<DataManager>.instance);
        Assert.True(shelf.customer.Sum(t => GoodsSpawner.Count(f.scene, t)) >= counters * shelf.CustomersAtOnce);
        foreach (var t in shelf.customer)
        {
            var stack = t.GetComponent<Customer>()!.jiggleStack!;
            // The template has a bone for the largest possible sale with none active, so its
            // copies never need to grow while selling.
            Assert.Equal(height, stack.jiggleList.Count);
            Assert.Equal(0, stack.activeBones);
        }
        // Templates are left out, and the search covers all objects of the scene, so any copy made
        // during the selling raises the number.
        int Customers() => f.scene.allObjects.Count(o => !o.isTemplate && o.GetComponent<Customer>() is not null);
        int Bones() => f.scene.allObjects.Count(o => !o.isTemplate && o.GetComponent<Jiggle>() is not null);
        var customers = Customers();
        var bones = Bones();

        f.PlaceAt(shelf.SellTrigger!.gameObject);
        for (var second = 0; second < 60; second++)
        {
            while (shelf.ItemInfoList.Count < 20) f.Give(shelf, Sandwich, 1);
            // The shelf is filled to 20 before each second, well above the largest sale of seven,
            // so stock never limits a sale.
            f.Frames(60);
            foreach (var c in f.scene.FindObjectsOfType<Customer>())
                Assert.Equal(c.jiggleStack!.stackList.Count, c.jiggleStack.activeBones);
        }
        // Without enough sales the unchanged totals below would prove nothing, so more than one
        // piece a second must have been sold.
        Assert.True(shelf.soldCount > 60, $"{shelf.soldCount} sold");
        Assert.Equal(customers, Customers());
        Assert.Equal(bones, Bones());
    }

    [Fact]
    public void A_served_customer_walks_out_along_the_waypoints_with_its_stack_and_goes_back_to_the_pool()
    {
        var f = Built();
        var shelf = f.Shelf();
        NoSpawning(shelf);
        f.Give(shelf, Sandwich, 4);
        // With nobody queued this direct call yields a customer even though the spawn percentage
        // is negative.
        var c = shelf.TrySpawnCustomer()!;
        // Pools are kept by template, so the template is found through the start of the copy's
        // name. Single fails if two templates match.
        var template = shelf.customer.Single(t => c.gameObject.name.StartsWith(t.name));
        f.PlaceAt(shelf.SellTrigger!.gameObject);
        Assert.True(f.FramesUntil(() => c.currentState == Customer.State.exit, 600) > 0);
        // A copy of the list is kept, as the pieces are looked at again after the customer has
        // gone and may have dropped them.
        var carried = c.jiggleStack!.stackList.ToList();
        Assert.NotEmpty(carried);
        Assert.All(carried, p => Assert.True(p.activeInHierarchy));
        // Seated in the arms, each on its own slot: the flight from the shelf has ended and left them there.
        f.Frames(5);
        Assert.All(carried, p => Assert.True(p.transform.localPosition.Length() < 1e-4f, $"{p.name} at {p.transform.localPosition}"));
        // As many different parents as pieces means that no two pieces share a slot.
        Assert.Equal(carried.Count, carried.Select(p => p.transform.parent).Distinct().Count());
        var last = shelf.customerExitPos[^1].transform.position;
        // Read while the customer is still walking, so its return must show as exactly one more.
        var free = GoodsSpawner.FreeCount(f.scene, template);
        Assert.True(f.FramesUntil(() => !c.gameObject.activeSelf, 600) > 0, "the customer never leaves");
        Assert.Equal(free + 1, GoodsSpawner.FreeCount(f.scene, template));
        Assert.True(Vector2.Distance(new(c.transform.position.X, c.transform.position.Z), new(last.X, last.Z)) < 0.2f
                    || !c.gameObject.activeSelf);
        Assert.All(carried, p => Assert.False(p.activeInHierarchy));
    }

    [Fact]
    public void A_sale_worth_350_at_100_a_model_shows_two_models_on_two_new_slots_and_leaves_150_pending()
    {
        var f = Built();
        var shelf = f.Shelf();
        shelf.pricePerMoneyDummy = 100;
        // 25 sandwiches at 12 and 10 boiled eggs at 5.
        var sold = Enumerable.Repeat(Sandwich, 25).Concat(Enumerable.Repeat(BoiledEgg, 10)).ToList();
        // The sale is 25 x 12 + 10 x 5 = 350. Two models at 100 stand for 200 and the other 150
        // waits in curruntDummyPrice, so the pending part can exceed the price of one model.
        // sumPrice holds the full 350, pending part included.
        shelf.OnThrowGold(sold);
        Assert.Equal(2, shelf.moneyDummys.Count);
        Assert.Equal(2, shelf.dummyIdx);
        Assert.Equal(150f, shelf.curruntDummyPrice);
        Assert.Equal(350f, shelf.sumPrice);
        Assert.Equal(350f, f.save.GetUserFactoryInfo(Kitchen).sumPrice);
        // The models fly to their slots, so positions are compared only after 40 frames.
        f.Frames(40);
        for (var i = 0; i < 2; i++)
            Assert.True(Vector3.Distance(shelf.goldStack!.GetSlot(i), shelf.moneyDummys[i].transform.position) < 1e-3f);
    }

    // Takings left lying for hours make no more models than the pile has slots (more would only share its top slot),
    // yet every gold of them is collected.
    [Fact]
    public void An_uncollected_pile_stops_at_one_model_per_slot_and_still_pays_in_full()
    {
        var f = Built();
        var shelf = f.Shelf();
        shelf.pricePerMoneyDummy = 10;
        var slots = shelf.PileSlots;
        // The upper bound keeps the test meaningful: 1 200 models' worth of gold must be more than
        // the slots can show.
        Assert.InRange(slots, 1, 1000);
        // 40 sales of 25 sandwiches at 12: 12 000 gold, 1 200 models' worth; the pile is full after the first few.
        var objects = 0;
        for (var sale = 0; sale < 40; sale++)
        {
            shelf.OnThrowGold(Enumerable.Repeat(Sandwich, 25).ToList());
            f.Frames(2);
            // Taken after the tenth sale, when the pile is already full. The 30 sales that follow
            // must not add a single object to the scene.
            if (sale == 9) objects = f.scene.allObjects.Count;
        }
        Assert.Equal(slots, shelf.moneyDummys.Count);
        Assert.Equal(objects, f.scene.allObjects.Count);
        var gold = f.save.GetItemCount(ItemID.Gold);
        // Payment goes by sumPrice and not by the models: 40 x 300 = 12 000, although far fewer
        // models are lying there.
        shelf.GetGold();
        Assert.Equal(gold + 12000, f.save.GetItemCount(ItemID.Gold));
    }

    [Theory]
    [InlineData(100)]
    [InlineData(1)]
    [InlineData(1000)]
    public void Collecting_takings_of_250_gives_exactly_250_gold_whatever_the_number_of_models(int perModel)
    {
        var f = Built();
        var shelf = f.Shelf();
        shelf.pricePerMoneyDummy = perModel;
        var gold0 = f.save.GetUserItemInfo(ItemID.Gold).Count;
        // 20 x 12 + 2 x 5 = 250, which is less than one model at 1000 and 250 times the price of
        // one model at 1.
        shelf.OnThrowGold(Enumerable.Repeat(Sandwich, 20).Concat(Enumerable.Repeat(BoiledEgg, 2)).ToList());
        // Collecting empties moneyDummys, so the models are copied here to check later that they
        // were put away.
        var models = shelf.moneyDummys.ToList();
        // Some model has to show even when the takings are below the price of one, or the player
        // would see nothing to collect.
        Assert.NotEmpty(models);
        f.Frames(40);
        f.PlaceAt(shelf.getMoneyScript!.gameObject);
        // Two frames are enough for the gold, which is counted at once. The models get another 40
        // frames below to disappear.
        f.Frames(2);
        Assert.Equal(gold0 + 250, f.save.GetUserItemInfo(ItemID.Gold).Count);
        Assert.Equal(0f, f.save.GetUserFactoryInfo(Kitchen).sumPrice);
        Assert.Empty(shelf.moneyDummys);
        f.Frames(40);
        Assert.All(models, m => Assert.False(m.activeInHierarchy));
        // Standing on: nothing more to collect, and nothing counted twice.
        f.Frames(60);
        Assert.Equal(gold0 + 250, f.save.GetUserItemInfo(ItemID.Gold).Count);
    }

    [Fact]
    public void Takings_paid_while_the_player_stands_on_the_pile_are_collected_without_stepping_off()
    {
        var f = Built();
        var shelf = f.Shelf();
        f.PlaceAt(shelf.getMoneyScript!.gameObject);
        // The player is already on the pile when the sale is paid, so no new step onto it can
        // trigger the collecting.
        f.Frames(3);
        var gold0 = f.save.GetUserItemInfo(ItemID.Gold).Count;
        shelf.OnThrowGold(new List<int> { Sandwich });
        f.Frames(2);
        Assert.Equal(gold0 + 12, f.save.GetUserItemInfo(ItemID.Gold).Count);
        Assert.Equal(0f, shelf.sumPrice);
    }

    /// <summary>
    /// Up to 4 in the queue each attempt succeeds, from 5 to 9 the percentage decides, and at 10
    /// none does. At 50 percent 200 attempts give about 100, with a standard deviation near 7, so
    /// 70 to 130 leaves a margin of over four deviations.
    /// </summary>
    [Theory]
    [InlineData(0, 200, 200)]
    [InlineData(4, 200, 200)]
    [InlineData(5, 70, 130)]
    [InlineData(9, 70, 130)]
    [InlineData(10, 0, 0)]
    public void Spawn_attempts_succeed_by_the_length_of_the_queue(int queued, int least, int most)
    {
        var f = Built();
        var shelf = f.Shelf();
        NoSpawning(shelf);
        // At 100 percent the queue can be filled past five without failed attempts; the measured
        // percentage is set afterwards.
        shelf.customerSpawnPercent = 100f;
        while (shelf.waitCustomer.Count < queued) Assert.NotNull(shelf.TrySpawnCustomer());
        shelf.customerSpawnPercent = 50f;
        var spawned = 0;
        for (var i = 0; i < 200; i++)
        {
            var c = shelf.TrySpawnCustomer();
            if (c is null) continue;
            spawned++;
            // Each new customer is taken out again, so the queue has the same length for all 200
            // attempts.
            shelf.waitCustomer.Remove(c);
            GoodsSpawner.Despawn(c.gameObject);
        }
        Assert.InRange(spawned, least, most);
        Assert.Equal(queued, shelf.waitCustomer.Count);
    }

    [Fact]
    public void The_counter_spawns_a_customer_every_3_s_into_the_next_queue_position()
    {
        var f = Built();
        var shelf = f.Shelf();
        // Three seconds are about 180 frames. At 175 nobody may be there, at 185 one customer, and
        // some 180 frames later the second.
        f.Frames((int)(3f / GoodsFarm.Dt) - 5);
        Assert.Empty(shelf.waitCustomer);
        f.Frames(10);
        Assert.Single(shelf.waitCustomer);
        f.Frames((int)(3f / GoodsFarm.Dt));
        Assert.Equal(2, shelf.waitCustomer.Count);
        f.Frames(120);
        for (var i = 0; i < 2; i++)
        {
            var p = shelf.waitCustomer[i].transform.position;
            // Place in the queue and place in the position list share an index. Only X and Z
            // count, as the heights may differ.
            var q = shelf.customerWaitPosList[i];
            Assert.True(Vector2.Distance(new(p.X, p.Z), new(q.X, q.Z)) <= Customer.ArriveDistance);
            Assert.Equal(Customer.State.wait, shelf.waitCustomer[i].currentState);
        }
    }

    [Fact]
    public void Leaving_the_cashier_mid_countdown_resets_the_ring_and_returning_restarts_it_at_1_s()
    {
        var f = Built();
        var shelf = f.Shelf();
        NoSpawning(shelf);
        f.Give(shelf, Sandwich, 5);
        shelf.TrySpawnCustomer();
        // The customer gets a second to reach the counter, so the countdown can start as soon as
        // the player arrives.
        f.Frames(60);
        f.PlaceAt(shelf.SellTrigger!.gameObject);
        f.Frames(30);
        // Thirty frames are half of the one-second countdown, so about 180 of 360 degrees are
        // left. At 6 degrees a frame the range allows five frames either way.
        Assert.InRange(shelf.RingArc, 150f, 210f);
        f.PlaceFarAway();
        f.Frames(2);
        Assert.Equal(360f, shelf.RingArc);
        Assert.False(shelf.isSellStart);
        f.Frames(30);
        // Half a second later the ring is still full, so the countdown is stopped and not merely
        // reset once.
        Assert.Equal(360f, shelf.RingArc);
        f.PlaceAt(shelf.SellTrigger!.gameObject);
        f.Frames(2);
        Assert.True(shelf.isSellStart);
        // The timer must start over from 1 s. After two frames it is no lower than about 0.967,
        // while a resumed countdown would be near 0.5.
        Assert.InRange(shelf.sellTimer, 1f - 2 * GoodsFarm.Dt - 1e-4f, 1f);
        Assert.Equal(5, shelf.ItemInfoList.Count);
    }

    [Fact]
    public void A_walking_customer_swings_its_own_legs_and_holds_its_arms_out_when_carrying()
    {
        var f = Built();
        var shelf = f.Shelf();
        NoSpawning(shelf);
        var c = shelf.TrySpawnCustomer()!;
        var pose = c.GetComponent<FarmerPose>()!;
        // The rig must point at this customer's own body, otherwise the pose would move the limbs
        // of another one.
        Assert.Same(c.transform.Find("Body"), pose.rig!.body);
        var swings = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            f.Frames(1);
            // The angle is recorded every frame, because a single reading could fall where the leg
            // passes its middle.
            swings.Add(pose.rig.legL.localEulerAngles.X);
        }
        Assert.True(swings.Max() - swings.Min() > 5f, "the legs never swing");
        f.Give(shelf, Sandwich, 3);
        f.PlaceAt(shelf.SellTrigger!.gameObject);
        Assert.True(f.FramesUntil(() => c.currentState == Customer.State.exit, 600) > 0);
        f.Frames(2);
        var arm = pose.rig.armL.localEulerAngles.X;
        // The same raised arm can read as 270 or as -90 degrees, so both ways of writing the angle
        // are accepted.
        Assert.True(arm is > 200f and < 320f or < -40f, $"arm at {arm}");
    }
}
