/*
 * Plays the built island through a SceneRunner and checks mining, unloading, tree chopping,
 * enemies and the probe from the outside. Build makes the scene, lets the island fill it during
 * loading and hands back the runner; the tests then move the player by script or by setting its
 * position, run a number of frames and inspect the island's public parts, the log and the
 * preferences. One test skips the island and times a single ore piece in an empty scene. Frame
 * counts are simulated time, so 60 frames are one second whatever the machine's speed.
 */
using System.Numerics;
using Engine;
using FarmGame;
using Game.Tests.Data;

namespace Game.Tests.Prototype;

/// <summary>The prototype island the program builds for --scene prototype, with the shipped tables, stepped at 60 frames per second.</summary>
public class PrototypeSceneTests
{
    private const float Dt = 1f / 60f;

    private static (Scene scene, PrototypeSceneBuilder island, SceneRunner runner) Build(string? script = null)
    {
        var scene = TableTestKit.NewScene();
        // Preferences live in memory, so a test can tell whether anything was written under a key
        // without touching a store on disk.
        scene.prefs = new MemoryKeyValueStore();
        scene.input.SetScreenSize(new Vector2(1280, 720));
        var island = new PrototypeSceneBuilder(TableTestKit.AssetsRoot, dev: false);
        island.Build(scene);
        // The island's own loading runs as the callback of scene.Load, and a failure there is kept
        // in loadFailure; the assertion after it stops the test before it goes on with a
        // half-built island.
        scene.Load(() => island.OnLoad(scene));
        Assert.Null(island.loadFailure);
        var keys = script is null ? null : InputScript.Parse(script);
        // The runner calls with frame first and input second, while Apply wants them the other way
        // round. Without a script the player gets no input and stays where it was placed.
        var runner = new SceneRunner(scene, Dt) { script = keys is null ? null : (frame, input) => keys.Apply(input, frame) };
        return (scene, island, runner);
    }

    [Fact]
    public void Walking_up_to_an_ore_rock_the_auto_aim_shoots_it_to_pieces_that_end_in_the_ore_stack()
    {
        // The script steers with the D key early on; the remaining frames of the ten seconds leave
        // time for shooting, breaking and collecting.
        var (scene, island, runner) = Build("D:5-30");
        runner.RunFrames(600);

        var stack = island.oreStack!;
        var rock = island.rocks[0];
        // The count may pass OreCharges, so the rock's state is checked separately to show that it
        // no longer takes hits.
        Assert.True(rock.chargesTaken >= PrototypeSceneBuilder.OreCharges, $"charges taken {rock.chargesTaken}");
        Assert.Equal(CurrentState.DontHit, rock.collection!.currentState);
        Assert.True(island.attack!.shotsFired > 0);
        Assert.Equal(stack.maxOreCount, stack.stackedOre.Count);
        Assert.True(stack.isFull);
        Assert.True(stack.maxAlert!.activeSelf);
        Assert.All(stack.stackedOre, ore =>
        {
            // Collected pieces keep their tag and hang under the player, so they travel with it.
            Assert.True(ore.CompareTag(OrePiece.Tag));
            Assert.True(ore.transform.IsChildOf(island.player!.transform));
        });
        // The other rocks were out of reach and are whole.
        Assert.All(island.rocks.Skip(1), r => Assert.Equal(0, r.chargesTaken));
        Assert.Contains(scene.log.Captured, e => e.Message.StartsWith("Ore rock broken: Ore rock 1", StringComparison.Ordinal));
        // The stand-in character of the printout is not in the table: a line, and the island plays on.
        Assert.True(scene.log.Contains("CharacterTest: character 101 is not in the character table"));
    }

