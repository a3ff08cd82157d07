namespace Engine;

/// <summary>The colliders of one grid cell; <see cref="version"/> changes whenever one joins or leaves it.</summary>
internal sealed class GridCell : List<Collider>
{
    public GridCell() : base(4) { }

    public int version;
}
