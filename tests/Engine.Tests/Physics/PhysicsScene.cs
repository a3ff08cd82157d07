/*
 * Builds the scenes and colliders that physics tests share. A test calls New first, because the
 * builders name no scene, then places shapes with Box, Sphere or Capsule and uses Run when it
 * needs time to pass.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>Small builders for physics cases: a running, quiet scene and collider objects.</summary>
internal static class PhysicsScene
{
    public static Scene New()
    {
        var scene = new Scene(7, "physics", new Log { WriteToConsole = false, Capture = true });
        scene.Load();
        return scene;
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return c;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var c = go.AddComponent<SphereCollider>();
        c.radius = radius;
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Height is the full length with both round ends, so height 4 reaches 2 from the centre
    /// whatever the radius. Direction 0 lies along X and the default 1 stands along Y.
    /// </summary>
    public static CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, int direction = 1)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        c.direction = direction;
        return c;
    }

    public static void Run(Scene scene, int frames, float dt = 1 / 60f)
    {
        for (var i = 0; i < frames; i++) scene.Step(dt);
    }

    /// <summary>
    /// The tolerance bounds the straight distance, not each axis, and a NaN in either vector fails
    /// the check.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
