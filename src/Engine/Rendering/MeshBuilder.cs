/*
 * Collects positions, normals and triangle indices in lists and turns them into a MeshData, with
 * static factories for the basic shapes. Each factory fills a builder of its own and ends in
 * Build. AddTriangle reads stored positions to choose the winding, so vertices must be added
 * before the triangles that name them. A vertex holds one normal, so faces that meet at a sharp
 * edge get separate vertices there. Sphere and Capsule share Rounded; Cylinder and Cone take their
 * circle points from Dir.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Builds low-poly meshes. Triangles are added with the outward direction they should face and are wound to match,
/// so shapes cannot come out inside-out.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// Runs parallel to _n: the same index in both is one vertex, and _t holds such indices in
    /// threes.
    /// </summary>
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<int> _t = new();

    public int vertexCount => _v.Count;

    public int AddVertex(Vector3 position, Vector3 normal)
    {
        _v.Add(position);
        _n.Add(normal);
        return _v.Count - 1;
    }

    /// <summary>Adds triangle a, b, c wound so that its face points along <paramref name="outward"/>; degenerate ones are skipped.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 outward)
    {
        var cross = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        // The cross product is twice the triangle's area in length, so this drops triangles with
        // coinciding or collinear corners, such as those at a sphere's poles.
        if (cross.LengthSquared() < 1e-14f) return;
        // Only the sign of the dot product counts, so outward needn't have unit length. Swapping b
        // and c reverses the face.
        if (Vector3.Dot(cross, outward) >= 0) { _t.Add(a); _t.Add(b); _t.Add(c); }
        else { _t.Add(a); _t.Add(c); _t.Add(b); }
    }

    /// <summary>Adds a flat quad a, b, c, d (in order around its edge) facing <paramref name="normal"/>.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        var ia = AddVertex(a, normal);
        var ib = AddVertex(b, normal);
        var ic = AddVertex(c, normal);
        var id = AddVertex(d, normal);
        // Splits the quad along its a-c diagonal, which is why the corners must follow the edge in
        // order.
        AddTriangle(ia, ib, ic, normal);
        AddTriangle(ia, ic, id, normal);
    }

    public MeshData Build(string name) => new(name, _v.ToArray(), _n.ToArray(), _t.ToArray());

    public static MeshData Cube()
    {
        var b = new MeshBuilder();
        const float h = 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Picks an axis at right angles to n, as the cross product below would be zero for a
            // parallel one. For n = +X, u is +Y and w is +Z.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(n, u);
            var c = n * h;
            b.AddQuad(c + (u + w) * h, c + (u - w) * h, c + (-u - w) * h, c + (-u + w) * h, n);
        }
        return b.Build("Cube");
    }

    public static MeshData Plane()
    {
        var b = new MeshBuilder();
        // These corners give a cross product along -Y, so AddTriangle swaps two indices in both
        // triangles to face them up.
        b.AddQuad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY);
        return b.Build("Plane");
    }

    public static MeshData Quad()
    {
        var b = new MeshBuilder();
        b.AddQuad(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), -Vector3.UnitZ);
        return b.Build("Quad");
    }

    public static MeshData Sphere(int segments, int rings) => Rounded("Sphere", segments, rings, 0f);

    /// <summary>Diameter 1, height 2: a sphere split at the equator with a unit-high band in between.</summary>
    public static MeshData Capsule(int segments, int rings) => Rounded("Capsule", segments, rings, 0.5f);

    private static MeshData Rounded(string name, int segments, int rings, float halfBand)
    {
        // An even count puts row rings / 2 exactly on the equator, where the band is inserted; 5
        // becomes 6.
        if (rings % 2 != 0) rings++;
        var b = new MeshBuilder();
        const float r = 0.5f;
        // Rows from the top pole to the bottom one; a banded shape repeats the equator row shifted down.
        var rows = new List<(float phi, float y)>();
        for (var i = 0; i <= rings; i++)
        {
            var phi = MathF.PI * i / rings;
            if (i == rings / 2 && halfBand > 0)
            {
                // Both equator rows have the same horizontal normals, so the band between them is
                // shaded as a straight wall. With 6 rings a capsule has 8 rows, a sphere 7.
                rows.Add((phi, halfBand));
                rows.Add((phi, -halfBand));
            }
            else rows.Add((phi, i < rings / 2 ? halfBand : -halfBand));
        }
        var start = new int[rows.Count];
        for (var row = 0; row < rows.Count; row++)
        {
            start[row] = b.vertexCount;
            var (phi, y) = rows[row];
            // Runs one past the last segment, repeating the first position, so the triangle loop
            // can use a + 1 without wrapping round.
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * r + new Vector3(0, y, 0), n);
            }
        }
        for (var row = 0; row < rows.Count - 1; row++)
            for (var s = 0; s < segments; s++)
            {
                int a = start[row] + s, c = start[row + 1] + s;
                var mid = (b._v[a] + b._v[a + 1] + b._v[c] + b._v[c + 1]) * 0.25f;
                // Subtracts the nearest point of the core line on the Y axis. With halfBand 0.5, a
                // middle at height 0.7 keeps 0.2 upwards, and one within the band points straight
                // sideways.
                var outward = mid - new Vector3(0, Math.Clamp(mid.Y, -halfBand, halfBand), 0);
                // At each pole one row shrinks to a point, so one triangle of each pair is skipped
                // there. Ten segments and 6 rings give 120 - 20 = 100 triangles for a sphere.
                b.AddTriangle(a, c, a + 1, outward);
                b.AddTriangle(a + 1, c, c + 1, outward);
            }
        return b.Build(name);
    }

    public static MeshData Cylinder(int segments)
    {
        var b = new MeshBuilder();
        const float r = 0.5f, h = 0.5f;
        int top = b.AddVertex(new(0, h, 0), Vector3.UnitY), bottom = b.AddVertex(new(0, -h, 0), -Vector3.UnitY);
        for (var s = 0; s < segments; s++)
        {
            var (d0, d1) = (Dir(s, segments), Dir(s + 1, segments));
            int a = b.AddVertex(d0 * r + new Vector3(0, h, 0), d0), c = b.AddVertex(d1 * r + new Vector3(0, h, 0), d1);
            int e = b.AddVertex(d0 * r - new Vector3(0, h, 0), d0), f = b.AddVertex(d1 * r - new Vector3(0, h, 0), d1);
            // Points at the middle of this side facet; its length doesn't matter for the winding.
            var outward = d0 + d1;
            b.AddTriangle(a, e, c, outward);
            b.AddTriangle(c, e, f, outward);
            // The caps repeat the rim positions with vertical normals, which keeps the rim a hard
            // edge.
            int ta = b.AddVertex(b._v[a], Vector3.UnitY), tc = b.AddVertex(b._v[c], Vector3.UnitY);
            b.AddTriangle(top, ta, tc, Vector3.UnitY);
            int be = b.AddVertex(b._v[e], -Vector3.UnitY), bf = b.AddVertex(b._v[f], -Vector3.UnitY);
            b.AddTriangle(bottom, be, bf, -Vector3.UnitY);
        }
        return b.Build("Cylinder");
    }

    public static MeshData Cone(int segments)
    {
        var b = new MeshBuilder();
        const float r = 0.5f, h = 1f;
        var apex = new Vector3(0, h / 2, 0);
        int bottom = b.AddVertex(new(0, -h / 2, 0), -Vector3.UnitY);
        for (var s = 0; s < segments; s++)
        {
            var (d0, d1) = (Dir(s, segments), Dir(s + 1, segments));
            // The side falls by h while going out by r, so (h, r) is at right angles to it: (1,
            // 0.5), or about (0.894, 0.447) normalised.
            Vector3 Slope(Vector3 d) => Vector3.Normalize(d * h + new Vector3(0, r, 0));
            var dm = Vector3.Normalize(d0 + d1);
            int a = b.AddVertex(d0 * r - new Vector3(0, h / 2, 0), Slope(d0));
            int c = b.AddVertex(d1 * r - new Vector3(0, h / 2, 0), Slope(d1));
            // The apex is added once per segment, since each facet needs its own normal there.
            int p = b.AddVertex(apex, Slope(dm));
            b.AddTriangle(a, c, p, Slope(dm));
            int ba = b.AddVertex(b._v[a], -Vector3.UnitY), bc = b.AddVertex(b._v[c], -Vector3.UnitY);
            b.AddTriangle(bottom, ba, bc, -Vector3.UnitY);
        }
        return b.Build("Cone");
    }

    private static Vector3 Dir(int s, int segments)
    {
        // The remainder makes the last point equal the first exactly, so the ring closes without a
        // rounding gap. Segments must not be zero, or the remainder throws.
        var t = 2f * MathF.PI * (s % segments) / segments;
        return new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
    }
}
