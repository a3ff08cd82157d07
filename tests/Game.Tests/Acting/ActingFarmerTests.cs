using System.Numerics;
using Engine;
using Game.Tests.Goods;

namespace Game.Tests.Acting;

public class ActingFarmerTests
{
    private static readonly Vector3 OpenGround = new(-0.5f, 0f, -1.2f);

    [Fact]
    public void Standing_by_the_home_tree_the_farmer_walks_up_and_each_hit_of_the_swing_takes_a_charge_until_the_stump_ends_the_work()
    {
        var f = new ActingFarm();
        var tree = f.Home("Tree");
        f.Place(tree.transform.position + new Vector3(3.5f, 0f, 2.5f));
        f.farm.Run(1);
        Assert.Same(f.states.playerFarmingState, f.states.currentState);
        Assert.Same(tree.transform, f.states.Itemtarget);

        // It walks in to 2 units and starts the swing; the clip's hit event is what takes the charges.
        Assert.True(f.farm.RunUntil(() => f.anim.GetBool("StateFarming"), 120) > 0);
        Assert.InRange(Vector3.Distance(f.player.transform.position, tree.transform.position), 1.9f, 2f);
        Assert.Equal(2f, tree.count);
        Assert.True(f.farm.RunUntil(() => tree.count < 2f, 60) > 0);
        Assert.Equal(1, tree.currentMesh);
        Assert.True(f.farm.RunUntil(() => f.states.currentState == f.states.playerIdleState, 120) > 0);
        Assert.Equal(0f, tree.count);
        Assert.Equal(0, tree.currentMesh);
        Assert.False(f.anim.GetBool("StateFarming"));
        Assert.False(f.states.isFarming);
        // The used-up stump is no target any more, and the logs it threw are loot like any other.
        f.farm.Run(5);
        Assert.Null(f.states.Itemtarget);
        Assert.Same(f.states.playerIdleState, f.states.currentState);
        Assert.NotEmpty(f.scene.FindObjectsOfType<WoodBranch>());
    }

    [Fact]
    public void A_frozen_farmer_neither_walks_with_the_stick_nor_walks_up_to_a_tree_until_it_is_let_go()
    {
        var f = new ActingFarm();
        var tree = f.Home("Tree");
        f.farm.players.isPlayerMove = false;
        var at = tree.transform.position + new Vector3(3.5f, 0f, 2.5f);
        f.Place(at);
        f.farm.Run(30, Key.D);
        Assert.Equal(at.X, f.player.transform.position.X, 3);
        Assert.Same(f.states.playerIdleState, f.states.currentState);
        Assert.Equal(2f, tree.count);

        f.farm.players.isPlayerMove = true;
        f.farm.Run(1);
        Assert.Same(f.states.playerFarmingState, f.states.currentState);
    }

    [Fact]
    public void A_stick_release_while_farming_leaves_the_running_flags_alone()
    {
        var f = new ActingFarm();
        var tree = f.Home("Tree");
        f.Place(tree.transform.position + new Vector3(1.5f, 0f, 1f));
        Assert.True(f.farm.RunUntil(() => f.anim.GetBool("StateFarming"), 60) > 0);
        // As after being handed back mid-walk: no release done yet, the stick at rest.
        f.move.isStop = false;
        f.farm.Run(1);
        Assert.False(f.move.isStop);
        Assert.Equal(PlayerState.Farming, f.states.playerState);
        Assert.True(f.anim.GetBool("StateFarming"));

        // Away from every target the same release does its work.
        f.Place(OpenGround);
        f.farm.Run(1, Key.W);
        f.farm.Run(1);
        Assert.False(f.states.isFarming);
        Assert.True(f.move.isStop);
        Assert.False(f.states.isMoving);
        Assert.Equal(PlayerState.Stop, f.states.playerState);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(-3f)]
    public void Of_two_targets_at_the_same_distance_the_one_the_search_lists_first_wins(float treeSide)
    {
        var f = new ActingFarm();
        var tree = f.Home("Tree");
        var rock = f.Home("Rock");
        f.Place(OpenGround);
        var at = f.player.transform.position;
        // Mirror images either side of the farmer; the tree was made first, so the search lists it first.
        tree.transform.position = at + new Vector3(treeSide, 0f, 0f);
        rock.transform.position = at - new Vector3(treeSide, 0f, 0f);
        f.farm.Run(1);
        Assert.Equal(2, f.states.ItemColliders.Length);
        Assert.Same(tree.gameObject, f.states.ItemColliders[0].gameObject);
        Assert.Same(tree.transform, f.states.Itemtarget);
        Assert.Equal(f.states.minDistance, f.states.currentDistance);

        // A hair nearer, the rock wins.
        var g = new ActingFarm();
        g.Place(OpenGround);
        at = g.player.transform.position;
        g.Home("Tree").transform.position = at + new Vector3(treeSide, 0f, 0f);
        g.Home("Rock").transform.position = at - new Vector3(treeSide * 0.99f, 0f, 0f);
        g.farm.Run(1);
        Assert.Same(g.Home("Rock").transform, g.states.Itemtarget);
    }

