using System.Numerics;
using RColor = Raylib_cs.Color;

namespace Engine.Host;

/// <summary>
/// What one frame draws, sorted out from a scene's render list without touching the GPU: one instance array (world
/// matrix and colour each) cut into draw ranges. Opaque instances come first, one range per mesh whatever the colours;
/// transparent ones follow far to near, where neighbours of one mesh share a range and an instance may join an earlier
/// range of its mesh when nothing it would be moved in front of covers the same part of the screen (so the blend is the
/// same). Also the shadow casters. Meshes whose bounds lie outside the view are left out. Reuses its arrays: steady
/// frames allocate nothing, also while meshes leave the view and come back.
/// </summary>
public sealed class DrawList
{
    /// <summary>One instanced draw: <see cref="count"/> instances of <see cref="mesh"/> from <see cref="first"/> on.</summary>
    public readonly record struct Range(MeshData mesh, int first, int count);

    private sealed class Slot
    {
        public MeshData mesh = null!;
        public int count, first, idle;
    }

    private const int SpareSlots = 32;
    private readonly Dictionary<MeshData, Slot> _byMesh = new(2 * SpareSlots, ReferenceEqualityComparer.Instance);
    private readonly List<Slot> _slots = new(2 * SpareSlots);
    // Slots of meshes out of use go here and serve the next mesh that shows up; some are made up front, so a mesh seen
    // for the first time costs nothing either.
    private readonly Stack<Slot> _spare = new(2 * SpareSlots);

    public DrawList()
    {
        for (var i = 0; i < SpareSlots; i++) _spare.Push(new Slot());
    }

    // Per renderer that is drawn this frame, in list order: its slot (opaque) and its instance.
    private Slot?[] _slotOf = new Slot?[64];
    private Matrix4x4[] _world = new Matrix4x4[64];
    private RColor[] _color = new RColor[64];
    private int _seen;

    // Each list entry's renderer and its transform as last seen: reading the transform from here saves a trip through
    // the renderer's object to its game object, memory the frame's drawing has usually pushed out of the cache.
    private MeshRenderer?[] _rendererAt = new MeshRenderer?[64];
    private Transform[] _transformAt = new Transform[64];
    private int _cachedCount;
    // What the first passes over the list read: mesh (null when not drawn), colour, world matrix, casts a shadow.
    private MeshData?[] _meshAt = new MeshData?[64];
    private Color[] _colorAt = new Color[64];
    private Matrix4x4[] _worldAt = new Matrix4x4[64];
    private bool[] _shadowAt = new bool[64];

    private Matrix4x4[] _transforms = new Matrix4x4[64];
    private RColor[] _colors = new RColor[64];
    private int _instanceCount;
    private Range[] _ranges = new Range[32];
    private int _rangeCount, _opaqueRanges;

    private MeshRenderer[] _transparent = new MeshRenderer[32];
    private MeshData[] _transparentMesh = new MeshData[32];
    private Matrix4x4[] _transparentWorld = new Matrix4x4[32];
    private RColor[] _transparentColor = new RColor[32];
    private MeshRenderer[] _sorted = new MeshRenderer[32];
    private int[] _order = new int[32];
    private float[] _keys = new float[32];
    private Vector4[] _rects = new Vector4[32];
    private int _transparentCount;
    // Transparent runs while they are put together: mesh, screen area covered, and their members as a linked list.
    private MeshData[] _runMesh = new MeshData[32];
    private Vector4[] _runRect = new Vector4[32];
    private int[] _runHead = new int[32], _runTail = new int[32], _next = new int[32];

    private MeshRenderer[] _casters = new MeshRenderer[64];
    private MeshData[] _casterMesh = new MeshData[64];
    private Matrix4x4[] _casterWorld = new Matrix4x4[64];
    private int _casterCount;
    // The shared primitive meshes by kind: looking them up in the engine's table takes a lock, once per renderer.
    private readonly MeshData?[] _primitives = new MeshData?[Enum.GetValues<PrimitiveMesh>().Length];
    private readonly Vector4[] _planes = new Vector4[6];

    /// <summary>Frames a mesh may stay undrawn before its slot is given up (meshes that come and go must not pile up).</summary>
    public int idleFramesBeforeDrop = 300;

