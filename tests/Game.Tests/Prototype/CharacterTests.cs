/*
 * Checks the ragdoll throw and the farming swing of Character on a small model without gravity.
 * Model builds a two-bone body under an owner object; tests throw it or play an animation, step
 * the scene and read velocities or the wood count. One step is enough for a throw, because its
 * force shows up in the velocity after that step.
 */
using System.Numerics;
using Engine;
using Game.Tests.Data;

namespace Game.Tests.Prototype;

public class CharacterTests
{
    private const float Dt = 1f / 60f;

    private static (Scene scene, Character character, Rigidbody root, Rigidbody limb, GameObject owner) Model()
    {
        var scene = TableTestKit.NewScene();
        // Gravity would add to the vertical speed and spoil the exact comparisons of force.
        scene.physics.gravity = Vector3.Zero;
        var owner = new GameObject("character", scene);
        var model = new GameObject("model", scene);
        // The model hangs under the owner because the swing looks for its controller on the
        // parent.
        model.transform.SetParent(owner.transform, false);
        var root = new GameObject("hips", scene).AddComponent<Rigidbody>();
        var limb = new GameObject("arm", scene).AddComponent<Rigidbody>();
        var character = model.AddComponent<Character>();
        // The first body is the root that takes the push; GetRB returns it as well. The bones are
        // assigned before the scene loads and are kinematic afterwards.
        character.rbs = new[] { root, limb };
        scene.Load();
        return (scene, character, root, limb, owner);
    }

    /// <summary>
    /// A downward Y still throws upwards, and a sideways part as small as 0.000001 counts as none.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -4f, 0f)]
    [InlineData(0.000001f, 1f, 0.000001f)]
    public void A_vertical_throw_goes_straight_up_with_force_3000(float x, float y, float z)
    {
        var (scene, character, root, limb, _) = Model();
        Assert.True(root.isKinematic);
        Assert.True(limb.isKinematic);

        character.Throw(new Vector3(x, y, z));
        scene.Step(Dt);

        Assert.False(root.isKinematic);
        Assert.False(limb.isKinematic);
        // A force of 3000 on a body of mass 1 for one step.
        Assert.Equal(new Vector3(0, 3000f * Dt, 0), root.velocity);
        Assert.Equal(Vector3.Zero, limb.velocity);
    }

    [Fact]
    public void A_sideways_throw_pushes_the_root_along_the_flat_direction_and_a_reset_hands_the_bones_back()
    {
        var (scene, character, root, limb, _) = Model();
        character.Throw(new Vector3(3f, 5f, 4f));
        scene.Step(Dt);
        // With mass 1, velocity divided by the step time gives the force back: 50 ÷ (1/60) = 3000.
        var v = root.velocity / Dt;
        // The flat part (3, 4) has length 5 and is scaled to (0.6, 0.8) before the 2000 applies.
        // The given height of 5 does not change the upward 3000.
        Assert.Equal(2000f * 0.6f, v.X, 1);
        Assert.Equal(3000f, v.Y, 1);
        Assert.Equal(2000f * 0.8f, v.Z, 1);

        character.ResetState();
        Assert.True(root.isKinematic);
        Assert.True(limb.isKinematic);
    }

    [Fact]
    public void A_random_throw_goes_up_with_2000_and_aside_with_1000()
    {
        var (scene, character, root, _, _) = Model();
        character.Throw();
        scene.Step(Dt);
        var v = root.velocity / Dt;
        Assert.Equal(2000f, v.Y, 1);
        // The sideways direction is random, so only its length on the ground plane can be checked.
        Assert.Equal(1000f, MathF.Sqrt(v.X * v.X + v.Z * v.Z), 1);
        Assert.Same(root, character.GetRB());
    }

    [Fact]
    public void The_farming_swing_hits_the_acting_controllers_target_on_the_models_parent()
    {
        var (scene, character, _, _, owner) = Model();
        var tree = new GameObject("tree", scene);
        var wood = tree.AddComponent<Collection>();
        wood.maxCount = 5;
        for (var i = 0; i < 3; i++) wood.mesh.Add(new GameObject($"model {i}", scene));
        var states = owner.AddComponent<PlayerStateManager>();
        states.Itemtarget = tree.transform;
        var anim = character.gameObject.AddComponent<Animator>();
        anim.AddState("Farming", 0.5f);
        // The state lasts 0.5 s with its event halfway, so one second of play brings swings near
        // 0.25 s and 0.75 s, and wood falls from 5 to 3.
        anim.AddEvent("Farming", 0.25f, Character.FarmingEvent);
        anim.Play("Farming");
        for (var i = 0; i < 60; i++)
        {
            // Held on the tree: only the swing is under test here.
            states.Itemtarget = tree.transform;
            scene.Step(Dt);
        }
        // Two swings in a second, one charge each.
        Assert.Equal(3f, wood.count);

        // The animation plays on, but a disabled controller must no longer lead the swing to a
        // target, so the count stays at 3.
        states.enabled = false;
        for (var i = 0; i < 60; i++) scene.Step(Dt);
        Assert.Equal(3f, wood.count);
    }
}
