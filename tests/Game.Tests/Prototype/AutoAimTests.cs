/*
 * Checks how PlayerAttack picks a target, turns towards it and fires at it. Targets are added and
 * removed by hand through OnTargetAdd and OnTargetRemove, and choice, turn and shots happen as the
 * scene steps. The last test follows the whole chain from bullet template to ore rock to the
 * rock's Collection count.
 */
using System.Numerics;
using Engine;
using Game.Tests.Data;

namespace Game.Tests.Prototype;

public class AutoAimTests
{
    private const float Dt = 1f / 60f;

    private static GameObject Target(Scene scene, string name, Vector3 at)
    {
        var go = new GameObject(name, scene) { tag = OreRock.Tag };
        go.transform.position = at;
        return go;
    }

    [Fact]
    public void The_nearest_target_wins_a_tie_goes_to_the_first_listed_and_gone_ones_are_dropped()
    {
        var scene = TableTestKit.NewScene();
        var attack = new GameObject("shooter", scene).AddComponent<PlayerAttack>();
        var gone = Target(scene, "gone", new Vector3(0, 0, 1));
        var first = Target(scene, "first", new Vector3(3, 0, 0));
        var second = Target(scene, "second", new Vector3(-3, 0, 0));
        var far = Target(scene, "far", new Vector3(0, 0, 8));
        scene.Load();
        foreach (var t in new[] { gone, first, second, far }) attack.OnTargetAdd(t);
        // Adding a target twice must leave it in the list once, as the comparison of targets below
        // shows.
        attack.OnTargetAdd(first);
        // The destroyed target was the nearest, at distance 1, and would have won. Without it
        // first and second tie at 3, and far is at 8.
        scene.DestroyImmediate(gone);
        scene.Step(Dt);

        Assert.Same(first, attack.myTarget);
        Assert.Equal(new[] { first, second, far }, attack.targets);
        // It turns about the vertical axis only, a share of frame time × 10 of the way each frame: 15° of 90.
        var facing = attack.transform.forward;
        Assert.Equal(0f, facing.Y, 5);
        // The share is 10 ÷ 60, a sixth of the 90° to the target on the right, so forward.X is sin
        // 15°, about 0.26.
        Assert.Equal(MathF.Sin(15f * MathF.PI / 180f), facing.X, 2);

        // What remains lies straight ahead on Z, so the shooter turns back and its X part shrinks.
        attack.OnTargetRemove(first);
        attack.OnTargetRemove(second);
        scene.Step(Dt);
        Assert.Same(far, attack.myTarget);
        Assert.True(attack.transform.forward.X < facing.X);
    }

    [Fact]
    public void Targets_beyond_a_thousand_are_taken_only_as_the_first_listed()
    {
        var scene = TableTestKit.NewScene();
        var attack = new GameObject("shooter", scene).AddComponent<PlayerAttack>();
        var a = Target(scene, "a", new Vector3(1500, 0, 0));
        var b = Target(scene, "b", new Vector3(1200, 0, 0));
        scene.Load();
        attack.OnTargetAdd(a);
        // The second target is 300 units nearer, yet it does not replace the first, because it too
        // lies beyond 1000.
        attack.OnTargetAdd(b);
        scene.Step(Dt);
        Assert.Same(a, attack.myTarget);
    }

    [Fact]
    public void Shots_are_bullets_that_land_on_the_rock_and_a_rest_is_said_once()
    {
        var scene = TableTestKit.NewScene();
        var bulletTemplate = GameObject.CreateTemplate("bullet", scene);
        bulletTemplate.AddComponent<Bullet>();
        // The template must be registered under the same path that ChangeBullet is given later.
        scene.resources.Register("Prefabs/Bullet/Test", bulletTemplate);
        var rockObj = Target(scene, "rock", new Vector3(0, 0, 4));
        var collection = rockObj.AddComponent<Collection>();
        collection.maxCount = 3;
        // Broken, worn and whole models: the rock stays a target until its last charge.
        for (var i = 0; i < 3; i++) collection.mesh.Add(new GameObject($"model {i}", scene));
        var rock = rockObj.AddComponent<OreRock>();
        rock.damagePerCharge = 10f;
        var attack = new GameObject("shooter", scene).AddComponent<PlayerAttack>();
        scene.Load();
        attack.ChangeBullet("Prefabs/Bullet/Test", 20f, 0.5f);
        attack.SetPower(5f);
        scene.Step(Dt);
        // Without a target the shooter rests from its first frame and logs this once.
        Assert.Equal(1, scene.log.Captured.Count(e => e.Message == "Stop"));

        attack.OnTargetAdd(rockObj);
        for (var i = 0; i < 90; i++) scene.Step(Dt);

        // One bullet every half second: three fired in 1.5 s, the first two landed (4 units at 20 per second).
        Assert.Equal(3, attack.shotsFired);
        Assert.Equal(3, scene.log.Captured.Count(e => e.Message == "Shot"));
        // Two hits of power 5 make the 10 damage of one charge, so the Collection drops from 3 to
        // 2.
        Assert.Equal(1, rock.chargesTaken);
        Assert.Equal(2f, collection.count);
        Assert.Contains(scene.log.Captured, e => e.Message == "ChangeBullet");

        attack.OnTargetRemove(rockObj);
        for (var i = 0; i < 3; i++) scene.Step(Dt);
        // Three idle frames add a single message to the earlier one, so a rest is logged when it
        // begins and not on each frame.
        Assert.Equal(2, scene.log.Captured.Count(e => e.Message == "Stop"));
    }
}