    /// <summary>The frame's draws in order: <see cref="opaqueRanges"/> opaque ones, then the transparent ones.</summary>
    public ReadOnlySpan<Range> ranges => _ranges.AsSpan(0, _rangeCount);
    public int opaqueRanges => _opaqueRanges;
    /// <summary>World matrices of the instances as the engine keeps them (row vectors), indexed by the ranges.</summary>
    public ReadOnlySpan<Matrix4x4> transforms => _transforms.AsSpan(0, _instanceCount);
    /// <summary>Colours of the instances in the library's bytes, indexed by the ranges.</summary>
    public ReadOnlySpan<RColor> colors => _colors.AsSpan(0, _instanceCount);
    /// <summary>Transparent meshes far to near.</summary>
    public ReadOnlySpan<MeshRenderer> transparent => _sorted.AsSpan(0, _transparentCount);
    public ReadOnlySpan<MeshRenderer> shadowCasters => _casters.AsSpan(0, _casterCount);
    /// <summary>The shadow casters' meshes and world matrices, as this frame read them.</summary>
    public ReadOnlySpan<MeshData> shadowCasterMeshes => _casterMesh.AsSpan(0, _casterCount);
    public ReadOnlySpan<Matrix4x4> shadowCasterWorlds => _casterWorld.AsSpan(0, _casterCount);
    /// <summary>Meshes left out this frame because they were outside the view.</summary>
    public int culled { get; private set; }
    /// <summary>Meshes that hold a slot (drawn lately).</summary>
    public int meshSlots => _slots.Count;

    /// <summary>Called once for a renderer that wants a custom mesh but has none (it is skipped).</summary>
    public Action<MeshRenderer>? missingMesh;
    private readonly HashSet<MeshRenderer> _reported = new(ReferenceEqualityComparer.Instance);

