using System.Numerics;

namespace Engine;

/// <summary>
/// Triangle geometry: vertex positions and normals, and three indices per triangle. A front face's corners a, b, c
/// satisfy cross(b - a, c - a) pointing out of the surface (along its normal). Immutable once made, so hosts can upload
/// it once and share it. The built-in primitives are low-poly (tens of triangles) and shared by every renderer.
/// </summary>
public sealed class MeshData
{
    private static readonly Dictionary<PrimitiveMesh, MeshData> s_primitives = new();

    /// <summary>Copies the arrays. Every index must name a vertex; normals are normalised.</summary>
    public MeshData(string name, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> triangles)
    {
        if (vertices.Length != normals.Length) throw new ArgumentException("One normal per vertex is needed.");
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.");
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(triangles), $"Index {i} names no vertex.");
        this.name = name;
        _vertices = vertices.ToArray();
        _normals = new Vector3[normals.Length];
        for (var i = 0; i < normals.Length; i++)
            _normals[i] = normals[i].LengthSquared() > 1e-12f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        _triangles = triangles.ToArray();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        if (_vertices.Length == 0) min = max = Vector3.Zero;
        boundsCenter = (min + max) * 0.5f;
        boundsExtents = (max - min) * 0.5f;
    }

    private readonly Vector3[] _vertices;
    private readonly Vector3[] _normals;
    private readonly int[] _triangles;

    public string name { get; }
    public ReadOnlySpan<Vector3> vertices => _vertices;
    public ReadOnlySpan<Vector3> normals => _normals;
    public ReadOnlySpan<int> triangles => _triangles;
    public int triangleCount => _triangles.Length / 3;
    /// <summary>Centre of the axis-aligned bounding box.</summary>
    public Vector3 boundsCenter { get; }
    /// <summary>Half size of the axis-aligned bounding box.</summary>
    public Vector3 boundsExtents { get; }

    /// <summary>The shared mesh of a built-in shape (not <see cref="PrimitiveMesh.Custom"/>).</summary>
    public static MeshData Primitive(PrimitiveMesh kind)
    {
        lock (s_primitives)
        {
            if (!s_primitives.TryGetValue(kind, out var m))
            {
                m = kind switch
                {
                    PrimitiveMesh.Cube => MeshBuilder.Cube(),
                    PrimitiveMesh.Sphere => MeshBuilder.Sphere(10, 6),
                    PrimitiveMesh.Cylinder => MeshBuilder.Cylinder(10),
                    PrimitiveMesh.Cone => MeshBuilder.Cone(10),
                    PrimitiveMesh.Capsule => MeshBuilder.Capsule(10, 6),
                    PrimitiveMesh.Plane => MeshBuilder.Plane(),
                    PrimitiveMesh.Quad => MeshBuilder.Quad(),
                    _ => throw new ArgumentException($"{kind} is not a built-in shape.", nameof(kind)),
                };
                s_primitives[kind] = m;
            }
            return m;
        }
    }
}
