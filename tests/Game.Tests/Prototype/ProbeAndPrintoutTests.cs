/*
 * Runs small scenes to check a tool and enemy probe, a character data printout and a bobbing prop.
 * Each test adds its objects and components before calling scene.Load, because the components are
 * expected to start with the scene, and then advances time with scene.Step. Results are read from
 * public fields and from the captured log, so the exact message texts are part of what is tested.
 */
using System.Numerics;
using Engine;
using Game.Tests.Data;

namespace Game.Tests.Prototype;

public class ProbeAndPrintoutTests
{
    private const float Dt = 1f / 60f;
    private const int Layer = 9;

    /// <summary>
    /// Builds a trigger sphere with the given tag and layer, so the tests can vary distance, tag
    /// and layer independently.
    /// </summary>
    private static GameObject Thing(Scene scene, string tag, Vector3 at, int layer = Layer)
    {
        var go = new GameObject(tag, scene) { tag = tag, layer = layer };
        go.transform.position = at;
        go.AddComponent<SphereCollider>().isTrigger = true;
        return go;
    }

    [Fact]
    public void The_probe_reports_the_nearest_tool_or_enemy_on_its_layer_once_each_time_it_changes()
    {
        var scene = TableTestKit.NewScene();
        var probe = new GameObject("farmer", scene).AddComponent<PlayerFarming>();
        // The probe takes a bit mask while objects carry a layer index, hence the shift: index 9
        // becomes bit 9.
        probe.layer = 1 << Layer;
        Thing(scene, PlayerFarming.AxeTag, new Vector3(3, 0, 0));
        var enemy = Thing(scene, PlayerFarming.EnemyTag, new Vector3(0, 0, 4));
        // At distance 1 this is the closest object, but layer 0 is outside the mask, so the axe at
        // distance 3 must win.
        Thing(scene, PlayerFarming.PickAxeTag, new Vector3(1, 0, 0), layer: 0);
        Thing(scene, PlayerFarming.EnemyTag, new Vector3(7, 0, 0));
        scene.Load();

        for (var i = 0; i < 5; i++) scene.Step(Dt);
        Assert.Equal(PlayerFarming.AxeTag, probe.target?.gameObject.tag);
        // The axe at 3 and the enemy at 4 are counted; the enemy at 7 is beyond reach.
        Assert.Equal(2, probe.colliderCount);

        // From here the enemy is 1.5 away and the axe about 3.9, so the nearest target changes.
        probe.transform.position = new Vector3(0, 0, 2.5f);
        for (var i = 0; i < 5; i++) scene.Step(Dt);
        Assert.Same(enemy.transform, probe.target);
        // Ten steps yield two messages, one per change of target, which proves that an unchanged
        // target is not logged again.
        Assert.Equal(new[] { "11111", "22222" }, scene.log.Captured.Select(e => e.Message).Where(m => m is "11111" or "22222"));

        probe.transform.position = new Vector3(-20, 0, 0);
        scene.Step(Dt);
        Assert.Null(probe.target);
        Assert.Equal(probe.transform.position, probe.gizmoPos);
    }

    [Fact]
    public void The_printout_lists_a_characters_table_data_in_order()
    {
        var scene = TableTestKit.SceneWithShippedTables();
        WorldAssets.RegisterAll(scene);
        new GameObject("tables", scene).AddComponent<DataManager>();
        var test = new GameObject("test", scene).AddComponent<CharacterTest>();
        test.charID = 40001;
        scene.Load(() => SceneSingleton<DataManager>.instance!.Load(null));
        scene.Step(Dt);

        // Lines logged before the name are skipped, but nothing may follow the last stat line,
        // since the whole remainder is compared.
        Assert.Equal(new[]
        {
            "NAME : Mina", "HP : 120", "Skill Name : Quick Swing", "Skill LV1 Dmg : 35", "Skill LV2 Dmg : 50",
            "Skill LV3 Dmg : 65", "Stat Up Type: HP", "Stat Up Value : 4",
        }, scene.log.Captured.Select(e => e.Message).SkipWhile(m => !m.StartsWith("NAME", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_character_the_table_lacks_is_a_clear_line_not_a_crash()
    {
        var scene = TableTestKit.SceneWithShippedTables();
        WorldAssets.RegisterAll(scene);
        new GameObject("tables", scene).AddComponent<DataManager>();
        var test = new GameObject("test", scene).AddComponent<CharacterTest>();
        // charID is left at its default, 101, which the shipped table does not hold.
        scene.Load(() => SceneSingleton<DataManager>.instance!.Load(null));
        scene.Step(Dt);

        Assert.Equal(101, test.charID);
        Assert.Null(test.chardata);
        Assert.True(scene.log.Contains("CharacterTest: character 101 is not in the character table"));
        Assert.DoesNotContain(scene.log.Captured, e => e.Message.StartsWith("NAME", StringComparison.Ordinal));
    }

    [Fact]
    public void Bobbing_props_move_about_where_they_were_made_out_of_step_with_each_other()
    {
        var scene = TableTestKit.NewScene();
        var a = new GameObject("a", scene);
        a.transform.position = new Vector3(1, 2, 3);
        var bobA = a.AddComponent<FlowThings>();
        var bobB = new GameObject("b", scene).AddComponent<FlowThings>();
        scene.Load();
        Assert.InRange(bobA.offset, -1f, 1f);
        Assert.NotEqual(bobA.offset, bobB.offset);
        for (var i = 0; i < 30; i++) scene.Step(Dt);

        // The bob is a sine around the starting height of 2, shifted in time by the prop's own
        // offset.
        var expected = 2f - MathF.Sin((scene.time.time + bobA.offset) * bobA.period) * bobA.height;
        Assert.Equal(expected, a.transform.position.Y, 4);
        Assert.Equal(1f, a.transform.position.X);
        Assert.Equal(new Vector3(1, 2, 3), bobA.initialPosition);
    }
}
