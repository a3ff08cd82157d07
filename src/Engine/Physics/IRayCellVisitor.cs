namespace Engine;

/// <summary>Receives the colliders of each grid cell a ray passes, in order along the ray.</summary>
internal interface IRayCellVisitor
{
    /// <summary>Returns false to stop the walk. <paramref name="leaveDistance"/> is where the ray leaves the cell.</summary>
    bool Visit(List<Collider> cell, float leaveDistance);
}
