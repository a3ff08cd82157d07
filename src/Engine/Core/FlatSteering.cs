using System.Numerics;

namespace Engine;

/// <summary>
/// Steering on the ground plane for walkers that move by their node (no mover): turning about the world vertical axis
/// only, the heading of a node and distances across the ground (a bounded step is <see cref="MathUtil.MoveTowards(Vector3, Vector3, float)"/>).
/// Allocates nothing.
/// </summary>
public static class FlatSteering
{
    /// <summary>Horizontal distances at or below this count as "on the spot": no heading can be taken from them.</summary>
    public const float Epsilon = 1e-5f;

    /// <summary>
    /// Turns <paramref name="node"/> about the world vertical axis so its forward axis points at
    /// <paramref name="point"/> seen from above; any tilt is dropped. Leaves it as it is when the point lies straight
    /// above or below (within <see cref="Epsilon"/>).
    /// </summary>
    public static void FaceFlat(this Transform node, Vector3 point)
    {
        var d = point - node.position;
        d.Y = 0f;
        if (d.LengthSquared() <= Epsilon * Epsilon) return;
        node.rotation = MathUtil.LookRotation(d, Vector3.UnitY);
    }

    /// <summary>Sets the node's world heading to <paramref name="yawDegrees"/> about the vertical axis, upright.</summary>
    public static void SetYaw(this Transform node, float yawDegrees) => node.rotation = MathUtil.FromEuler(0f, yawDegrees, 0f);

    /// <summary>The heading (degrees about the vertical axis, 0 = +Z, 90 = +X) that <paramref name="rotation"/> gives its forward axis.</summary>
    public static float Yaw(Quaternion rotation)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
    }

    /// <summary>Horizontal (x, z) distance between two points.</summary>
    public static float FlatDistance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