    /// <summary>Sorts the render list for a camera at <paramref name="eye"/> looking along <paramref name="forward"/>.</summary>
    public void Build(RenderList list, Matrix4x4 viewProjection, Vector3 eye, Vector3 forward)
    {
        SetPlanes(viewProjection);
        for (var i = 0; i < _slots.Count; i++) _slots[i].count = 0;
        Array.Clear(_transparent, 0, _transparentCount);
        Array.Clear(_sorted, 0, _transparentCount);
        Array.Clear(_casters, 0, _casterCount);
        Array.Clear(_casterMesh, 0, _casterCount);
        Array.Clear(_transparentMesh, 0, _transparentCount);
        Array.Clear(_slotOf, 0, _seen);
        _transparentCount = 0;
        _casterCount = 0;
        _seen = 0;
        culled = 0;

        var meshes = list.meshes;
        // Sized by the list, not by what is in view: a moving camera never makes them grow.
        Fit(ref _slotOf, meshes.Count);
        Fit(ref _rendererAt, meshes.Count);
        Fit(ref _transformAt, meshes.Count);
        Fit(ref _meshAt, meshes.Count);
        Fit(ref _colorAt, meshes.Count);
        Fit(ref _worldAt, meshes.Count);
        Fit(ref _shadowAt, meshes.Count);
        // Let go of renderers that left the list.
        if (_cachedCount > meshes.Count)
        {
            Array.Clear(_rendererAt, meshes.Count, _cachedCount - meshes.Count);
            Array.Clear(_transformAt, meshes.Count, _cachedCount - meshes.Count);
            Array.Clear(_meshAt, meshes.Count, _cachedCount - meshes.Count);
        }
        _cachedCount = meshes.Count;
        Fit(ref _world, meshes.Count);
        Fit(ref _color, meshes.Count);
        Fit(ref _transforms, meshes.Count);
        Fit(ref _colors, meshes.Count);
        if (_transparent.Length < meshes.Count) GrowTransparent(meshes.Count);
        if (_casters.Length < meshes.Count) GrowCasters(meshes.Count);
        var count = meshes.Count;
        // The renderers, their materials and transforms lie all over the heap, and the previous frame's drawing has
        // usually pushed them out of the cache. Two short passes (renderers and materials, then transforms) let the
        // processor wait for many of those reads at once; one long pass waits for them nearly one by one.
        for (var i = 0; i < count; i++)
        {
            var r = meshes[i];
            var color = r.color;
            _meshAt[i] = null;
            if (!r.visible || color.a <= 0f) continue;
            if (r.mesh == PrimitiveMesh.Custom && r.customMesh is null)
            {
                if (_reported.Add(r)) missingMesh?.Invoke(r);
                continue;
            }
            _meshAt[i] = r.mesh == PrimitiveMesh.Custom ? r.customMesh! : _primitives[(int)r.mesh] ??= MeshData.Primitive(r.mesh);
            _colorAt[i] = color;
            _shadowAt[i] = r.castShadow;
            if (!ReferenceEquals(_rendererAt[i], r))
            {
                _rendererAt[i] = r;
                _transformAt[i] = r.transform;
            }
        }
        for (var i = 0; i < count; i++)
            if (_meshAt[i] is not null) _worldAt[i] = _transformAt[i].localToWorldMatrix;

        MeshData? lastMesh = null;
        Slot? lastSlot = null;
        for (var i = 0; i < count; i++)
        {
            var data = _meshAt[i];
            if (data is null) continue;
            var r = meshes[i];
            var color = _colorAt[i];
            ref readonly var world = ref _worldAt[i];
            if (_shadowAt[i])
            {
                _casters[_casterCount] = r;
                _casterMesh[_casterCount] = data;
                _casterWorld[_casterCount] = world;
                _casterCount++;
            }
            if (!InView(data, world)) { culled++; continue; }
            if (color.a < 0.999f)
            {
                _transparent[_transparentCount] = r;
                _transparentMesh[_transparentCount] = data;
                _transparentWorld[_transparentCount] = world;
                _transparentColor[_transparentCount] = HostColor.ToRl(color);
                // Far first: ascending order of the negated depth.
                _keys[_transparentCount] = -Vector3.Dot(world.Translation - eye, forward);
                _order[_transparentCount] = _transparentCount;
                _rects[_transparentCount] = ScreenRect(data, world * viewProjection);
                _transparentCount++;
                continue;
            }
            // Renderers of one mesh often come one after another: skip the lookup then.
            var slot = lastSlot;
            if (!ReferenceEquals(data, lastMesh) && !_byMesh.TryGetValue(data, out slot))
            {
                if (!_spare.TryPop(out slot)) slot = new Slot();
                slot.mesh = data;
                slot.idle = 0;
                _byMesh[data] = slot;
                _slots.Add(slot);
            }
            lastMesh = data;
            lastSlot = slot;
            slot!.count++;
            _slotOf[_seen] = slot;
            _world[_seen] = world;
            _color[_seen] = HostColor.ToRl(color);
            _seen++;
        }

        // Opaque: one range per mesh, instances in list order within it.
        _rangeCount = 0;
        _instanceCount = 0;
        Fit(ref _ranges, _slots.Count + _transparentCount);
        for (var i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            slot.first = _instanceCount;
            if (slot.count == 0) continue;
            _ranges[_rangeCount++] = new Range(slot.mesh, _instanceCount, slot.count);
            _instanceCount += slot.count;
            slot.count = 0;
        }
        for (var i = 0; i < _seen; i++)
        {
            var slot = _slotOf[i]!;
            var at = slot.first + slot.count++;
            _transforms[at] = _world[i];
            _colors[at] = _color[i];
        }
        _opaqueRanges = _rangeCount;
        if (_transparentCount > 0) BuildTransparent();

        for (var i = _slots.Count - 1; i >= 0; i--)
        {
            var slot = _slots[i];
            if (slot.count > 0) { slot.idle = 0; continue; }
            if (++slot.idle <= idleFramesBeforeDrop) continue;
            _slots.RemoveAt(i);
            _byMesh.Remove(slot.mesh);
            slot.mesh = null!;
            _spare.Push(slot);
        }
    }

