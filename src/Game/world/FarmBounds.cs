using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Keeps the player on ground that stands: after everyone has moved, a player whose footprint leaves the open tiles is
/// put back along the blocked axis, so it slides along the farm's edge instead of walking onto a sunk tile (or off the
/// map, where it would fall for ever).
/// </summary>
public class FarmBounds : Component
{
    /// <summary>The tiles and their half widths.</summary>
    public List<(GroundBase tile, float half)> tiles = new();
    public Transform? player;
    /// <summary>How far the player's body reaches beyond its centre.</summary>
    public float margin = 0.35f;
    /// <summary>A rising tile can be walked on once it is this close to its place.</summary>
    public float standingDepth = 0.3f;

    private Vector3 _last;
    private bool _hasLast;

    public override void LateUpdate()
    {
        if (player is null) return;
        var p = player.position;
        if (!_hasLast || Inside(p))
        {
            _last = p;
            _hasLast = true;
            return;
        }
        var slideX = new Vector3(p.X, p.Y, _last.Z);
        var slideZ = new Vector3(_last.X, p.Y, p.Z);
        var back = Inside(slideX) ? slideX : Inside(slideZ) ? slideZ : new Vector3(_last.X, p.Y, _last.Z);
        player.position = back;
        _last = back;
    }

    /// <summary>Whether the whole footprint around <paramref name="p"/> stands on open tiles.</summary>
    public bool Inside(Vector3 p)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = new(p.X - margin, p.Z - margin);
        corners[1] = new(p.X + margin, p.Z - margin);
        corners[2] = new(p.X - margin, p.Z + margin);
        corners[3] = new(p.X + margin, p.Z + margin);
        foreach (var c in corners)
            if (!OnOpenTile(c)) return false;
        return true;
    }

    private bool OnOpenTile(Vector2 c)
    {
        for (var i = 0; i < tiles.Count; i++)
        {
            var (tile, half) = tiles[i];
            if (!tile.isActive) continue;
            var t = tile.transform.position;
            if (t.Y < -standingDepth) continue;
            if (MathF.Abs(c.X - t.X) <= half && MathF.Abs(c.Y - t.Z) <= half) return true;
        }
        return false;
    }
}
