/*
 * Finds the closest hit: PhysicsWorld.Raycast tests oversized colliders first, then walks the grid
 * through Visit, with the best hit so far carried between calls.
 */
using System.Numerics;

namespace Engine;

/// <summary>Keeps the nearest hit; stops the walk once no later cell can hold a nearer one.</summary>
internal struct NearestRayVisitor : IRayCellVisitor
{
    public Vector3 origin, dir;
    public float maxDistance;
    public int mask;
    public bool triggers;
    public int stamp;
    public bool found;
    public RaycastHit hit;

    public bool Visit(List<Collider> cell, float leaveDistance)
    {
        for (var i = 0; i < cell.Count; i++) Test(cell[i]);
        // A collider can be hit beyond this cell: with leaveDistance 4, a hit at 5 walks on, one
        // at 3 stops.
        return !(found && hit.distance <= leaveDistance);
    }

    public void Test(Collider c)
    {
        if (c.queryStamp == stamp) return;
        c.queryStamp = stamp;
        if ((c.layerBit & mask) == 0 || (c.isTrigger && !triggers)) return;
        var limit = found ? hit.distance : maxDistance;
        if (!ShapeMath.Raycast(c.shape, origin, dir, limit, out var d, out var n)) return;
        // On equal distances the hit found first stays.
        if (found && d >= hit.distance) return;
        found = true;
        hit = new RaycastHit { point = origin + dir * d, normal = n, distance = d, collider = c };
    }
}
