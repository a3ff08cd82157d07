/*
 * Compares ray and sphere queries with results worked out by hand for boxes, spheres and capsules.
 * Each test calls New before making colliders and then queries without running a step, so the
 * query itself has to notice new, moved and resized colliders. Some tests put the same question to
 * several query methods, which must agree. Ray results come in order of distance, overlap results
 * in order of creation.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Turning +X by 30 degrees about Y gives (0.8660, 0, -0.5), the normal expected of the turned
    /// box. Its face crosses the X axis at 1 / 0.8660 = 1.1547, so a ray from x = 5 travels 3.8453.
    /// </summary>
    private static readonly Quaternion Yaw30 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6);

    /// <summary>One collider named "target" at the origin, shaped as the case says.</summary>
    private static Collider Target(string shape)
    {
        switch (shape)
        {
            case "box": return Box("target", Vector3.Zero, new Vector3(2, 2, 2));
            case "box turned 30":
            {
                var b = Box("target", Vector3.Zero, new Vector3(2, 2, 2));
                b.transform.rotation = Yaw30;
                return b;
            }
            case "box scaled 1x3x1":
            {
                var b = Box("target", Vector3.Zero, Vector3.One);
                // The scaled half height is 1.5, so a ray down from y = 5 hits after 3.5; the half
                // width stays 0.5, so x = 0.6 misses.
                b.transform.localScale = new Vector3(1, 3, 1);
                return b;
            }
            case "sphere": return Sphere("target", Vector3.Zero, 1f);
            case "capsule y": return Capsule("target", Vector3.Zero, 0.5f, 4f);
            // Any name not listed above lands here, "capsule x" among them; the capsule's ends are
            // at x = -2 and 2.
            default: return Capsule("target", Vector3.Zero, 0.5f, 4f, direction: 0);
        }
    }

    /// <summary>
    /// A distance of -1 marks an expected miss. In the case at the capsule's corner, the ray passes
    /// 0.4 up and 0.45 aside from the round end's centre at y = 1.5, which is 0.602 away and more
    /// than the radius 0.5.
    /// </summary>
    [Theory]
    [InlineData("box", 0, 5, 0, 0, -1, 0, 100, 4, 0, 1, 0)]
    [InlineData("box", 0, 5, 0, 0, -10, 0, 100, 4, 0, 1, 0)] // direction need not be unit
    [InlineData("box", 0, 5, 0, 0, -1, 0, 3.9f, -1, 0, 0, 0)] // too short
    [InlineData("box", 0.5f, 0.5f, 0.5f, 1, 0, 0, 100, -1, 0, 0, 0)] // starts inside
    [InlineData("box", 0, 5, 0, 0, 1, 0, 100, -1, 0, 0, 0)] // points away
    [InlineData("box turned 30", 5, 0, 0, -1, 0, 0, 100, 3.8453f, 0.8660f, 0, -0.5f)]
    [InlineData("box turned 30", 5, 1.1f, 0, -1, 0, 0, 100, -1, 0, 0, 0)] // passes over the top
    [InlineData("box scaled 1x3x1", 0, 5, 0, 0, -1, 0, 100, 3.5f, 0, 1, 0)]
    [InlineData("box scaled 1x3x1", 0.6f, 5, 0, 0, -1, 0, 100, -1, 0, 0, 0)] // beside the scaled-up box
    [InlineData("sphere", 0, 0, -5, 0, 0, 1, 100, 4, 0, 0, -1)]
    [InlineData("sphere", 0, 1.01f, -5, 0, 0, 1, 100, -1, 0, 0, 0)]
    [InlineData("sphere", 0.9f, 0.9f, -5, 0, 0, 1, 100, -1, 0, 0, 0)] // inside its bounds, outside the ball
    [InlineData("capsule y", 0, 5, 0, 0, -1, 0, 100, 3, 0, 1, 0)]
    [InlineData("capsule y", 5, 1, 0, -1, 0, 0, 100, 4.5f, 1, 0, 0)]
    [InlineData("capsule y", 5, 1.9f, 0.45f, -1, 0, 0, 100, -1, 0, 0, 0)] // corner of the bounds, off the cap
    [InlineData("capsule x", 5, 0, 0, -1, 0, 0, 100, 3, 1, 0, 0)]
    [InlineData("capsule x", 0, 5, 0, 0, -1, 0, 100, 4.5f, 0, 1, 0)]
    public void RaysHitExactShapes(string shape, float ox, float oy, float oz, float dx, float dy, float dz, float max,
        float distance, float nx, float ny, float nz)
    {
        var scene = New();
        var target = Target(shape);
        var hit = scene.physics.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out var h, max);
        Assert.Equal(distance >= 0, hit);
        if (!hit) return;
        Assert.Same(target, h.collider);
        Assert.Same(target.transform, h.transform);
        Assert.Equal(distance, h.distance, 3);
        Near(new Vector3(nx, ny, nz), h.normal, 1e-3f);
        // Hit distances are in world units whatever the direction's length: (0, -10, 0) still
        // gives 4. The expected point therefore needs the unit direction.
        var dir = Vector3.Normalize(new Vector3(dx, dy, dz));
        Near(new Vector3(ox, oy, oz) + dir * distance, h.point, 1e-3f);
    }

    [Theory]
    [InlineData(LayerMask.AllLayers, false, null, "near")]
    [InlineData(1 << 3, false, null, "near")]
    [InlineData(1 << 6, false, null, "far")]
    [InlineData((1 << 6) | (1 << 3), false, null, "near")]
    [InlineData(1 << 1, false, null, null)]
    [InlineData(LayerMask.AllLayers, true, null, "far")] // triggers skipped by default
    [InlineData(LayerMask.AllLayers, true, false, "far")]
    [InlineData(LayerMask.AllLayers, true, true, "near")]
    [InlineData(1 << 6, true, true, "far")]
    public void QueriesFilterByLayerMaskAndTriggerFlag(int mask, bool nearIsTrigger, bool? includeTriggers, string? expected)
    {
        var scene = New();
        Box("near", new Vector3(0, 0, 3), Vector3.One, nearIsTrigger, layer: 3);
        Box("far", new Vector3(0, 0, 6), Vector3.One, layer: 6);
        // A ray along +Z and a sphere covering both boxes must agree on what the mask lets through.
        scene.physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100, mask, includeTriggers);
        Assert.Equal(expected, hit.collider?.gameObject.name);
        // The sphere spans z = 2.5 to 6.5 and the boxes 2.5 to 3.5 and 5.5 to 6.5, so only the
        // filters can leave one out.
        var found = scene.physics.OverlapSphere(new Vector3(0, 0, 4.5f), 2f, mask, includeTriggers).Select(c => c.gameObject.name).ToArray();
        var ray = scene.physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100, mask, includeTriggers).Select(h => h.collider.gameObject.name).ToArray();
        // One list is in creation order, the other by distance; they can match because the nearer
        // box is made first.
        Assert.Equal(found, ray);
        Assert.Equal(expected, found.FirstOrDefault());
    }

    /// <summary>
    /// Turned 45 degrees, the box has faces where |x| + |z| = 1.414. At (0.8, 0.8) the gap is (1.6
    /// - 1.414) / 1.414 = 0.13, within the radius 0.3. The 4.8 sphere at x = 0.5 reaches the ball,
    /// 3.5 away, but not the pill, 5.0 away.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 0, 0, 0.3f, "diamond")]
    [InlineData(1.2f, 0, 1.2f, 0.3f, "")] // inside the turned box's bounds only
    [InlineData(0.8f, 0, 0.8f, 0.3f, "diamond")]
    [InlineData(1.0f, 0, 1.0f, 0.3f, "")] // 0.41 off the turned face
    [InlineData(6.2f, 0, 0, 0.3f, "ball")]
    [InlineData(6.2f, 0, 0, 0.1f, "")]
    [InlineData(-5, 2.2f, 0, 0.3f, "pill")]
    [InlineData(-5.6f, 1.9f, 0, 0.2f, "")] // beside the cap, inside the capsule's bounds
    [InlineData(-5.6f, 0, 0, 0.2f, "pill")]
    [InlineData(0.5f, 0, 0, 4.8f, "diamond,ball")]
    [InlineData(0, 0, 0, 20f, "diamond,ball,pill")]
    public void OverlapSphereFindsExactShapesInCreationOrder(float x, float y, float z, float radius, string expected)
    {
        var scene = New();
        var diamond = Box("diamond", Vector3.Zero, new Vector3(2, 2, 2));
        diamond.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        Sphere("ball", new Vector3(5, 0, 0), 1f);
        Capsule("pill", new Vector3(-5, 0, 0), 0.5f, 4f);
        var found = scene.physics.OverlapSphere(new Vector3(x, y, z), radius);
        Assert.Equal(expected, string.Join(",", found.Select(c => c.gameObject.name)));
        var buffer = new Collider[1];
        // With one slot the count is what was written, not what was found, and the slot holds the
        // first of the full result.
        var n = scene.physics.OverlapSphereNonAlloc(new Vector3(x, y, z), radius, buffer);
        Assert.Equal(Math.Min(1, found.Length), n);
        if (n > 0) Assert.Same(found[0], buffer[0]);
        Assert.Equal(found.Length > 0, scene.physics.CheckSphere(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void RaycastAllIsSortedAndQueriesSeeMovesWithoutAStep()
    {
        var scene = New();
        var a = Box("a", new Vector3(0, 0, 9), Vector3.One);
        Box("b", new Vector3(0, 0, 3), Vector3.One);
        var c = Sphere("c", new Vector3(0, 0, 6), 0.5f);
        // The near sides are at z = 2.5, 5.5 and 8.5, so the order is by distance although "a" was
        // made first.
        Assert.Equal(["b", "c", "a"], scene.physics.RaycastAll(Vector3.Zero, Vector3.UnitZ).Select(h => h.collider.name));
        Assert.Equal(2, scene.physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, new RaycastHit[2]));

        // Moved, resized and re-layered colliders are seen by the very next query.
        a.transform.position = new Vector3(0, 0, 1);
        // With radius 4 the ball begins at z = 2, between the faces of "a" at 0.5 and "b" at 2.5.
        c.radius = 4f;
        Assert.Equal(["a", "c", "b"], scene.physics.RaycastAll(Vector3.Zero, Vector3.UnitZ).Select(h => h.collider.name));
        c.gameObject.layer = 9;
        Assert.Equal(["a", "b"], scene.physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100, ~(1 << 9)).Select(h => h.collider.name));
        // A node far from everything else (a new grid cell) is found as well.
        a.transform.position = new Vector3(500, -40, 300);
        Assert.True(scene.physics.Raycast(new Vector3(500, 0, 300), -Vector3.UnitY, out var hit));
        Assert.Same(a, hit.collider);
        // The box's top is at -40 + 0.5, which is 39.5 below the ray's start.
        Assert.Equal(39.5f, hit.distance, 3);
    }

    [Fact]
    public void HugeGroundIsHitFromAnywhere()
    {
        var scene = New();
        var ground = Box("ground", new Vector3(0, -0.5f, 0), new Vector3(4000, 1, 4000));
        Box("crate", new Vector3(900, 0.5f, 900), Vector3.One);
        Assert.True(scene.physics.Raycast(new Vector3(-1500, 10, 1700), -Vector3.UnitY, out var hit));
        Assert.Same(ground, hit.collider);
        Assert.Equal(10f, hit.distance, 3);
        // The crate stands on the ground from y = 0 to 1, so this ray meets it after 9, before the
        // ground at 10.
        Assert.True(scene.physics.Raycast(new Vector3(900, 10, 900), -Vector3.UnitY, out hit));
        Assert.Equal("crate", hit.collider.name);
        Assert.Equal(["ground"], scene.physics.OverlapSphere(new Vector3(-1900, 0, -1900), 0.5f).Select(c => c.name));
    }
}
