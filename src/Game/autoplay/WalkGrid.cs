using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A walking map of the farm on half-unit cells: a cell is ground when a risen tile lies under it, blocked when a solid
/// thing (a building, a tree, a fence) stands on it. Routes are found with A* over the eight neighbours; water costs
/// more (the farmer wades slowly). Cells can be closed for one route (buy pads the farmer must not step on).
/// </summary>
public sealed class WalkGrid
{
    public const float Cell = 0.5f;
    /// <summary>Half the width of the probe that looks for obstacles: the farmer's body with a little room.</summary>
    public const float BodyRadius = 0.45f;

    private const byte Off = 0, Ground = 1, Water = 2, Solid = 3;

    private readonly float _minX, _minZ;
    private readonly int _w, _h;
    private readonly byte[] _cells;
    private readonly bool[] _closed;
    private readonly float[] _cost;
    private readonly int[] _from;
    private readonly bool[] _done;
    private readonly Collider[] _hits = new Collider[32];
    private readonly PriorityQueue<int, float> _open = new();

    /// <summary>A grid over the given ground tiles with a margin of 8 around each (half a tile and then some).</summary>
    public static WalkGrid Around(IReadOnlyList<GroundBase> tiles)
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var t in tiles)
        {
            var p = t.transform.position;
            minX = MathF.Min(minX, p.X - 8f);
            minZ = MathF.Min(minZ, p.Z - 8f);
            maxX = MathF.Max(maxX, p.X + 8f);
            maxZ = MathF.Max(maxZ, p.Z + 8f);
        }
        return new WalkGrid(minX, minZ, maxX, maxZ);
    }

    public WalkGrid(float minX, float minZ, float maxX, float maxZ)
    {
        _minX = minX;
        _minZ = minZ;
        _w = (int)MathF.Ceiling((maxX - minX) / Cell);
        _h = (int)MathF.Ceiling((maxZ - minZ) / Cell);
        var n = _w * _h;
        _cells = new byte[n];
        _closed = new bool[n];
        _cost = new float[n];
        _from = new int[n];
        _done = new bool[n];
    }

    public int width => _w;
    public int height => _h;

    /// <summary>Reads the ground and the obstacles of the scene again (after a tile rose or a building was built).</summary>
    public void Survey(Scene scene, IEnumerable<GroundBase> tiles, Transform farmer)
    {
        Array.Clear(_cells);
        foreach (var tile in tiles)
        {
            if (!tile.gameObject.activeInHierarchy) continue;
            var box = tile.GetComponent<Collider>();
            if (box is null || !box.enabled) continue;
            // A tile still rising (or sunk) is not ground yet.
            if (box.boundsMax.Y < -0.6f || box.boundsMax.Y > 0.6f) continue;
            var kind = tile.gameObject.CompareTag("WaterGround") ? Water : Ground;
            Mark(box.boundsMin, box.boundsMax, kind);
        }
        for (var z = 0; z < _h; z++)
            for (var x = 0; x < _w; x++)
            {
                var i = z * _w + x;
                if (_cells[i] == Off) continue;
                if (Blocked(scene, Centre(i), farmer)) _cells[i] = Solid;
            }
    }

    private void Mark(Vector3 min, Vector3 max, byte kind)
    {
        // Keep the body's half-width off the edge of the ground.
        int x0 = Index(min.X + BodyRadius, _minX), x1 = Index(max.X - BodyRadius, _minX);
        int z0 = Index(min.Z + BodyRadius, _minZ), z1 = Index(max.Z - BodyRadius, _minZ);
        for (var z = Math.Max(0, z0); z <= Math.Min(_h - 1, z1); z++)
            for (var x = Math.Max(0, x0); x <= Math.Min(_w - 1, x1); x++)
                _cells[z * _w + x] = kind;
    }

    private static int Index(float v, float min) => (int)MathF.Floor((v - min) / Cell);

    private bool Blocked(Scene scene, Vector3 at, Transform farmer)
    {
        var n = scene.physics.OverlapSphereNonAlloc(at + new Vector3(0f, 0.8f, 0f), BodyRadius, _hits, LayerMask.AllLayers, false);
        for (var k = 0; k < n; k++)
        {
            var c = _hits[k];
            if (c.boundsMax.Y < 0.35f) continue;
            var t = c.transform;
            if (t == farmer || t.IsChildOf(farmer)) continue;
            // Carriers (the farmer, the workers) walk about and are no walls.
            if (c.GetComponentInParent<PlayerBase>() is not null) continue;
            if (c.gameObject.GetComponent<GroundBase>() is not null) continue;
            // Things that move or get picked up are no walls.
            if (c.GetComponentInParent<AnimalBase>() is not null || c.GetComponentInParent<Item>() is not null) continue;
            if (c.attachedRigidbody is { isKinematic: false }) continue;
            return true;
        }
        return false;
    }

    public Vector3 Centre(int i) => new(_minX + (i % _w + 0.5f) * Cell, 0f, _minZ + (i / _w + 0.5f) * Cell);

    public int CellAt(Vector3 p)
    {
        int x = Index(p.X, _minX), z = Index(p.Z, _minZ);
        return x < 0 || z < 0 || x >= _w || z >= _h ? -1 : z * _w + x;
    }

    public bool Walkable(int i) => i >= 0 && (_cells[i] == Ground || _cells[i] == Water) && !_closed[i];

    /// <summary>Closes the cells of a box (grown by the body's half-width) for the routes to come; <see cref="OpenAll"/> undoes it.</summary>
    public void Close(Vector3 min, Vector3 max)
    {
        int x0 = Index(min.X - BodyRadius, _minX), x1 = Index(max.X + BodyRadius, _minX);
        int z0 = Index(min.Z - BodyRadius, _minZ), z1 = Index(max.Z + BodyRadius, _minZ);
        for (var z = Math.Max(0, z0); z <= Math.Min(_h - 1, z1); z++)
            for (var x = Math.Max(0, x0); x <= Math.Min(_w - 1, x1); x++)
                _closed[z * _w + x] = true;
    }

    public void CloseCell(int i)
    {
        if (i >= 0) _closed[i] = true;
    }

    public void OpenAll() => Array.Clear(_closed);

    /// <summary>The walkable cell nearest to <paramref name="p"/> within <paramref name="maxRing"/> rings, or -1.</summary>
    public int NearestWalkable(Vector3 p, int maxRing = 12)
    {
        var c = CellAt(p);
        if (Walkable(c)) return c;
        int cx = Index(p.X, _minX), cz = Index(p.Z, _minZ);
        var best = -1;
        var bestD = float.MaxValue;
        for (var r = 1; r <= maxRing && best < 0; r++)
            for (var z = cz - r; z <= cz + r; z++)
                for (var x = cx - r; x <= cx + r; x++)
                {
                    if (Math.Max(Math.Abs(x - cx), Math.Abs(z - cz)) != r || x < 0 || z < 0 || x >= _w || z >= _h) continue;
                    var i = z * _w + x;
                    if (!Walkable(i)) continue;
                    var d = Vector3.DistanceSquared(Centre(i), new Vector3(p.X, 0f, p.Z));
                    if (d < bestD)
                    {
                        bestD = d;
                        best = i;
                    }
                }
        return best;
    }

    private static readonly (int dx, int dz, float cost)[] Steps =
    {
        (1, 0, 1f), (-1, 0, 1f), (0, 1, 1f), (0, -1, 1f),
        (1, 1, 1.4142f), (1, -1, 1.4142f), (-1, 1, 1.4142f), (-1, -1, 1.4142f),
    };

    /// <summary>
    /// Fills <paramref name="path"/> with cell centres from <paramref name="from"/> to the cell <paramref name="goal"/>
    /// (start excluded); false when no route exists. The start cell counts as walkable whatever it holds.
    /// </summary>
    public bool Route(Vector3 from, int goal, List<Vector3> path)
    {
        path.Clear();
        var start = CellAt(from);
        if (start < 0 || goal < 0) return false;
        Array.Fill(_cost, float.MaxValue);
        Array.Clear(_done);
        _open.Clear();
        _cost[start] = 0f;
        _from[start] = -1;
        _open.Enqueue(start, 0f);
        int gx = goal % _w, gz = goal / _w;
        while (_open.TryDequeue(out var i, out _))
        {
            if (_done[i]) continue;
            _done[i] = true;
            if (i == goal) break;
            int x = i % _w, z = i / _w;
            foreach (var (dx, dz, step) in Steps)
            {
                int nx = x + dx, nz = z + dz;
                if (nx < 0 || nz < 0 || nx >= _w || nz >= _h) continue;
                var j = nz * _w + nx;
                if (_done[j] || !Walkable(j)) continue;
                // No cutting corners past a wall.
                if (dx != 0 && dz != 0 && (!Walkable(z * _w + nx) || !Walkable(nz * _w + x))) continue;
                var c = _cost[i] + step * (_cells[j] == Water ? 3f : 1f);
                if (c >= _cost[j]) continue;
                _cost[j] = c;
                _from[j] = i;
                float hx = nx - gx, hz = nz - gz;
                _open.Enqueue(j, c + MathF.Sqrt(hx * hx + hz * hz));
            }
        }
        if (!_done[goal]) return false;
        for (var i = goal; i != start && i >= 0; i = _from[i]) path.Add(Centre(i));
        path.Reverse();
        return true;
    }
}
