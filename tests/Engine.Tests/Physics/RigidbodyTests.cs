/*
 * Drops, slides, holds and lifts single rigidbodies and checks where they end up and whether they
 * sleep. Tests call New() before Ground or Body, since neither helper takes a scene, then advance
 * time with Run or Step. The expected distances assume steps of 1/60 s, so 60 steps are one
 * second.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>Ground: a 10 x 1 x 10 box whose top is at y = 0.5.</summary>
    private static BoxCollider Ground() => Box("ground", Vector3.Zero, new Vector3(10, 1, 10));

    /// <summary>
    /// Adds the collider before the Rigidbody, so the body finds its shape in place. Any name
    /// without a case of its own, such as "child box", gets the scaled child.
    /// </summary>
    private static Rigidbody Body(string shape, Vector3 position)
    {
        var go = new GameObject("body");
        go.transform.position = position;
        switch (shape)
        {
            case "box": go.AddComponent<BoxCollider>(); break;
            case "sphere": go.AddComponent<SphereCollider>().radius = 0.5f; break;
            case "capsule":
                var c = go.AddComponent<CapsuleCollider>();
                c.radius = 0.3f;
                // Half of 1.6 is the 0.8 at which the capsule's centre must rest above the ground.
                c.height = 1.6f;
                break;
            default:
                // The collider sits on a child, scaled: the body carries it.
                var child = new GameObject("shell");
                child.transform.SetParent(go.transform, false);
                child.transform.localPosition = new Vector3(0, 0.25f, 0);
                child.transform.localScale = new Vector3(2, 2, 2);
                // Size 0.5 times scale 2 gives a cube of side 1. Its centre sits 0.25 above the
                // body, so its underside is 0.25 - 0.5 = -0.25 and the body rests 0.25 above the
                // ground.
                child.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
                break;
        }
        return go.AddComponent<Rigidbody>();
    }

    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("sphere", 0.5f)]
    [InlineData("capsule", 0.8f)]
    [InlineData("child box", 0.25f)]
    public void FallingBodyComesToRestOnTopOfTheGround(string shape, float restHeightAboveTop)
    {
        var scene = New();
        Ground();
        // X and Z are off centre and must survive the fall unchanged, as the vertical drop gives
        // no reason to drift.
        var rb = Body(shape, new Vector3(1, 4, -2));
        Run(scene, 180);
        Near(new Vector3(1, 0.5f + restHeightAboveTop, -2), rb.transform.position, 0.02f);
        Assert.True(rb.isSleeping);
        Assert.Equal(Vector3.Zero, rb.velocity);
        var rested = rb.transform.position;
        Run(scene, 60);
        // Compared exactly, without a tolerance: a sleeping body may not creep at all.
        Assert.Equal(rested, rb.transform.position);
    }

    [Fact]
    public void SlidingBodyStopsByFriction()
    {
        var scene = New();
        Ground();
        // Height 1 is the ground's top 0.5 plus half the box, so it starts in contact. The ten
        // steps let it settle before it is pushed.
        var rb = Body("box", new Vector3(-3, 1f, 0));
        Run(scene, 10);
        rb.velocity = new Vector3(3, 0, 0);
        Run(scene, 180);
        // Friction 0.6 decelerates at 0.6 g: about 9 / (2 × 0.6 × 9.81) = 0.76 m.
        Assert.InRange(rb.transform.position.X, -3 + 0.6f, -3 + 0.95f);
        Assert.Equal(1f, rb.transform.position.Y, 2);
        Assert.True(rb.isSleeping);
    }

    [Theory]
    [InlineData("freeze y")]
    [InlineData("freeze all")]
    [InlineData("kinematic")]
    [InlineData("no gravity")]
    [InlineData("zero world gravity")]
    public void HeldBodiesDoNotFall(string how)
    {
        var scene = New();
        // There is no ground here, so a body that is not held would drop about 5 units in the 60
        // steps.
        var rb = Body("box", new Vector3(0, 3, 0));
        switch (how)
        {
            case "freeze y": rb.constraints = RigidbodyConstraints.FreezePositionY; break;
            case "freeze all": rb.constraints = RigidbodyConstraints.FreezeAll; break;
            case "kinematic": rb.isKinematic = true; break;
            case "no gravity": rb.useGravity = false; break;
            default: scene.physics.gravity = Vector3.Zero; break;
        }
        rb.angularVelocity = new Vector3(0, 0, 2);
        Run(scene, 60);
        Assert.Equal(3f, rb.transform.position.Y, 4);
        // Two radians per second for one second gives a dot of about cos(1) = 0.54 when undamped,
        // far below 0.999. The absolute value is needed because q and -q are the same rotation.
        var turned = MathF.Abs(Quaternion.Dot(rb.transform.rotation, Quaternion.Identity)) < 0.999f;
        // Freezing Y stops only the fall, so that body still turns; freezing everything or being
        // kinematic must stop the spin too.
        Assert.Equal(how is "no gravity" or "zero world gravity" or "freeze y", turned);
    }

    [Fact]
    public void ScaledGravityScalesTheFall()
    {
        float Fall(float scale)
        {
            var scene = New();
            scene.physics.gravity *= scale;
            // High above empty space, so nothing interrupts the fall being measured.
            var rb = Body("sphere", new Vector3(0, 50, 0));
            Run(scene, 30);
            return 50 - rb.transform.position.Y;
        }
        var full = Fall(1f);
        // Semi-implicit Euler over 30 steps of 1/60 s: g × dt² × (30 × 31 / 2).
        Assert.Equal(9.81f * (1 / 3600f) * 465, full, 3);
        // Full gravity falls about 1.267 in 30 steps, so half gravity must give about 0.634.
        Assert.Equal(full * 0.5f, Fall(0.5f), 3);
    }

    [Fact]
    public void SleepingBodyRidesARisingTileAndFallsWhenItGoes()
    {
        var scene = New();
        var ground = Ground();
        var rb = Body("box", new Vector3(0, 2, 0));
        Run(scene, 120);
        Assert.True(rb.isSleeping);

        for (var i = 0; i < 30; i++)
        {
            // The ground is moved through its transform, 30 times 1/30 = 1 unit in total. Its top
            // goes from 0.5 to 1.5, which must carry the box's centre from 1 to 2.
            ground.transform.position += new Vector3(0, 1 / 30f, 0);
            scene.Step(1 / 60f);
        }
        Run(scene, 60);
        Assert.Equal(2f, rb.transform.position.Y, 1);

        // Losing its support must wake the body. Thirty steps of free fall cover about 1.27,
        // taking it from 2 to well under 1.5.
        ground.gameObject.SetActive(false);
        Run(scene, 30);
        Assert.False(rb.isSleeping);
        Assert.True(rb.transform.position.Y < 1.5f);
    }
}
