namespace Game;

/// <summary>A reference to a tile of a group.</summary>
public sealed class MapLink
{
    public int area;
    public int tile;
}
