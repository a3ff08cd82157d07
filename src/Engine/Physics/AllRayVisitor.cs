/*
 * Gathers ray hits in the order met; PhysicsWorld.CollectHits tests oversized colliders directly,
 * walks the grid through Visit, then sorts the list by distance.
 */
using System.Numerics;

namespace Engine;

/// <summary>Collects every hit along the ray.</summary>
internal struct AllRayVisitor : IRayCellVisitor
{
    public Vector3 origin, dir;
    public float maxDistance;
    public int mask;
    public bool triggers;
    public int stamp;
    public List<RaycastHit> hits;

    public bool Visit(List<Collider> cell, float leaveDistance)
    {
        for (var i = 0; i < cell.Count; i++) Test(cell[i]);
        return true;
    }

    public void Test(Collider c)
    {
        // A collider spanning several cells can come up repeatedly; stamping it before the filters
        // gives it one test per walk.
        if (c.queryStamp == stamp) return;
        c.queryStamp = stamp;
        if ((c.layerBit & mask) == 0 || (c.isTrigger && !triggers)) return;
        if (!ShapeMath.Raycast(c.shape, origin, dir, maxDistance, out var d, out var n)) return;
        hits.Add(new RaycastHit { point = origin + dir * d, normal = n, distance = d, collider = c });
    }
}