    private void BuildTransparent()
    {
        var n = _transparentCount;
        if (n > 1) Array.Sort(_keys, _order, 0, n);
        for (var i = 0; i < n; i++) _sorted[i] = _transparent[_order[i]];
        var runs = 0;
        for (var k = 0; k < n; k++)
        {
            var data = _transparentMesh[_order[k]];
            var rect = _rects[_order[k]];
            // Walk back over the runs drawn so far: join the nearest one of this mesh unless a run in between overlaps.
            var join = -1;
            for (var r = runs - 1; r >= 0; r--)
            {
                if (ReferenceEquals(_runMesh[r], data)) { join = r; break; }
                if (Overlap(_runRect[r], rect)) break;
            }
            _next[k] = -1;
            if (join < 0)
            {
                join = runs++;
                _runMesh[join] = data;
                _runRect[join] = rect;
                _runHead[join] = k;
            }
            else
            {
                _next[_runTail[join]] = k;
                _runRect[join] = Union(_runRect[join], rect);
            }
            _runTail[join] = k;
        }
        for (var r = 0; r < runs; r++)
        {
            var first = _instanceCount;
            for (var k = _runHead[r]; k >= 0; k = _next[k])
            {
                var at = _order[k];
                _transforms[_instanceCount] = _transparentWorld[at];
                _colors[_instanceCount] = _transparentColor[at];
                _instanceCount++;
            }
            _ranges[_rangeCount++] = new Range(_runMesh[r], first, _instanceCount - first);
            _runMesh[r] = null!;
        }
    }

    // The part of the screen (x0, y0, x1, y1 in clip units) the mesh's box covers; all of it when the box reaches
    // behind the eye.
    private static Vector4 ScreenRect(MeshData data, Matrix4x4 worldViewProjection)
    {
        var c = data.boundsCenter;
        var e = data.boundsExtents;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? c.X - e.X : c.X + e.X, (i & 2) == 0 ? c.Y - e.Y : c.Y + e.Y, (i & 4) == 0 ? c.Z - e.Z : c.Z + e.Z);
            var p = Vector4.Transform(new Vector4(corner, 1f), worldViewProjection);
            if (p.W <= 1e-4f) return new Vector4(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);
            var x = p.X / p.W;
            var y = p.Y / p.W;
            x0 = MathF.Min(x0, x); y0 = MathF.Min(y0, y);
            x1 = MathF.Max(x1, x); y1 = MathF.Max(y1, y);
        }
        return new Vector4(x0, y0, x1, y1);
    }

    private static bool Overlap(Vector4 a, Vector4 b) => a.X <= b.Z && b.X <= a.Z && a.Y <= b.W && b.Y <= a.W;

    private static Vector4 Union(Vector4 a, Vector4 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Z, b.Z), MathF.Max(a.W, b.W));

    private void GrowTransparent(int n)
    {
        var size = Math.Max(n + n / 2, _transparent.Length * 2);
        Array.Resize(ref _transparent, size);
        Array.Resize(ref _transparentMesh, size);
        Array.Resize(ref _transparentWorld, size);
        Array.Resize(ref _transparentColor, size);
        Array.Resize(ref _sorted, size);
        Array.Resize(ref _order, size);
        Array.Resize(ref _keys, size);
        Array.Resize(ref _rects, size);
        Array.Resize(ref _runMesh, size);
        Array.Resize(ref _runRect, size);
        Array.Resize(ref _runHead, size);
        Array.Resize(ref _runTail, size);
        Array.Resize(ref _next, size);
    }

    // With room to spare: a scene that gains a few objects does not resize them again.
    private static void Fit<T>(ref T[] array, int n)
    {
        if (array.Length < n) Array.Resize(ref array, Math.Max(n + n / 2, array.Length * 2));
    }

    private void GrowCasters(int n)
    {
        var size = Math.Max(n + n / 2, _casters.Length * 2);
        Array.Resize(ref _casters, size);
        Array.Resize(ref _casterMesh, size);
        Array.Resize(ref _casterWorld, size);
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
        // The box's half diagonal in world units: one root instead of one per axis.
        var radius = MathF.Sqrt(e.X * e.X * new Vector3(world.M11, world.M12, world.M13).LengthSquared()
            + e.Y * e.Y * new Vector3(world.M21, world.M22, world.M23).LengthSquared()
            + e.Z * e.Z * new Vector3(world.M31, world.M32, world.M33).LengthSquared());
        for (var i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        return true;
    }
}