    [Fact]
    public void Entering_the_seeding_state_while_already_seeding_changes_nothing_but_the_current_state()
    {
        var f = new ActingFarm();
        var s = f.states;
        f.Place(OpenGround);
        f.farm.Run(1);
        s.ChangePlayerState(s.playerFeedState);
        s.isSeeding = true;
        s.curAnim = "isFeed";
        s.playerSeedState.time = 0.5f;
        var lines = f.Log.Count();

        s.ChangePlayerState(s.playerSeedState);

        Assert.Same(s.playerSeedState, s.currentState);
        // The feeding state was left (its exit ran) but the seeding one did not start: no flag, no log, no reset.
        Assert.Same(s.playerFeedState, s.lastState);
        Assert.Equal("isFeed", s.curAnim);
        Assert.False(f.anim.GetBool("isSeed"));
        Assert.Equal(0.5f, s.playerSeedState.time);
        Assert.Equal(lines, f.Log.Count());
    }

    [Fact]
    public void Walking_on_the_crop_field_works_the_crops_by_the_probe_only_after_more_than_1_1_seconds()
    {
        var f = new ActingFarm(d =>
        {
            World.BuiltFarm.OpenEveryTile(d);
            d.userBuildingList.Add(new UserBuildingInfo { buildingID = GoodsFarm.CropFieldID, buildingLV = 1 });
        });
        var field = (Game.Farm)f.farm.farm.buildings.Single(b => b.ID == GoodsFarm.CropFieldID);
        var crops = field.cropObjectList;
        var bed = crops.Aggregate(Vector3.Zero, (sum, c) => sum + c.transform.position) / crops.Count;
        // In from the east edge of the bed, walking west across it.
        f.Place(bed + new Vector3(1.6f, 0f, 0f));
        var s = f.states;
        Assert.True(f.farm.RunUntilHolding(() => s.currentState == s.playerSeedState, 10, Key.A) > 0);
        Assert.True(s.isSeeding);
        Assert.Equal("isSeed", s.curAnim);

        var frames = f.farm.RunUntilHolding(() => crops.Any(c => c.isSeed), 120, Key.A);
        Assert.InRange(frames, 66, 67);
        Assert.Same(field, s.playerSeedState.farm);
        var seeded = crops.Where(c => c.isSeed).ToList();
        Assert.All(seeded, c => Assert.Equal(1, c.currentMesh));
        // Only what the probe reaches (2 units, plus the plant's own half width).
        Assert.All(seeded, c => Assert.True(Vector3.Distance(c.transform.position with { Y = 0 }, s.seedPos with { Y = 0 }) < 2.4f));
        Assert.Equal(seeded.Count, (int)field.farmCnt);
        Assert.True(s.playerSeedState.time < 0.02f);
        // The seeding puffs went off at the probe, two at a time.
        Assert.Equal(2, f.scene.FindObjectsOfType<ParticleEffect>().Count(p => p.gameObject.name.StartsWith("SeedPuff", StringComparison.Ordinal)));

        // Walking on plain ground ends the field work.
        f.Place(OpenGround);
        f.farm.Run(1, Key.W);
        Assert.Same(s.playerIdleState, s.currentState);
        Assert.False(s.isSeeding);
        Assert.False(f.anim.GetBool("isSeed"));
        Assert.Null(s.playerSeedState.farm);
        Assert.Equal(0f, s.playerSeedState.time);
    }

    [Fact]
    public void Standing_by_a_hen_the_farmer_feeds_unless_a_tree_or_rock_is_in_reach()
    {
        var f = new ActingFarm();
        var rock = f.Home("Rock");
        var hen = f.farm.farm.tiles[0].animalList[0];
        Assert.Equal(PlayerStateManager.ChickenTag, hen.gameObject.tag);
        // By the hen, with the home rock within reach: the rock is worked and the hen is not looked for.
        f.Place(hen.transform.position + new Vector3(-1.2f, 0f, 0f));
        f.farm.Run(1);
        Assert.Same(rock.transform, f.states.Itemtarget);
        Assert.Null(f.states.animalTarget);
        Assert.NotEqual(PlayerState.Feeding, f.states.playerState);

        var g = new ActingFarm();
        var used = g.Home("Rock");
        used.Hit();
        used.Hit();
        hen = g.farm.farm.tiles[0].animalList[0];
        g.Place(hen.transform.position + new Vector3(-1.2f, 0f, 0f));
        g.farm.Run(1);
        Assert.Null(g.states.Itemtarget);
        Assert.Same(hen.transform, g.states.animalTarget);
        Assert.Equal(PlayerState.Feeding, g.states.playerState);
        Assert.True(g.anim.GetBool("isFeed"));
        Assert.Contains("isFeeding", g.Log);
    }
}
