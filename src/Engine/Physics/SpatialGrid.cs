using System.Numerics;

namespace Engine;

/// <summary>
/// A uniform grid over world space, hashed by cell coordinates. Each collider sits in every cell its bounds touch;
/// colliders spanning too many cells sit in one list that every search visits.
/// </summary>
internal sealed class SpatialGrid
{
    private const int MaxCellsPerCollider = 1024;
    /// <summary>Most cells a collider may span for its pair search to be kept (see <see cref="TriggerCandidates"/>).</summary>
    public const int MaxCachedCells = 8;
    private readonly Dictionary<long, GridCell> _cells = new();
    private readonly List<Collider> _oversized = new();
    // Emptied cells are dropped and their lists reused, so bodies roaming far leave nothing behind.
    private readonly Stack<GridCell> _spareLists = new();
    // Changes whenever the oversized list changes.
    private int _oversizedVersion;
    private bool _boundsStale;
    private float _inv;
    private int _stamp;
    // Cell coordinates ever used: rays walk only inside them.
    private bool _hasBounds;
    private Vector3 _usedMin, _usedMax;

    public SpatialGrid(float cellSize) { SetCellSize(cellSize); }

    public float cellSize { get; private set; }

    public void SetCellSize(float size)
    {
        if (!(size > 0f) || float.IsInfinity(size)) throw new ArgumentOutOfRangeException(nameof(size), "Cell size must be positive.");
        cellSize = size;
        _inv = 1f / size;
    }

    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    private int Cell(float v) => (int)MathF.Floor(Math.Clamp(v * _inv, -1_000_000f, 1_000_000f));

