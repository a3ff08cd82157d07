using System.Numerics;
using Engine;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

/// <summary>
/// Bodies whose step changes nothing (a coin lying in a pile with gravity off, a kinematic body) are left out of the
/// steps until something they read is set; each such change must bring them back at once.
/// </summary>
public class StillBodyTests
{
    private const float Dt = 1 / 60f;

    [Theory]
    [InlineData("velocity")]
    [InlineData("force")]
    [InlineData("spin")]
    [InlineData("gravity on")]
    [InlineData("kinematic off")]
    [InlineData("solid collider added")]
    [InlineData("trigger turned solid")]
    [InlineData("mover taken off")]
    public void A_still_body_moves_again_as_soon_as_something_it_reads_changes(string change)
    {
        var scene = New();
        // The body stands inside this box, which only matters once it has a solid collider.
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var go = new GameObject("coin");
        go.transform.position = new Vector3(0, 0.2f, 0);
        if (change == "trigger turned solid")
        {
            var sensor = go.AddComponent<SphereCollider>();
            sensor.radius = 0.5f;
            sensor.isTrigger = true;
        }
        var mover = change == "mover taken off" ? go.AddComponent<CharacterMover>() : null;
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = change == "kinematic off" || change == "mover taken off";
        rb.isKinematic = change == "kinematic off";
        Run(scene, 30);
        var pose = go.transform.localToWorldMatrix;
        Run(scene, 30);
        Assert.Equal(pose, go.transform.localToWorldMatrix);

        switch (change)
        {
            case "velocity": rb.velocity = new Vector3(1, 0, 0); break;
            case "force": rb.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange); break;
            case "spin": rb.angularVelocity = new Vector3(0, 3, 0); break;
            case "gravity on": rb.useGravity = true; break;
            case "kinematic off": rb.isKinematic = false; break;
            case "solid collider added": go.AddComponent<SphereCollider>().radius = 0.5f; break;
            case "trigger turned solid": go.GetComponent<SphereCollider>()!.isTrigger = false; break;
            default: mover!.enabled = false; break;
        }
        Run(scene, 30);
        var p = go.transform.position;
        switch (change)
        {
            case "velocity" or "force": Assert.Equal(0.5f, p.X, 3); break;
            case "spin": Assert.True(MathF.Abs(Quaternion.Dot(go.transform.rotation, Quaternion.Identity)) < 0.99f); break;
            // Falling with no ground under its point: 9.81 × dt² × (30 × 31 / 2) in half a second.
            case "gravity on" or "kinematic off" or "mover taken off": Assert.Equal(0.2f - 9.81f / 3600f * 465, p.Y, 3); break;
            // Pushed out of the ground: the sphere of radius 0.5 ends up on top of it.
            default: Assert.Equal(0.5f, p.Y, 2); break;
        }
    }

    [Fact]
    public void A_body_made_kinematic_stops_touching_at_its_next_step_and_falls_again_when_released()
    {
        var scene = New();
        var ground = Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var go = new GameObject("egg");
        go.transform.position = new Vector3(0, 1, 0);
        go.AddComponent<SphereCollider>().radius = 0.25f;
        var rb = go.AddComponent<Rigidbody>();
        Run(scene, 90);
        Assert.True(rb.isSleeping);
        Assert.True(rb.isTouching);

        rb.isKinematic = true;
        // Until the next step the last step's contact still stands.
        Assert.True(rb.isTouching);
        Run(scene, 1);
        Assert.False(rb.isTouching);
        go.transform.position = new Vector3(0, 3, 0);
        Run(scene, 30);
        Assert.Equal(3f, go.transform.position.Y, 4);

        rb.isKinematic = false;
        Run(scene, 120);
        Assert.Equal(0.25f, go.transform.position.Y, 2);
        Assert.True(rb.isTouching);

        // Ground that turns into a trigger no longer holds what sleeps on it.
        Run(scene, 60);
        Assert.True(rb.isSleeping);
        ground.isTrigger = true;
        Run(scene, 30);
        Assert.False(rb.isSleeping);
        Assert.True(go.transform.position.Y < 0f);
    }
}
