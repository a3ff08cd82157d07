using System.Numerics;
using Raylib_cs;

namespace Engine.Host;

/// <summary>
/// Uploads each <see cref="MeshData"/> once. The view turns our left-handed world into the right-handed eye space,
/// which mirrors the picture's winding, so triangles are uploaded in reverse order to keep back-face culling right.
/// </summary>
public sealed unsafe class GpuMeshCache : IDisposable
{
    private readonly Dictionary<MeshData, Mesh> _meshes = new(ReferenceEqualityComparer.Instance);

    public Mesh Get(MeshData data)
    {
        if (_meshes.TryGetValue(data, out var mesh)) return mesh;
        mesh = Upload(data);
        _meshes[data] = mesh;
        return mesh;
    }

    public static Mesh Upload(MeshData data)
    {
        if (data.vertices.Length > ushort.MaxValue) throw new ArgumentException($"Mesh '{data.name}' has too many vertices to draw.");
        var mesh = new Mesh(data.vertices.Length, data.triangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        data.vertices.CopyTo(mesh.VerticesAs<Vector3>());
        data.normals.CopyTo(mesh.NormalsAs<Vector3>());
        var idx = mesh.IndicesAs<ushort>();
        var tris = data.triangles;
        for (var i = 0; i < tris.Length; i += 3)
        {
            idx[i] = (ushort)tris[i];
            idx[i + 1] = (ushort)tris[i + 2];
            idx[i + 2] = (ushort)tris[i + 1];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        _meshes.Clear();
    }
}
