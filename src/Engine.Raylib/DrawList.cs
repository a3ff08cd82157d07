using System.Numerics;

namespace Engine.Host;

/// <summary>
/// What one frame draws, sorted out from a scene's render list without touching the GPU: opaque meshes in batches of
/// equal mesh and colour (transforms ready for the library), transparent meshes far to near, and the shadow casters.
/// Meshes whose bounds lie outside the view are left out. Reuses its arrays: steady frames allocate nothing.
/// </summary>
public sealed class DrawList
{
    /// <summary>Opaque instances sharing one mesh and one colour.</summary>
    public sealed class Batch
    {
        internal Batch(MeshData mesh, Color color) { this.mesh = mesh; this.color = color; }
        public MeshData mesh { get; }
        public Color color { get; }
        /// <summary>World matrices, transposed for the library's column-major layout; the first <see cref="count"/> are valid.</summary>
        public Matrix4x4[] transforms = new Matrix4x4[16];
        public int count;
        internal int idle;
    }

    private readonly record struct Key(MeshData mesh, Color color);

    private readonly Dictionary<Key, Batch> _byKey = new();
    private readonly List<Batch> _batches = new();
    private MeshRenderer[] _transparent = new MeshRenderer[32];
    private float[] _keys = new float[32];
    private int _transparentCount;
    private MeshRenderer[] _casters = new MeshRenderer[64];
    private int _casterCount;
    private readonly Vector4[] _planes = new Vector4[6];

    /// <summary>Frames a batch may stay empty before it is dropped (colours that come and go must not pile up).</summary>
    public int idleFramesBeforeDrop = 300;

    /// <summary>Batches, some possibly empty this frame (count 0).</summary>
    public IReadOnlyList<Batch> batches => _batches;
    public ReadOnlySpan<MeshRenderer> transparent => _transparent.AsSpan(0, _transparentCount);
    public ReadOnlySpan<MeshRenderer> shadowCasters => _casters.AsSpan(0, _casterCount);
    /// <summary>Meshes left out this frame because they were outside the view.</summary>
    public int culled { get; private set; }

    /// <summary>Called once for a renderer that wants a custom mesh but has none (it is skipped).</summary>
    public Action<MeshRenderer>? missingMesh;
    private readonly HashSet<MeshRenderer> _reported = new(ReferenceEqualityComparer.Instance);

    /// <summary>Sorts the render list for a camera at <paramref name="eye"/> looking along <paramref name="forward"/>.</summary>
    public void Build(RenderList list, Matrix4x4 viewProjection, Vector3 eye, Vector3 forward)
    {
        SetPlanes(viewProjection);
        for (var i = 0; i < _batches.Count; i++) _batches[i].count = 0;
        Array.Clear(_transparent, 0, _transparentCount);
        Array.Clear(_casters, 0, _casterCount);
        _transparentCount = 0;
        _casterCount = 0;
        culled = 0;

        var meshes = list.meshes;
        for (var i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            var color = r.color;
            if (!r.visible || color.a <= 0f) continue;
            if (r.mesh == PrimitiveMesh.Custom && r.customMesh is null)
            {
                if (_reported.Add(r)) missingMesh?.Invoke(r);
                continue;
            }
            var data = r.meshData;
            var world = r.transform.localToWorldMatrix;
            if (r.castShadow) Push(ref _casters, ref _casterCount, r);
            if (!InView(data, world)) { culled++; continue; }
            if (color.a < 0.999f)
            {
                if (_transparentCount == _transparent.Length)
                {
                    Array.Resize(ref _transparent, _transparentCount * 2);
                    Array.Resize(ref _keys, _transparentCount * 2);
                }
                _transparent[_transparentCount] = r;
                // Far first: ascending order of the negated depth.
                _keys[_transparentCount] = -Vector3.Dot(world.Translation - eye, forward);
                _transparentCount++;
                continue;
            }
            var key = new Key(data, color);
            if (!_byKey.TryGetValue(key, out var b))
            {
                b = new Batch(data, color);
                _byKey[key] = b;
                _batches.Add(b);
            }
            if (b.count == b.transforms.Length) Array.Resize(ref b.transforms, b.count * 2);
            b.transforms[b.count++] = Matrix4x4.Transpose(world);
        }
        if (_transparentCount > 1) Array.Sort(_keys, _transparent, 0, _transparentCount);

        for (var i = _batches.Count - 1; i >= 0; i--)
        {
            var b = _batches[i];
            if (b.count > 0) { b.idle = 0; continue; }
            if (++b.idle <= idleFramesBeforeDrop) continue;
            _batches.RemoveAt(i);
            _byKey.Remove(new Key(b.mesh, b.color));
        }
    }

    private static void Push(ref MeshRenderer[] array, ref int count, MeshRenderer r)
    {
        if (count == array.Length) Array.Resize(ref array, count * 2);
        array[count++] = r;
    }

    // Planes of the clip volume in world space (row-vector matrices: clip = p * M), normals pointing inwards.
    private void SetPlanes(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1;
        _planes[1] = c4 - c1;
        _planes[2] = c4 + c2;
        _planes[3] = c4 - c2;
        _planes[4] = c4 + c3;
        _planes[5] = c4 - c3;
        for (var i = 0; i < 6; i++)
        {
            var p = _planes[i];
            var len = new Vector3(p.X, p.Y, p.Z).Length();
            if (len > 1e-12f) _planes[i] = p / len;
        }
    }

    private bool InView(MeshData data, Matrix4x4 world)
    {
        var centre = Vector3.Transform(data.boundsCenter, world);
        var e = data.boundsExtents;
        var sx = new Vector3(world.M11, world.M12, world.M13).Length();
        var sy = new Vector3(world.M21, world.M22, world.M23).Length();
        var sz = new Vector3(world.M31, world.M32, world.M33).Length();
        var radius = new Vector3(e.X * sx, e.Y * sy, e.Z * sz).Length();
        for (var i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        return true;
    }
}
