/*
 * Checks the built-in meshes for winding, size, normals and triangle count, and the builder and
 * constructor for how they treat winding and bad indices. Triangles are read as three consecutive
 * entries of the index array, and the cross product of two edges gives the side a face points to.
 * Volume turns that winding into a single signed number.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class MeshDataTests
{
    // Signed volume by the divergence theorem: positive only when every face is wound outwards.
    private static float Volume(MeshData m)
    {
        var v = m.vertices;
        var t = m.triangles;
        double sum = 0;
        // Each face and the origin span a tetrahedron of signed volume a · (b × c) / 6. On the
        // unit cube a triangle gives 0.5 × 0.5 / 3 = 1/12, and twelve of them make 1. The mesh
        // must be closed for the sum to mean a volume.
        for (var i = 0; i < t.Length; i += 3)
            sum += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]])) / 6.0;
        return (float)sum;
    }

    /// <summary>
    /// The round shapes have wider tolerances because flat facets only approximate their curves.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveMesh.Cube, 1.0f, 0.001f)]
    [InlineData(PrimitiveMesh.Sphere, 0.5236f, 0.08f)]     // pi/6
    [InlineData(PrimitiveMesh.Cylinder, 0.7854f, 0.06f)]   // pi/4
    [InlineData(PrimitiveMesh.Cone, 0.2618f, 0.03f)]       // pi/12
    [InlineData(PrimitiveMesh.Capsule, 1.3090f, 0.15f)]    // pi/4 + pi/6
    public void Closed_shapes_face_outwards_and_have_their_nominal_volume(PrimitiveMesh kind, float volume, float tolerance)
    {
        var m = MeshData.Primitive(kind);
        Assert.InRange(Volume(m), volume - tolerance, volume + tolerance);
    }

    [Theory]
    [InlineData(PrimitiveMesh.Cube)]
    [InlineData(PrimitiveMesh.Sphere)]
    [InlineData(PrimitiveMesh.Cylinder)]
    [InlineData(PrimitiveMesh.Cone)]
    [InlineData(PrimitiveMesh.Capsule)]
    [InlineData(PrimitiveMesh.Plane)]
    [InlineData(PrimitiveMesh.Quad)]
    public void Shapes_are_low_poly_with_normals_agreeing_with_their_faces(PrimitiveMesh kind)
    {
        var m = MeshData.Primitive(kind);
        // The software rasteriser is bound by triangles: the library's own round shapes cost about 200 each.
        Assert.InRange(m.triangleCount, 2, 140);
        var v = m.vertices;
        var n = m.normals;
        var t = m.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            // The normal implied by the winding, independent of the stored ones. A triangle
            // without area normalises to NaN, which fails the comparison below.
            var face = Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
            for (var k = 0; k < 3; k++)
            {
                Assert.Equal(1f, n[t[i + k]].Length(), 3);
                // Smoothed normals may lean away from their flat face, up to about 78 degrees
                // (cosine 0.2), but not point to its back.
                Assert.True(Vector3.Dot(face, n[t[i + k]]) > 0.2f, $"{kind} triangle {i / 3} corner {k}");
            }
        }
    }

    [Theory]
    [InlineData(PrimitiveMesh.Cube, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Capsule, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveMesh.Plane, 0.5f, 0f, 0.5f)]
    [InlineData(PrimitiveMesh.Quad, 0.5f, 0.5f, 0f)]
    public void Bounds_match_the_documented_sizes(PrimitiveMesh kind, float x, float y, float z)
    {
        // Extents are half sizes: the capsule's 1 in y means a height of 2, and the plane and the
        // quad are flat along one axis.
        var m = MeshData.Primitive(kind);
        // Round shapes touch their nominal radius only at some segments.
        Assert.True(Vector3.Distance(new Vector3(x, y, z), m.boundsExtents) < 0.03f, $"extents {m.boundsExtents}");
        Assert.True(m.boundsCenter.Length() < 0.03f, $"centre {m.boundsCenter}");
    }

    [Fact]
    public void Triangles_are_wound_to_the_outward_hint_and_bad_indices_are_refused()
    {
        var b = new MeshBuilder();
        int a = b.AddVertex(Vector3.Zero, Vector3.UnitY), c = b.AddVertex(Vector3.UnitX, Vector3.UnitY), d = b.AddVertex(Vector3.UnitZ, Vector3.UnitY);
        // X × Z is -Y, so the order a, c, d faces down. The builder has to flip this triangle to
        // follow the hint, and keep the next one as it is.
        b.AddTriangle(a, c, d, Vector3.UnitY);
        b.AddTriangle(a, c, d, -Vector3.UnitY);
        var m = b.Build("two");
        var t = m.triangles;
        // Entries 0 to 2 are the first triangle and 3 to 5 the second, so triangles must be stored
        // in the order they were added.
        var up = Vector3.Cross(m.vertices[t[1]] - m.vertices[t[0]], m.vertices[t[2]] - m.vertices[t[0]]);
        var down = Vector3.Cross(m.vertices[t[4]] - m.vertices[t[3]], m.vertices[t[5]] - m.vertices[t[3]]);
        Assert.True(up.Y > 0 && down.Y < 0);

        // There is one vertex, so index 1 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => new MeshData("bad", [Vector3.Zero], [Vector3.UnitY], [0, 0, 1]));
        Assert.Throws<ArgumentException>(() => MeshData.Primitive(PrimitiveMesh.Custom));
        var scene = new Scene(1);
        scene.Load();
        var r = new GameObject("r", scene).AddComponent<MeshRenderer>();
        // Custom names no built-in shape. With no mesh supplied, reading meshData must throw
        // instead of handing out something empty.
        r.mesh = PrimitiveMesh.Custom;
        Assert.Throws<InvalidOperationException>(() => r.meshData);
    }
}