    [Fact]
    public void At_the_ore_cart_the_stack_unloads_piece_by_piece_and_the_pieces_come_back_loose_for_the_next_rock()
    {
        var (scene, island, runner) = Build("D:5-30");
        runner.RunFrames(600);
        var stack = island.oreStack!;
        Assert.True(stack.isFull);

        // Setting the position replaces the walk: the player stands 1.2 units to the side of the
        // cart, and 150 frames give the stack 2.5 seconds to empty.
        island.player!.transform.position = PrototypeSceneBuilder.CartSpot + new Vector3(-1.2f, 0.05f, 0);
        runner.RunFrames(150);
        Assert.Empty(stack.stackedOre);
        Assert.False(stack.maxAlert!.activeSelf);
        Assert.True(island.cart!.delivered >= 10, $"delivered {island.cart.delivered}");

        // The player leaves the cart and two more frames pass before the log is searched for the
        // unloading summary.
        island.player.transform.position = PrototypeSceneBuilder.PlayerStart;
        runner.RunFrames(2);
        Assert.Contains(scene.log.Captured, e => e.Message.StartsWith("Ore unloaded: ", StringComparison.Ordinal));
        var template = scene.resources.Load<GameObject>(PrefabsPrototype.OrePiecePath)!;
        // A piece spawned after the delivery must have its colliders on, a moving body and no
        // collected mark; otherwise the next rock would yield pieces that cannot fall or be picked
        // up.
        var again = GoodsSpawner.Spawn(scene, template, new Vector3(0, 1, 0), Quaternion.Identity);
        Assert.All(again.GetComponents<Collider>(), c => Assert.True(c.enabled));
        Assert.False(again.GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(again.GetComponent<OrePiece>()!.isCollected);
    }

    [Fact]
    public void A_piece_left_lying_is_put_away_after_its_time()
    {
        var scene = TableTestKit.NewScene();
        var piece = new GameObject("piece", scene) { tag = OrePiece.Tag };
        var ore = piece.AddComponent<OrePiece>();
        scene.Load();
        var runner = new SceneRunner(scene, Dt);
        runner.RunFrames(60);
        Assert.True(ore.isFree);
        // Landed after its half-second pop: put away a minute later, not before.
        runner.RunFrames((int)(ore.lieTime * 60) - 60);
        Assert.False(piece.destroyed);
        runner.RunFrames(60);
        Assert.True(piece.destroyed);
    }

    [Fact]
    public void Standing_still_the_rock_in_reach_is_fired_at_but_its_pieces_lie_beyond_the_collector_until_the_magnet()
    {
        var (scene, island, runner) = Build();
        runner.RunFrames(240);
        var stack = island.oreStack!;
        // Shots reach the rock from the start position, and the pieces exist but stay uncollected,
        // which separates the weapon's reach from the collector's.
        Assert.True(island.rocks[0].chargesTaken > 0);
        Assert.Empty(stack.stackedOre);
        Assert.NotEmpty(scene.FindGameObjectsWithTag(OrePiece.Tag));

        // The magnet doubles the collector's radius from 3 to 6, enough to bring in pieces already
        // lying there; switching it off must restore 3.
        island.collector!.SetMagnetic(true);
        Assert.Equal(6f, island.collector.GetComponent<SphereCollider>()!.radius);
        runner.RunFrames(120);
        Assert.NotEmpty(stack.stackedOre);
        island.collector.SetMagnetic(false);
        Assert.Equal(3f, island.collector.GetComponent<SphereCollider>()!.radius);
    }

    [Fact]
    public void Standing_beside_a_tree_the_character_chops_it_through_the_models_swing_and_gathers_the_logs()
    {
        var (scene, island, runner) = Build();
        var tree = island.trees[0];
        // The player is put 1.1 units beside the tree, and no key is pressed, so the chopping has
        // to start by itself.
        island.player!.transform.position = tree.transform.position + new Vector3(1.1f, 0.05f, 0);
        runner.RunFrames(240);

        Assert.True(tree.count < tree.maxCount, $"tree has {tree.count} of {tree.maxCount}");
        Assert.Contains(scene.log.Captured, e => e.Message.StartsWith("Tree chopped: " + tree.name, StringComparison.Ordinal));
        Assert.True(island.chopper!.logs > 0);
        Assert.All(island.trees.Skip(1), t => Assert.Equal(t.maxCount, t.count));
        // GetString returns the given default when the key is absent, so "none" shows that
        // gathering logs wrote no farm save.
        Assert.Equal("none", scene.prefs.GetString("GameData", "none"));
    }

    [Fact]
    public void The_island_holds_every_enemy_of_the_enemy_table_and_the_probe_reports_the_pickaxe_near_the_start()
    {
        var (scene, island, runner) = Build();
        runner.RunFrames(3);
        var rows = SceneSingleton<DataManager>.instance!.table_Enemy!.EnemyDatas;
        // Compares the two ID sequences, so a missing, extra or reordered enemy fails the test.
        Assert.Equal(rows.Select(r => r.ID), island.enemies.Select(e => e.data!.ID));
        Assert.All(island.enemies, e => Assert.True(e.CompareTag(PlayerFarming.EnemyTag)));
        Assert.Equal(PlayerFarming.PickAxeTag, island.probe!.target?.gameObject.tag);
        Assert.Contains(scene.log.Captured, e => e.Message == "11111");
        Assert.NotEmpty(island.trees);
        // Nothing of the prototype reaches the player's farm save.
        Assert.Equal("none", scene.prefs.GetString("GameData", "none"));
    }
}