    /// <summary>Puts the collider into the cells of its current bounds, leaving its old cells if they differ.</summary>
    public void Update(Collider c)
    {
        ref readonly var s = ref c.shape;
        int x0 = Cell(s.min.X), y0 = Cell(s.min.Y), z0 = Cell(s.min.Z), x1 = Cell(s.max.X), y1 = Cell(s.max.Y), z1 = Cell(s.max.Z);
        var count = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        var oversized = count > MaxCellsPerCollider;
        if (c.inGrid && oversized == c.gridOversized && (oversized ||
            (x0 == c.cellMin.x && y0 == c.cellMin.y && z0 == c.cellMin.z && x1 == c.cellMax.x && y1 == c.cellMax.y && z1 == c.cellMax.z)))
            return;
        Remove(c);
        c.inGrid = true;
        c.gridOversized = oversized;
        c.cellMin = (x0, y0, z0);
        c.cellMax = (x1, y1, z1);
        if (oversized)
        {
            _oversized.Add(c);
            _oversizedVersion++;
            return;
        }
        for (var x = x0; x <= x1; x++)
            for (var y = y0; y <= y1; y++)
                for (var z = z0; z <= z1; z++)
                {
                    var key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out var list))
                    {
                        list = _spareLists.Count > 0 ? _spareLists.Pop() : new GridCell();
                        _cells.Add(key, list);
                    }
                    list.Add(c);
                    list.version++;
                }
        var lo = new Vector3(x0, y0, z0);
        var hi = new Vector3(x1 + 1, y1 + 1, z1 + 1);
        if (!_hasBounds) { _usedMin = lo; _usedMax = hi; _hasBounds = true; }
        else { _usedMin = Vector3.Min(_usedMin, lo); _usedMax = Vector3.Max(_usedMax, hi); }
    }

    public void Remove(Collider c)
    {
        if (!c.inGrid) return;
        c.inGrid = false;
        if (c.gridOversized)
        {
            _oversized.Remove(c);
            _oversizedVersion++;
            return;
        }
        for (var x = c.cellMin.x; x <= c.cellMax.x; x++)
            for (var y = c.cellMin.y; y <= c.cellMax.y; y++)
                for (var z = c.cellMin.z; z <= c.cellMax.z; z++)
                {
                    var key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out var list)) continue;
                    var i = list.IndexOf(c);
                    if (i < 0) continue;
                    var last = list.Count - 1;
                    list[i] = list[last];
                    list.RemoveAt(last);
                    list.version++;
                    if (last == 0)
                    {
                        _cells.Remove(key);
                        _spareLists.Push(list);
                        _boundsStale = true;
                    }
                }
    }

    /// <summary>Appends every collider whose cells touch the box, once each, to <paramref name="results"/>.</summary>
    public void Gather(Vector3 min, Vector3 max, List<Collider> results)
    {
        var stamp = ++_stamp;
        for (var i = 0; i < _oversized.Count; i++) Visit(_oversized[i], stamp, results);
        int x0 = Cell(min.X), y0 = Cell(min.Y), z0 = Cell(min.Z), x1 = Cell(max.X), y1 = Cell(max.Y), z1 = Cell(max.Z);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1) > _cells.Count)
        {
            // A search larger than the populated grid: walking the cells that exist is cheaper.
            foreach (var kv in _cells)
            {
                var list = kv.Value;
                for (var i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c.cellMax.x >= x0 && c.cellMin.x <= x1 && c.cellMax.y >= y0 && c.cellMin.y <= y1 && c.cellMax.z >= z0 && c.cellMin.z <= z1)
                        Visit(c, stamp, results);
                }
            }
            return;
        }
        for (var x = x0; x <= x1; x++)
            for (var y = y0; y <= y1; y++)
                for (var z = z0; z <= z1; z++)
                {
                    if (!_cells.TryGetValue(Key(x, y, z), out var list)) continue;
                    for (var i = 0; i < list.Count; i++) Visit(list[i], stamp, results);
                }
    }

    /// <summary>
    /// Whether a search over the collider's own bounds can be kept: it walks the collider's cells (not the whole grid),
    /// and they are few.
    /// </summary>
    public bool CanKeepSearch(Collider c) =>
        c.inGrid && !c.gridOversized && CellsOf(c) <= MaxCachedCells && CellsOf(c) <= _cells.Count;

    private static int CellsOf(Collider c) =>
        (c.cellMax.x - c.cellMin.x + 1) * (c.cellMax.y - c.cellMin.y + 1) * (c.cellMax.z - c.cellMin.z + 1);

    /// <summary>Notes the cells of <paramref name="c"/> and their versions, for <see cref="SearchStillHolds"/>.</summary>
    public void NoteCells(Collider c, TriggerCandidates into)
    {
        var n = 0;
        long sum = 0;
        for (var x = c.cellMin.x; x <= c.cellMax.x; x++)
            for (var y = c.cellMin.y; y <= c.cellMax.y; y++)
                for (var z = c.cellMin.z; z <= c.cellMax.z; z++)
                {
                    var cell = _cells[Key(x, y, z)];
                    into.cells[n++] = cell;
                    sum += cell.version;
                }
        into.cellCount = n;
        into.cellVersions = sum;
        into.oversizedVersion = _oversizedVersion;
    }

    /// <summary>
    /// Whether a search over the bounds of <paramref name="c"/> (unmoved since <see cref="NoteCells"/>) would still meet
    /// the same colliders in the same order: no collider joined or left its cells or the oversized list, and it still
    /// walks the cells rather than the whole grid. Versions only grow, so an equal sum means no cell changed.
    /// </summary>
    public bool SearchStillHolds(Collider c, TriggerCandidates noted)
    {
        if (noted.oversizedVersion != _oversizedVersion || noted.cellCount > _cells.Count) return false;
        long sum = 0;
        for (var i = 0; i < noted.cellCount; i++) sum += noted.cells[i].version;
        return sum == noted.cellVersions;
    }

    private static void Visit(Collider c, int stamp, List<Collider> results)
    {
        if (c.queryStamp == stamp) return;
        c.queryStamp = stamp;
        results.Add(c);
    }

    /// <summary>Colliders that every search must consider (too big for the cells).</summary>
    public List<Collider> oversized => _oversized;

    /// <summary>Starts a ray walk: the stamp marks colliders already handed out.</summary>
    public int BeginWalk() => ++_stamp;

    /// <summary>
    /// Walks the cells along a ray in order, handing the visitor each cell's list and the ray
    /// distance at which the cell is left; the walk stops when the visitor returns false.
    /// </summary>
    public void WalkRay<TVisitor>(Vector3 origin, Vector3 dir, float maxDistance, ref TVisitor visitor) where TVisitor : struct, IRayCellVisitor
    {
        if (!_hasBounds) return;
        // Clip the ray to the used part of the grid.
        var lo = _usedMin * cellSize;
        var hi = _usedMax * cellSize;
        float t0 = 0f, t1 = maxDistance;
        for (var i = 0; i < 3; i++)
        {
            var o = i == 0 ? origin.X : i == 1 ? origin.Y : origin.Z;
            var d = i == 0 ? dir.X : i == 1 ? dir.Y : dir.Z;
            var a = i == 0 ? lo.X : i == 1 ? lo.Y : lo.Z;
            var b = i == 0 ? hi.X : i == 1 ? hi.Y : hi.Z;
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < a || o > b) return;
                continue;
            }
            var ta = (a - o) / d;
            var tb = (b - o) / d;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return;
        }
        var p = origin + dir * t0;
        int x = Cell(p.X), y = Cell(p.Y), z = Cell(p.Z);
        int sx = dir.X > 0 ? 1 : -1, sy = dir.Y > 0 ? 1 : -1, sz = dir.Z > 0 ? 1 : -1;
        var nx = Next(origin.X, dir.X, x, sx);
        var ny = Next(origin.Y, dir.Y, y, sy);
        var nz = Next(origin.Z, dir.Z, z, sz);
        var dx = MathF.Abs(dir.X) < 1e-12f ? float.PositiveInfinity : cellSize / MathF.Abs(dir.X);
        var dy = MathF.Abs(dir.Y) < 1e-12f ? float.PositiveInfinity : cellSize / MathF.Abs(dir.Y);
        var dz = MathF.Abs(dir.Z) < 1e-12f ? float.PositiveInfinity : cellSize / MathF.Abs(dir.Z);
        for (var guard = 0; guard < 100_000; guard++)
        {
            var leave = MathF.Min(nx, MathF.Min(ny, nz));
            if (_cells.TryGetValue(Key(x, y, z), out var list) && list.Count > 0)
                if (!visitor.Visit(list, MathF.Min(leave, t1))) return;
            if (leave > t1) return;
            if (nx <= ny && nx <= nz) { x += sx; nx += dx; }
            else if (ny <= nz) { y += sy; ny += dy; }
            else { z += sz; nz += dz; }
        }
    }

    private float Next(float o, float d, int cell, int step)
    {
        if (MathF.Abs(d) < 1e-12f) return float.PositiveInfinity;
        var boundary = (step > 0 ? cell + 1 : cell) * cellSize;
        return (boundary - o) / d;
    }

    /// <summary>Shrinks the ray walk's bounds to the cells in use (after cells were dropped).</summary>
    public void TrimBounds()
    {
        if (!_boundsStale) return;
        _boundsStale = false;
        _hasBounds = false;
        foreach (var kv in _cells)
        {
            var k = kv.Key;
            var lo = new Vector3(Unpack(k >> 42), Unpack(k >> 21), Unpack(k));
            var hi = lo + Vector3.One;
            if (!_hasBounds) { _usedMin = lo; _usedMax = hi; _hasBounds = true; }
            else { _usedMin = Vector3.Min(_usedMin, lo); _usedMax = Vector3.Max(_usedMax, hi); }
        }
    }

    private static int Unpack(long bits)
    {
        var v = (int)(bits & 0x1FFFFF);
        return v >= 0x100000 ? v - 0x200000 : v;
    }

    public void Clear()
    {
        foreach (var kv in _cells)
        {
            kv.Value.Clear();
            kv.Value.version++;
            _spareLists.Push(kv.Value);
        }
        _cells.Clear();
        _oversized.Clear();
        _oversizedVersion++;
        _hasBounds = false;
        _boundsStale = false;
    }
}
