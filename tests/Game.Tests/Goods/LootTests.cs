/*
 * Drives a simulated farm frame by frame to check how loot is dropped, claimed, glided to its
 * carrier, collected and pooled again. A test builds its own GoodsFarm, usually spawns a template
 * from the loot folder through GoodsSpawner, and steps frames until a condition holds or a frame
 * limit runs out. A touch sets isTrigger and isMove on the item, and the item then glides to its
 * claimant. On arrival wood, copper and corn raise the saved count, while an egg puts a copy on
 * the farmer's back. Collected loot is switched off and kept for reuse, so the tests also check
 * that a second life starts clean.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Goods;

public class LootTests
{
    [Fact]
    public void Home_trees_and_rocks_are_collections_with_depleted_models_and_log_or_copper_loot()
    {
        var farm = new GoodsFarm();
        var home = farm.HomeCollections();
        Assert.Equal(3, home.Count);
        Assert.All(home, c =>
        {
            Assert.True(c.mesh.Count >= 3);
            // Together with the next check this pins the fresh state: the last mesh is shown and
            // all the others are off.
            Assert.Single(c.mesh, m => m.activeSelf);
            Assert.True(c.mesh[^1].activeSelf);
            Assert.Equal(c.maxCount, c.count);
            Assert.NotNull(c.boxCol);
            Assert.All(c.dropItems, d => Assert.True(d.dropItem is WoodBranch or CopperItem));
        });
        // The check on drops would also pass if home gave only wood, so at least one copper drop
        // is asked for separately.
        Assert.Contains(home, c => c.dropItems.Any(d => d.dropItem is CopperItem));
        // Every tile's trees and rocks, not just home's, bounce in with their tile.
        Assert.True(farm.builder.tiles.Sum(t => t.propList.Count) > 60);
    }

    [Fact]
    public void Hitting_a_tree_throws_logs_that_pop_glide_with_a_growing_step_and_count_as_wood()
    {
        var farm = new GoodsFarm();
        var tree = farm.HomeCollections().First(c => c.name == "Tree");
        // Moved in from the tile's edge, so no log rolls off into the sea.
        tree.transform.position = new Vector3(0.5f, 0, -3.5f);
        // The spot is 0.8 beside the tree, near enough for the thrown logs to touch the farmer.
        // The wood count is read before the hit, so the two logs are measured against it.
        farm.Place(tree.transform.position + new Vector3(0.8f, 0, 0));
        var wood = farm.save.GetItemCount(10001);
        tree.Hit();
        Assert.Equal(1, tree.currentMesh);
        var logs = farm.scene.FindObjectsOfType<WoodBranch>();
        Assert.Equal(2, logs.Length);
        farm.Frames(1);
        var log = logs[0];
        Assert.NotNull(log.veziorMove);
        Assert.Equal(10001, log.itemData!.ID);

        // Claimed by the farmer it touched.
        Assert.True(farm.FramesUntil(() => log.isMove || log.isEatPlayer, 120) > 0);
        Assert.Same(farm.farmer, log.playerBase);
        // Both logs have to arrive, since each adds one wood. The limit of 600 frames is ten
        // seconds at 60 frames a second.
        Assert.True(farm.FramesUntil(() => logs.All(l => l.isEatPlayer), 600) > 0);
        Assert.Equal(wood + 2, farm.save.GetItemCount(10001));
        Assert.False(log.gameObject.activeSelf);
    }

    [Fact]
    public void A_claimed_item_glides_level_with_a_step_that_grows_every_frame()
    {
        var farm = new GoodsFarm();
        var template = farm.scene.resources.Load<GameObject>(GoodsSceneBuilder.LootFolder + "Wood")!;
        // Four units is out of the farmer's reach, so the item settles unclaimed and the test
        // decides in which frame the glide begins.
        var far = farm.farmer.transform.position + new Vector3(-4f, 0f, 0f);
        var item = GoodsSpawner.Spawn(farm.scene, template, far, Quaternion.Identity).GetComponent<Item>()!;
        farm.Frames(40);
        var body = item.GetComponent<Rigidbody>()!;
        Assert.False(item.isMove);
        // The claim is made by hand with the two flags and a target in testObj, so the first
        // measured frame is also the first frame of the glide.
        item.isTrigger = item.isMove = true;
        item.testObj = farm.farmer.gameObject;
        var steps = new List<float>();
        var last = item.transform.position;
        for (var i = 0; i < 3; i++)
        {
            farm.Frames(1);
            var now = item.transform.position;
            // Only X and Z are measured, so a change of height can't distort the step.
            steps.Add(Vector2.Distance(new Vector2(now.X, now.Z), new Vector2(last.X, last.Z)));
            last = now;
        }
        // 0.4 x frame time more every frame: about 0.0067, 0.0133, 0.02 at 60 frames a second.
        Assert.Equal(new[] { 1f, 2f, 3f }.Select(k => k * GoodsFarm.Dt * Item.GlideGain), steps, new Near(1e-4f));
        // While gliding the body must have no vertical speed, otherwise gravity would pull the
        // item down between steps.
        Assert.True(body.isSleeping || body.velocity.Y == 0f);
    }

    [Fact]
    public void An_item_whose_claimant_is_gone_stops_and_waits_for_the_next_carrier()
    {
        var farm = new GoodsFarm();
        var template = farm.scene.resources.Load<GameObject>(GoodsSceneBuilder.LootFolder + "Wood")!;
        var item = GoodsSpawner.Spawn(farm.scene, template, farm.farmer.transform.position + new Vector3(-4f, 0f, 0f), Quaternion.Identity).GetComponent<Item>()!;
        farm.Frames(40);
        var worker = new GameObject("worker", farm.scene);
        worker.transform.position = item.transform.position + new Vector3(3f, 0, 0);
        item.isTrigger = item.isMove = true;
        item.testObj = worker;
        // By the glide rule two frames move the item about 0.0067 + 0.0133 = 0.02 of the 3 units,
        // so it is still on its way when the worker goes.
        farm.Frames(2);
        // The worker is gone before the next frame runs, which leaves the item with a claim on a
        // destroyed object.
        farm.scene.DestroyImmediate(worker);
        farm.Frames(2);
        Assert.False(item.isMove || item.isTrigger);
        // The flags and the target must both be cleared, because a claim left half standing would
        // keep the item from its next carrier.
        Assert.Null(item.testObj);
        Assert.True(item.gameObject.activeSelf);
        Assert.DoesNotContain(farm.scene.log.Captured, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Lets Assert.Equal compare two lists of floats element by element within a tolerance.
    /// </summary>
    private sealed class Near(float eps) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= eps;
        /// <summary>
        /// Values within the tolerance count as equal, and equal values must share a hash code. A
        /// constant is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }

    [Fact]
    public void Loot_that_rolls_off_the_island_is_put_away_instead_of_falling_for_ever()
    {
        var farm = new GoodsFarm();
        var template = farm.scene.resources.Load<GameObject>(GoodsSceneBuilder.LootFolder + "Copper")!;
        var item = GoodsSpawner.Spawn(farm.scene, template, new Vector3(40f, 0f, 40f), Quaternion.Identity);
        Assert.True(farm.FramesUntil(() => !item.activeSelf, 600) > 0);
        // Being inactive alone would not prove reuse; the free count shows that the copy is back
        // in its template's pool.
        Assert.Equal(1, GoodsSpawner.FreeCount(farm.scene, template));
    }

    [Theory]
    [InlineData("Copper", 10002)]
    [InlineData("Corn", 10005)]
    [InlineData("Wood", 10001)]
    public void A_collected_item_adds_one_of_its_own_kind_and_refreshes_the_counters(string loot, int id)
    {
        var farm = new GoodsFarm();
        var template = farm.scene.resources.Load<GameObject>(GoodsSceneBuilder.LootFolder + loot)!;
        // The index is the id less 10001, so corn, 10005, is at index 4.
        var before = Enumerable.Range(10001, 5).Select(i => farm.save.GetItemCount(i)).ToArray();
        var at = farm.farmer.transform.position + new Vector3(0.6f, 0.1f, 0);
        var first = GoodsSpawner.Spawn(farm.scene, template, at, Quaternion.Identity);
        Assert.True(farm.FramesUntil(() => farm.save.GetItemCount(id) == before[id - 10001] + 1, 300) > 0);
        // Five more frames give a second count of the same item time to show before the totals are
        // read.
        farm.Frames(5);
        var after = Enumerable.Range(10001, 5).Select(i => farm.save.GetItemCount(i)).ToArray();
        // All five stocks are compared, so an item that raised the wrong one fails too. For corn
        // only i = 4 expects one more, as 10001 + 4 = 10005.
        for (var i = 0; i < 5; i++) Assert.Equal(before[i] + (10001 + i == id ? 1 : 0), after[i]);
        // The copy goes back to the pool for the next drop.
        Assert.Equal(1, GoodsSpawner.FreeCount(farm.scene, template));
        var hud = UIManager.Existing!.playUI!;
        if (id == 10001) Assert.Equal(after[0].ToString(), hud.woodText!.text);
        if (id == 10005) Assert.Equal(after[4].ToString(), hud.cornText!.text);
        // The next drop is the same copy, started over: popping, unclaimed.
        var again = GoodsSpawner.Spawn(farm.scene, template, at, Quaternion.Identity);
        // The pool held exactly one free copy, so the spawn must hand out that same object.
        Assert.Same(first, again);
        var item = again.GetComponent<Item>()!;
        // The first life set these flags. If one survived the pool, the copy would come back as
        // already claimed or eaten.
        Assert.False(item.isEatPlayer || item.isGet || item.isTrigger);
        Assert.True(again.activeSelf);
        Assert.True(farm.FramesUntil(() => farm.save.GetItemCount(id) == before[id - 10001] + 2, 300) > 0);
    }

    [Fact]
    public void An_egg_lands_on_the_back_as_a_copy_and_is_not_counted_as_stock()
    {
        var farm = new GoodsFarm();
        var template = farm.scene.resources.Load<GameObject>(GoodsSceneBuilder.LootFolder + "Egg")!;
        var eggs = farm.save.GetItemCount(10004);
        var house = new GameObject("house", farm.scene).AddComponent<AnimalHouse>();
        // The house starts with one egg to its name, so collecting that egg must bring the number
        // down to 0.
        house.currentItemNum = 1;
        var egg = GoodsSpawner.Spawn(farm.scene, template, farm.farmer.transform.position + new Vector3(0.6f, 0.1f, 0), Quaternion.Identity);
        egg.GetComponent<EggItem>()!.SetAnimalHouse(house);
        var farmer = farm.farmer;
        Assert.True(farm.FramesUntil(() => farmer.productList.Count == 1, 300) > 0);
        Assert.Equal(1, farmer.productFollowNum);
        Assert.Equal(0, house.currentItemNum);
        Assert.Equal(eggs, farm.save.GetItemCount(10004));
        var copy = farmer.productList[0].Object!;
        Assert.NotSame(egg, copy);
        // The copy carries no Item component, so lying on the back it can't be claimed or counted
        // as loot.
        Assert.Null(copy.GetComponent<Item>());
        // The copy is in productList at once but needs time to reach the stack, hence the wait
        // before stackList is compared.
        farm.Frames(40);
        Assert.Equal(new[] { copy }, farmer.backObj!.GetComponent<JiggleStack>()!.stackList);
    }

    [Fact]
    public void A_log_collected_into_a_full_stock_stays_lying_in_view_instead_of_vanishing()
    {
        var farm = new GoodsFarm();
        farm.save.ItemPlus(10001, int.MaxValue);
        // The full count is read back after the addition, so the test does not depend on where the
        // save caps it.
        var full = farm.save.GetItemCount(10001);
        var template = farm.scene.resources.Load<GameObject>(GoodsSceneBuilder.LootFolder + "Wood")!;
        var log = GoodsSpawner.Spawn(farm.scene, template, farm.farmer.transform.position + new Vector3(0.6f, 0.1f, 0), Quaternion.Identity);
        var item = log.GetComponent<Item>()!;
        // A full stock does not prevent the claim: the log still sets off, and the refusal comes
        // when it arrives.
        Assert.True(farm.FramesUntil(() => item.isMove, 120) > 0);
        farm.Frames(120);
        Assert.Equal(full, farm.save.GetItemCount(10001));
        Assert.True(log.activeInHierarchy);
        Assert.False(item.isEatPlayer);
    }

    [Fact]
    public void An_egg_whose_copy_the_full_back_refuses_gives_its_reserved_place_back()
    {
        var farm = new GoodsFarm();
        var farmer = farm.farmer;
        var template = farm.scene.resources.Load<GameObject>(GoodsSceneBuilder.LootFolder + "Egg")!;
        var egg = GoodsSpawner.Spawn(farm.scene, template, farmer.transform.position + new Vector3(0.6f, 0.1f, 0), Quaternion.Identity);
        var item = egg.GetComponent<Item>()!;
        Assert.True(farm.FramesUntil(() => item.isMove, 120) > 0);
        // While it glides, the back fills by another way: the copy finds no room when the egg arrives.
        var reserved = farmer.productFollowNum;
        // Setting the limit to the number already carried leaves no room, whatever that number is.
        farmer.maxProductAmount = farmer.productList.Count;
        Assert.True(farm.FramesUntil(() => !egg.activeInHierarchy, 120) > 0);
        farm.Frames(2);
        Assert.Empty(farmer.productList);
        // The claim reserved one place in productFollowNum. If it were not given back, the back
        // would hold one item fewer from then on.
        Assert.Equal(reserved - 1, farmer.productFollowNum);
    }

    [Fact]
    public void An_egg_touched_while_the_backs_reservations_are_full_is_left_for_a_later_touch()
    {
        var farm = new GoodsFarm();
        var farmer = farm.farmer;
        // Nothing is carried yet, but all the places are spoken for, and the claim goes by
        // reservations.
        farmer.productFollowNum = farmer.maxProductAmount;
        var template = farm.scene.resources.Load<GameObject>(GoodsSceneBuilder.LootFolder + "Egg")!;
        var home = farmer.transform.position;
        var egg = GoodsSpawner.Spawn(farm.scene, template, home + new Vector3(0.6f, 0.1f, 0), Quaternion.Identity).GetComponent<EggItem>()!;
        farm.Frames(60);
        Assert.False(egg.isTrigger);
        Assert.Equal(farmer.maxProductAmount, farmer.productFollowNum);
        farmer.productFollowNum = 0;
        // Going away ends the old contact, so placing the farmer on the egg afterwards counts as a
        // new touch.
        farm.PlaceFarAway();
        farm.Frames(2);
        farm.Place(egg.transform.position);
        Assert.True(farm.FramesUntil(() => farmer.productList.Count == 1, 120) > 0);
        Assert.Equal(1, farmer.productFollowNum);
    }

    [Fact]
    public void The_loot_key_drops_from_every_collection_only_in_a_development_run()
    {
        foreach (var dev in new[] { false, true })
        {
            var farm = new GoodsFarm(dev: dev);
            // Out of reach, the farmer can't collect the drops before they are counted.
            farm.PlaceFarAway();
            farm.scene.input.SetKey(Key.T, true);
            // The key is set before BeginFrame and the farm steps after it, so the frame sees the
            // press. The release follows the same order.
            farm.scene.input.BeginFrame();
            farm.Frames(1);
            farm.scene.input.SetKey(Key.T, false);
            farm.scene.input.BeginFrame();
            farm.Frames(1);
            // Only collections on active tiles answer the key. Each gives two items, so 5
            // collections would make 10.
            var active = farm.builder.tiles.Where(t => t.isActive).Sum(t => t.propList.Count(c => c.gameObject.activeInHierarchy));
            // The starting pile's coins are items too, switched off until the pile is collected.
            Assert.Equal(dev ? active * 2 : 0, farm.scene.FindObjectsOfType<Item>().Count(i => i.enabled));
            Assert.Equal(dev, farm.scene.log.Contains("DropCollection"));
        }
    }
}
