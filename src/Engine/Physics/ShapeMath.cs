/*
 * Answers how two world shapes overlap, which point of a shape is nearest, and where a ray enters
 * one. A shape is handled as a core (point, segment or box), and for points and segments the
 * radius thickens that core. Penetrate compares the closest points of the two cores and turns to
 * the separating-axis test in Sat for two boxes, or when a box core is touched by the other core.
 * Raycast picks a routine by core kind, and the capsule case reuses the sphere and segment
 * routines. Nothing is stored between calls, so they can be made in any order.
 */
using System.Numerics;

namespace Engine;

/// <summary>Exact tests between world shapes: overlap with the least-penetration push-out, and ray casts.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Cores closer than this count as touching, because a direction taken from so short a
    /// difference would be mostly rounding error.
    /// </summary>
    private const float Epsilon = 1e-5f;

    /// <summary>
    /// Whether <paramref name="a"/> and <paramref name="b"/> overlap. When they do, moving <paramref name="a"/> by
    /// <paramref name="normal"/> × <paramref name="depth"/> separates them (the normal points from b towards a).
    /// </summary>
    public static bool Penetrate(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        // Two cores nearer than the sum of the radii overlap by the difference: radii 1 and 0.5
        // with cores 1.2 apart give a depth of 0.3.
        var rs = a.radius + b.radius;
        if (a.kind == CoreKind.Box && b.kind == CoreKind.Box)
        {
            // Sat goes negative for separated boxes, so normal and depth are filled in even when
            // the result is false; boxes that just touch give 0 and do not count.
            depth = Sat(a, b, out normal);
            return depth > 0f;
        }
        Vector3 pa, pb;
        // The box must be the second argument, so the out parameters are swapped along with the
        // shapes; pa stays on a, and d below keeps pointing from b to a.
        if (a.kind == CoreKind.Box) ClosestCoreToBox(b, a, out pb, out pa);
        else if (b.kind == CoreKind.Box) ClosestCoreToBox(a, b, out pa, out pb);
        else ClosestSegmentSegment(a.SegmentA, a.SegmentB, b.SegmentA, b.SegmentB, out pa, out pb);
        var d = pa - pb;
        var dist2 = d.LengthSquared();
        if (dist2 > Epsilon * Epsilon)
        {
            if (dist2 >= rs * rs) { normal = default; depth = 0; return false; }
            var dist = MathF.Sqrt(dist2);
            normal = d / dist;
            depth = rs - dist;
            return true;
        }
        // The cores touch or cross: push out along the least overlapping axis of the cores.
        if (a.kind == CoreKind.Box || b.kind == CoreKind.Box)
        {
            // Clearing the cores is not enough, as the surfaces stand off by both radii, so rs is
            // added. The clamp stops a slightly negative core overlap from shortening that push.
            depth = MathF.Max(0f, Sat(a, b, out normal)) + rs;
            return depth > 0f;
        }
        normal = FallbackNormal(a, b);
        depth = rs;
        return depth > 0f;
    }

    public static bool Overlap(in WorldShape a, in WorldShape b) => Penetrate(a, b, out _, out _);

    /// <summary>
    /// Supplies a unit direction when the cores meet and their difference has none. Crossing
    /// segments separate along the perpendicular to both, on the side of a's centre; parallel ones
    /// have no usable cross product and fall through to the line between centres, then to straight
    /// up.
    /// </summary>
    private static Vector3 FallbackNormal(in WorldShape a, in WorldShape b)
    {
        if (a.kind == CoreKind.Segment && b.kind == CoreKind.Segment)
        {
            var c = Vector3.Cross(a.Axis(a.segmentAxis), b.Axis(b.segmentAxis));
            if (c.LengthSquared() > 1e-6f)
            {
                c = Vector3.Normalize(c);
                return Vector3.Dot(a.center - b.center, c) < 0 ? -c : c;
            }
        }
        var d = a.center - b.center;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;
    }

    /// <summary>Separating-axis test of two cores; returns the least overlap (negative when apart) and its axis from b to a.</summary>
    private static float Sat(in WorldShape a, in WorldShape b, out Vector3 axis)
    {
        var t = a.center - b.center;
        var best = float.PositiveInfinity;
        axis = Vector3.UnitY;
        // Face axes go first so that the biased edge axes are measured against them. There is no
        // early exit on a gap, since the least overlap over the whole set is the result.
        for (var i = 0; i < 3; i++)
        {
            TestAxis(a, b, t, a.Axis(i), 0f, ref best, ref axis);
            TestAxis(a, b, t, b.Axis(i), 0f, ref best, ref axis);
        }
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                var c = Vector3.Cross(a.Axis(i), b.Axis(j));
                var l2 = c.LengthSquared();
                // Nearly parallel edges give a cross product too short to normalise reliably, and
                // the face axes already cover that direction.
                if (l2 < 1e-6f) continue;
                // Edge axes must beat face axes clearly, so resting boxes get face normals.
                TestAxis(a, b, t, c / MathF.Sqrt(l2), 1e-4f, ref best, ref axis);
            }
        return best;
    }

    /// <summary>
    /// Projects both boxes onto l, which must be a unit vector for the overlap to be a length. Half
    /// extents 1 and 0.5 with centres 1.2 apart along l overlap by 0.3.
    /// </summary>
    private static void TestAxis(in WorldShape a, in WorldShape b, Vector3 t, Vector3 l, float bias, ref float best, ref Vector3 axis)
    {
        var ra = a.half.X * MathF.Abs(Vector3.Dot(a.axis0, l)) + a.half.Y * MathF.Abs(Vector3.Dot(a.axis1, l)) + a.half.Z * MathF.Abs(Vector3.Dot(a.axis2, l));
        var rb = b.half.X * MathF.Abs(Vector3.Dot(b.axis0, l)) + b.half.Y * MathF.Abs(Vector3.Dot(b.axis1, l)) + b.half.Z * MathF.Abs(Vector3.Dot(b.axis2, l));
        var s = Vector3.Dot(t, l);
        var o = ra + rb - MathF.Abs(s);
        // The bias only handicaps the comparison; the unbiased overlap is stored, so the reported
        // depth is unaffected. On a tie the earlier axis stays.
        if (o + bias < best)
        {
            best = o;
            axis = s >= 0 ? l : -l;
        }
    }

    /// <summary>The point of the shape nearest to <paramref name="p"/>; <paramref name="p"/> itself when inside.</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (s.kind == CoreKind.Box) return ClosestOnBox(s, p);
        // Passing p as both ends makes a zero-length segment, which reduces the call to the
        // nearest point on the core.
        ClosestSegmentSegment(p, p, s.SegmentA, s.SegmentB, out _, out var c);
        var d = p - c;
        var l = d.Length();
        // Testing the radius first also keeps a zero length out of the division. With radius 1 and
        // p 4 away from the core, d is scaled by 0.25 to land on the surface.
        return l <= s.radius ? p : c + d * (s.radius / l);
    }

    public static Vector3 ClosestOnBox(in WorldShape box, Vector3 p)
    {
        // Expresses p in the box's own axes, clamps each coordinate to the half extent and
        // converts back, which relies on the axes being unit length and perpendicular.
        var d = p - box.center;
        var x = Math.Clamp(Vector3.Dot(d, box.axis0), -box.half.X, box.half.X);
        var y = Math.Clamp(Vector3.Dot(d, box.axis1), -box.half.Y, box.half.Y);
        var z = Math.Clamp(Vector3.Dot(d, box.axis2), -box.half.Z, box.half.Z);
        return box.center + box.axis0 * x + box.axis1 * y + box.axis2 * z;
    }

    /// <summary>Closest points between a point/segment core and a box.</summary>
    private static void ClosestCoreToBox(in WorldShape core, in WorldShape box, out Vector3 onCore, out Vector3 onBox)
    {
        if (core.kind == CoreKind.Point)
        {
            onCore = core.center;
            onBox = ClosestOnBox(box, onCore);
            return;
        }
        // The squared distance from a point moving along the segment to a convex box is convex in the segment
        // parameter, so a golden-section search finds its minimum.
        var s0 = core.SegmentA;
        var s1 = core.SegmentB;
        // The inverse golden ratio satisfies g × g = 1 - g, so one probe can be reused after each
        // cut. From 0..1 the probes are 0.382 and 0.618; keeping the lower part makes 0.382 the
        // new upper probe and only 0.236 is evaluated.
        const float g = 0.618034f;
        float lo = 0f, hi = 1f;
        var x1 = hi - g * (hi - lo);
        var x2 = lo + g * (hi - lo);
        var f1 = DistToBox2(box, Vector3.Lerp(s0, s1, x1));
        var f2 = DistToBox2(box, Vector3.Lerp(s0, s1, x2));
        // Forty cuts shrink the interval to about 4e-9 of the segment, finer than float can
        // resolve near 1.
        for (var i = 0; i < 40; i++)
        {
            if (f1 <= f2)
            {
                hi = x2; x2 = x1; f2 = f1;
                x1 = hi - g * (hi - lo);
                f1 = DistToBox2(box, Vector3.Lerp(s0, s1, x1));
            }
            else
            {
                lo = x1; x1 = x2; f1 = f2;
                x2 = lo + g * (hi - lo);
                f2 = DistToBox2(box, Vector3.Lerp(s0, s1, x2));
            }
        }
        var tBest = 0.5f * (lo + hi);
        var fBest = DistToBox2(box, Vector3.Lerp(s0, s1, tBest));
        // The ends are checked too: the minimum may sit exactly on one of them.
        var fa = DistToBox2(box, s0);
        // fBest is lowered here too, so the second end has to beat the first end as well as the
        // interior point.
        if (fa < fBest) { fBest = fa; tBest = 0f; }
        var fb = DistToBox2(box, s1);
        if (fb < fBest) tBest = 1f;
        onCore = Vector3.Lerp(s0, s1, tBest);
        onBox = ClosestOnBox(box, onCore);
    }

    private static float DistToBox2(in WorldShape box, Vector3 p) => Vector3.DistanceSquared(p, ClosestOnBox(box, p));

    /// <summary>Closest points of segments p1-q1 and p2-q2 (either may be a single point).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        // Zero-length segments are sorted out first, because a and e are divisors below.
        if (a <= 1e-12f && e <= 1e-12f) { c1 = p1; c2 = p2; return; }
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // Parallel segments make denom vanish and have many equally near pairs, so s
                // starts at 0 and the lines below find the matching t.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the point on the second segment, so s must be solved again for
                // that end or the pair would no longer be closest.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Ray against a shape; <paramref name="dir"/> is a unit vector. A ray that starts inside the shape does not hit it.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        switch (s.kind)
        {
            case CoreKind.Box: return RayBox(s, origin, dir, maxDistance, out distance, out normal);
            case CoreKind.Point:
                if (!RaySphere(s.center, s.radius, origin, dir, out distance)) return false;
                // RaySphere knows no range limit, so it is applied here.
                if (distance > maxDistance) return false;
                normal = Vector3.Normalize(origin + dir * distance - s.center);
                return true;
            default: return RayCapsule(s, origin, dir, maxDistance, out distance, out normal);
        }
    }

    /// <summary>
    /// Solves t² + 2bt + cc = 0, which needs d to be a unit vector. From 5 units before the centre
    /// of a radius 1 sphere, b = -5, cc = 24 and disc = 1, giving entry at t = 4.
    /// </summary>
    private static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, out float t)
    {
        t = 0;
        var m = o - c;
        var b = Vector3.Dot(m, d);
        var cc = Vector3.Dot(m, m) - r * r;
        // Rejects an origin inside or on the sphere, and one outside that is heading away from the
        // centre.
        if (cc <= 0f || b > 0f) return false;
        var disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    /// <summary>
    /// Intersects the ray's spans between the three pairs of faces: it hits if the latest entry
    /// comes no later than the earliest exit. With half extent 1, o = -3 and d = 1, the span is 2
    /// to 4, so the distance is 2 and the normal is the negative axis.
    /// </summary>
    private static bool RayBox(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var m = origin - s.center;
        var tEnter = float.NegativeInfinity;
        var tExit = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        var inside = true;
        for (var i = 0; i < 3; i++)
        {
            var ax = s.Axis(i);
            var h = s.Half(i);
            var o = Vector3.Dot(m, ax);
            var d = Vector3.Dot(dir, ax);
            if (MathF.Abs(o) > h) inside = false;
            // A ray parallel to these faces never crosses them, so it either misses outright or
            // this axis sets no limit; dividing by d would be meaningless.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (MathF.Abs(o) > h) return false;
                continue;
            }
            var t1 = (-h - o) / d;
            var t2 = (h - o) / d;
            var sign = -1f;
            // A ray travelling against the axis enters by the positive face, so the normal's sign
            // flips with the swap.
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tEnter) { tEnter = t1; enterAxis = i; enterSign = sign; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        if (inside || enterAxis < 0 || tEnter < 0f || tEnter > maxDistance) return false;
        distance = tEnter;
        normal = s.Axis(enterAxis) * enterSign;
        return true;
    }

    /// <summary>
    /// Treats the capsule as a cylinder side plus a sphere at each end and keeps the nearest entry.
    /// </summary>
    private static bool RayCapsule(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var a = s.SegmentA;
        var b = s.SegmentB;
        var r = s.radius;
        ClosestSegmentSegment(origin, origin, a, b, out _, out var onAxis);
        if (Vector3.DistanceSquared(origin, onAxis) <= r * r) return false;
        var best = float.PositiveInfinity;
        var ab = b - a;
        var len = ab.Length();
        var u = len > 1e-12f ? ab / len : Vector3.UnitY;
        var mm = origin - a;
        // Removing the parts along the axis turns the side test into a ray against a circle. A ray
        // parallel to the axis leaves qa near zero and can only meet the end spheres.
        var dp = dir - u * Vector3.Dot(dir, u);
        var mp = mm - u * Vector3.Dot(mm, u);
        var qa = Vector3.Dot(dp, dp);
        if (qa > 1e-12f)
        {
            var qb = 2f * Vector3.Dot(mp, dp);
            var qc = Vector3.Dot(mp, mp) - r * r;
            var disc = qb * qb - 4f * qa * qc;
            if (disc >= 0f)
            {
                var t = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                if (t >= 0f)
                {
                    var k = Vector3.Dot(mm + dir * t, u);
                    // The quadratic describes an endless cylinder, so a hit counts only between
                    // the segment's ends; beyond them the spheres decide.
                    if (k >= 0f && k <= len) best = t;
                }
            }
        }
        if (RaySphere(a, r, origin, dir, out var ta) && ta < best) best = ta;
        if (RaySphere(b, r, origin, dir, out var tb) && tb < best) best = tb;
        if (best > maxDistance) return false;
        distance = best;
        var p = origin + dir * best;
        ClosestSegmentSegment(p, p, a, b, out _, out var axisPoint);
        var n = p - axisPoint;
        // A hit lying on the core itself has no outward direction, so the normal faces back along
        // the ray.
        normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
        return true;
    }
}
