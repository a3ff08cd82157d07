namespace Engine;

/// <summary>The colliders of one grid cell; <see cref="version"/> changes whenever one joins or leaves it.</summary>
internal sealed class GridCell : List<Collider>
{
    // Room for a pile of resting eggs in one cell (the busiest farm peaks between 8 and 16), so piles growing in
    // play do not grow the list.
    public GridCell() : base(16) { }

    public int version;
}
