/*
 * Turns a collider's local description, or a query's world-space arguments, into one common form:
 * an oriented core, a radius around it and an axis-aligned bound. The matrix factories take unit
 * axes and scales from Basis, the query factories use world values directly, and each ends in
 * ComputeBounds. The bounds are stored, so code that changes the axes, half or radius must call
 * ComputeBounds again, while Translate keeps them in step itself. BoundsOverlap reads only the
 * stored bounds, so a hit there doesn't prove that the shapes touch.
 */
using System.Numerics;

namespace Engine;

/// <summary>What a collider's core is: a point (sphere), a segment (capsule) or a box; the radius is added around it.</summary>
internal enum CoreKind : byte { Point, Segment, Box }

/// <summary>
/// A collider in world space: an oriented-box core (a point and a segment are boxes with zero extents) grown by a radius.
/// Spheres are points with a radius, capsules segments with a radius, boxes boxes with radius zero.
/// </summary>
internal struct WorldShape
{
    public CoreKind kind;
    public Vector3 center;
    public Vector3 axis0, axis1, axis2;
    /// <summary>
    /// Half lengths along the three axes in world units, with the node's scale already in them;
    /// zero for a point.
    /// </summary>
    public Vector3 half;
    /// <summary>For segments: which axis the segment runs along (0, 1 or 2).</summary>
    public int segmentAxis;
    public float radius;
    public Vector3 min, max;

    public readonly Vector3 Axis(int i) => i == 0 ? axis0 : i == 1 ? axis1 : axis2;
    public readonly float Half(int i) => i == 0 ? half.X : i == 1 ? half.Y : half.Z;

    public readonly Vector3 SegmentA => center - Axis(segmentAxis) * Half(segmentAxis);
    public readonly Vector3 SegmentB => center + Axis(segmentAxis) * Half(segmentAxis);

    public void ComputeBounds()
    {
        // Sums how far the three half axes reach along each world axis. A box with half (1, 1, 1)
        // turned 45 degrees about Y reaches 0.707 + 0.707 = 1.414 along X.
        var e = new Vector3(
            MathF.Abs(axis0.X) * half.X + MathF.Abs(axis1.X) * half.Y + MathF.Abs(axis2.X) * half.Z,
            MathF.Abs(axis0.Y) * half.X + MathF.Abs(axis1.Y) * half.Y + MathF.Abs(axis2.Y) * half.Z,
            MathF.Abs(axis0.Z) * half.X + MathF.Abs(axis1.Z) * half.Y + MathF.Abs(axis2.Z) * half.Z);
        e += new Vector3(radius);
        min = center - e;
        max = center + e;
    }

    /// <summary>Unit axes and scales of a world matrix (row vectors: rows 1-3 are the scaled basis, row 4 the origin).</summary>
    public static void Basis(in Matrix4x4 m, out Vector3 x, out Vector3 y, out Vector3 z, out Vector3 scale)
    {
        x = new Vector3(m.M11, m.M12, m.M13);
        y = new Vector3(m.M21, m.M22, m.M23);
        z = new Vector3(m.M31, m.M32, m.M33);
        scale = new Vector3(x.Length(), y.Length(), z.Length());
        // A row of almost no length can't be normalised, so a world axis stands in. The scale
        // keeps its tiny value, so extents along that axis still collapse.
        x = scale.X > 1e-12f ? x / scale.X : Vector3.UnitX;
        y = scale.Y > 1e-12f ? y / scale.Y : Vector3.UnitY;
        z = scale.Z > 1e-12f ? z / scale.Z : Vector3.UnitZ;
    }

    public static WorldShape Box(in Matrix4x4 m, Vector3 localCenter, Vector3 size)
    {
        Basis(m, out var x, out var y, out var z, out var s);
        var shape = new WorldShape
        {
            kind = CoreKind.Box, center = Vector3.Transform(localCenter, m), axis0 = x, axis1 = y, axis2 = z,
            half = Vector3.Abs(size) * 0.5f * s,
        };
        shape.ComputeBounds();
        return shape;
    }

    public static WorldShape Sphere(in Matrix4x4 m, Vector3 localCenter, float radius)
    {
        Basis(m, out var x, out var y, out var z, out var s);
        var shape = new WorldShape
        {
            kind = CoreKind.Point, center = Vector3.Transform(localCenter, m), axis0 = x, axis1 = y, axis2 = z,
            radius = MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)),
        };
        shape.ComputeBounds();
        return shape;
    }

    public static WorldShape Capsule(in Matrix4x4 m, Vector3 localCenter, float radius, float height, int direction)
    {
        Basis(m, out var x, out var y, out var z, out var s);
        var d = Math.Clamp(direction, 0, 2);
        var along = d == 0 ? s.X : d == 1 ? s.Y : s.Z;
        // A capsule stays round under uneven scale: its radius takes the larger of the two scales
        // across its axis.
        var across = d == 0 ? MathF.Max(s.Y, s.Z) : d == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        var r = MathF.Abs(radius) * across;
        // The height includes both caps, so the radius comes off each half. Height 2 and radius
        // 0.5 at scale 1 leave 0.5; height 1 leaves 0, and the shape becomes a point, a sphere of
        // radius r.
        var hh = MathF.Max(0f, MathF.Abs(height) * along * 0.5f - r);
        var shape = new WorldShape
        {
            kind = hh > 0 ? CoreKind.Segment : CoreKind.Point, center = Vector3.Transform(localCenter, m),
            axis0 = x, axis1 = y, axis2 = z, segmentAxis = d, radius = r,
            half = d == 0 ? new Vector3(hh, 0, 0) : d == 1 ? new Vector3(0, hh, 0) : new Vector3(0, 0, hh),
        };
        shape.ComputeBounds();
        return shape;
    }

    public void Translate(Vector3 d)
    {
        // Moving changes no extent, so the bounds shift by the same amount without being worked
        // out again.
        center += d;
        min += d;
        max += d;
    }

    public static WorldShape QuerySphere(Vector3 center, float radius)
    {
        var shape = new WorldShape
        {
            kind = CoreKind.Point, center = center, axis0 = Vector3.UnitX, axis1 = Vector3.UnitY, axis2 = Vector3.UnitZ,
            radius = MathF.Abs(radius),
        };
        shape.ComputeBounds();
        return shape;
    }

    /// <summary>
    /// Takes half extents, unlike Box, which takes the full size and halves it. The rotation must
    /// be a unit quaternion for the axes to have unit length.
    /// </summary>
    public static WorldShape QueryBox(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        var shape = new WorldShape
        {
            kind = CoreKind.Box, center = center, axis0 = Vector3.Transform(Vector3.UnitX, rotation),
            axis1 = Vector3.Transform(Vector3.UnitY, rotation), axis2 = Vector3.Transform(Vector3.UnitZ, rotation),
            half = Vector3.Abs(halfExtents),
        };
        shape.ComputeBounds();
        return shape;
    }

    /// <summary>
    /// The comparisons include equality, so bounds that only touch count as overlapping.
    /// </summary>
    public readonly bool BoundsOverlap(in WorldShape o) =>
        min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y && min.Z <= o.max.Z && max.Z >= o.min.Z;
}
