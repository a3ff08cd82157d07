using System.Numerics;
using Engine;

namespace Game;

/// <summary>The custom low-poly shapes of the farm, built once and shared by every renderer that draws them.</summary>
public static class WorldMeshes
{
    /// <summary>A gable roof: a triangular prism 1 wide (X), 1 deep (Z), ridge 0.5 above the base.</summary>
    public static readonly MeshData Roof = BuildRoof();

    /// <summary>A ground block 1 x 1 wide, top face at y = 0 and bottom at y = -1, with chamfered top edges.</summary>
    public static readonly MeshData BevelBlock = BuildBevelBlock(0.035f, 0.05f);

    /// <summary>A flat ring (annulus) in the XZ plane, outer radius 0.5, inner 0.4, facing up.</summary>
    public static readonly MeshData FlatRing = BuildRing(0.4f, 0.5f, 32);

    /// <summary>A triangular pennant in the XY plane, 1 long along +X, 0.6 high, two-sided.</summary>
    public static readonly MeshData Pennant = BuildPennant();

    private static MeshData BuildRoof()
    {
        var b = new MeshBuilder();
        Vector3 l0 = new(-0.5f, 0, -0.5f), r0 = new(0.5f, 0, -0.5f), t0 = new(0, 0.5f, -0.5f);
        Vector3 l1 = new(-0.5f, 0, 0.5f), r1 = new(0.5f, 0, 0.5f), t1 = new(0, 0.5f, 0.5f);
        var leftN = Vector3.Normalize(new Vector3(-0.5f, 0.5f, 0));
        var rightN = Vector3.Normalize(new Vector3(0.5f, 0.5f, 0));
        b.AddQuad(l0, t0, t1, l1, leftN);
        b.AddQuad(r0, r1, t1, t0, rightN);
        b.AddQuad(l0, l1, r1, r0, -Vector3.UnitY);
        foreach (var (a, c, d, n) in new[] { (l0, r0, t0, -Vector3.UnitZ), (l1, r1, t1, Vector3.UnitZ) })
        {
            int ia = b.AddVertex(a, n), ic = b.AddVertex(c, n), id = b.AddVertex(d, n);
            b.AddTriangle(ia, ic, id, n);
        }
        return b.Build("Roof");
    }

    // The bevel is in units of the block (the tile is scaled to its size), so a 6-wide tile gets a 0.2 bevel.
    private static MeshData BuildBevelBlock(float bevelXZ, float bevelY)
    {
        var b = new MeshBuilder();
        const float h = 0.5f;
        var i = h - bevelXZ;
        // Top.
        b.AddQuad(new(-i, 0, -i), new(i, 0, -i), new(i, 0, i), new(-i, 0, i), Vector3.UnitY);
        var y1 = -bevelY;
        // Chamfers and sides, one per direction.
        foreach (var (n, t) in new[] { (Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ), (Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitZ, Vector3.UnitX) })
        {
            var topA = n * i - t * i;
            var topB = n * i + t * i;
            var midA = n * h - t * i + new Vector3(0, y1, 0);
            var midB = n * h + t * i + new Vector3(0, y1, 0);
            var chamferN = Vector3.Normalize(n * bevelY + Vector3.UnitY * bevelXZ);
            b.AddQuad(topA, topB, midB, midA, chamferN);
            var sideA = n * h - t * h + new Vector3(0, y1, 0);
            var sideB = n * h + t * h + new Vector3(0, y1, 0);
            b.AddQuad(sideA, sideB, sideB - new Vector3(0, 1 - bevelY, 0), sideA - new Vector3(0, 1 - bevelY, 0), n);
        }
        // Corner triangles between two chamfers.
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
            {
                var top = new Vector3(sx * i, 0, sz * i);
                var ax = new Vector3(sx * h, y1, sz * i);
                var az = new Vector3(sx * i, y1, sz * h);
                var corner = new Vector3(sx * h, y1, sz * h);
                var outward = Vector3.Normalize(new Vector3(sx, 1, sz));
                int a = b.AddVertex(top, outward), c = b.AddVertex(ax, outward), d = b.AddVertex(az, outward);
                b.AddTriangle(a, c, d, outward);
                int e = b.AddVertex(ax, outward), f = b.AddVertex(corner, outward), g = b.AddVertex(az, outward);
                b.AddTriangle(e, f, g, new Vector3(sx, 0.2f, sz));
            }
        b.AddQuad(new(-h, -1, -h), new(h, -1, -h), new(h, -1, h), new(-h, -1, h), -Vector3.UnitY);
        return b.Build("BevelBlock");
    }

    private static MeshData BuildRing(float inner, float outer, int segments)
    {
        var b = new MeshBuilder();
        for (var s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
            Vector3 D(float a) => new(MathF.Cos(a), 0, MathF.Sin(a));
            b.AddQuad(D(a0) * inner, D(a0) * outer, D(a1) * outer, D(a1) * inner, Vector3.UnitY);
        }
        return b.Build("FlatRing");
    }

    private static MeshData BuildPennant()
    {
        var b = new MeshBuilder();
        Vector3 a = new(0, 0, 0), c = new(0, 0.6f, 0), d = new(1, 0.3f, 0);
        foreach (var n in new[] { Vector3.UnitZ, -Vector3.UnitZ })
        {
            int ia = b.AddVertex(a, n), ic = b.AddVertex(c, n), id = b.AddVertex(d, n);
            b.AddTriangle(ia, ic, id, n);
        }
        return b.Build("Pennant");
    }
}
