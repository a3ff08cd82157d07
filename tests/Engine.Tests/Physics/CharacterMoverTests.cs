using System.Numerics;
using Engine;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class CharacterMoverTests
{
    private const float Dt = 1 / 60f;

    /// <summary>A floor whose top is y = 0 and a mover whose feet are at its node (centre 1 up, height 2, radius 0.5).</summary>
    private static CharacterMover Setup(Vector3 start)
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var go = new GameObject("mover") { layer = 6 };
        go.transform.position = start;
        var m = go.AddComponent<CharacterMover>();
        m.center = new Vector3(0, 1, 0);
        return m;
    }

    [Fact]
    public void FallsOntoTheFloorAndStaysGroundedWhileWalking()
    {
        var scene = New();
        var m = Setup(new Vector3(0, 2, 0));
        var frames = 0;
        while (!m.isGrounded && frames++ < 200)
        {
            m.Move(new Vector3(0, -5 * Dt, 0));
            scene.Step(Dt);
        }
        Assert.True(m.isGrounded);
        Assert.Equal(CollisionFlags.Below, m.collisionFlags);
        Assert.Equal(0f, m.transform.position.Y, 3);

        // Level walking has no downward push; the floor within the skin keeps the mover grounded.
        for (var i = 0; i < 30; i++)
        {
            Assert.Equal(CollisionFlags.None, m.Move(new Vector3(2 * Dt, 0, 0)) & ~CollisionFlags.Below);
            Assert.True(m.isGrounded);
            scene.Step(Dt);
        }
        Assert.Equal(1f, m.transform.position.X, 3);
        Assert.Equal(0f, m.transform.position.Y, 3);

        // The ground probe from the mover's feet ignores the mover's own capsule and finds the floor.
        Assert.True(scene.physics.Raycast(m.transform.position + new Vector3(0, 0.1f, 0), -Vector3.UnitY, out var hit, 0.5f));
        Assert.Equal("floor", hit.collider.name);
        // Stepping off the floor's edge ends grounding.
        m.transform.position = new Vector3(30, 0, 0);
        m.Move(new Vector3(0.1f, 0, 0));
        Assert.False(m.isGrounded);
    }

    [Fact]
    public void SlidesAlongAWall()
    {
        var scene = New();
        var m = Setup(Vector3.Zero);
        Box("wall", new Vector3(0, 1, 2.5f), new Vector3(40, 2, 1));
        var sides = 0;
        for (var i = 0; i < 40; i++)
        {
            if ((m.Move(new Vector3(0.1f, -0.01f, 0.1f)) & CollisionFlags.Sides) != 0) sides++;
            scene.Step(Dt);
        }
        Assert.Equal(1.5f, m.transform.position.Z, 2);
        Assert.Equal(4f, m.transform.position.X, 2);
        Assert.Equal(0f, m.transform.position.Y, 2);
        Assert.InRange(sides, 20, 40);
        Assert.True(m.isGrounded);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void StepsOntoLowLedgesOnly(float ledgeHeight, bool climbs)
    {
        var scene = New();
        var m = Setup(Vector3.Zero);
        Box("ledge", new Vector3(0, ledgeHeight / 2, 5), new Vector3(4, ledgeHeight, 4));
        for (var i = 0; i < 60; i++)
        {
            m.Move(new Vector3(0, -0.05f, 0.1f));
            scene.Step(Dt);
        }
        if (climbs)
        {
            // The round bottom meets the edge first, which costs a little of the forward motion.
            Assert.InRange(m.transform.position.Z, 5.85f, 6.001f);
            Assert.Equal(ledgeHeight, m.transform.position.Y, 2);
        }
        else
        {
            Assert.Equal(2.5f, m.transform.position.Z, 2);
            Assert.Equal(0f, m.transform.position.Y, 2);
        }
    }

    [Fact]
    public void LongMoveDoesNotPassThroughThinWalls()
    {
        var scene = New();
        var m = Setup(Vector3.Zero);
        Box("thin", new Vector3(0, 1, 2.1f), new Vector3(4, 2, 0.2f));
        var flags = m.Move(new Vector3(0, 0, 6));
        Assert.Equal(CollisionFlags.Sides, flags & CollisionFlags.Sides);
        Assert.Equal(1.5f, m.transform.position.Z, 2);
        // Triggers and moving bodies never block.
        Box("zone", new Vector3(0, 1, -2), new Vector3(4, 2, 1), trigger: true);
        var pushed = Box("pushed", new Vector3(0, 1, -4), new Vector3(4, 2, 1));
        pushed.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        scene.Step(Dt);
        m.Move(new Vector3(0, 0, -7.5f));
        Assert.Equal(-6f, m.transform.position.Z, 2);
    }
}
