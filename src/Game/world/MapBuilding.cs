namespace Game;

/// <summary>A building row of the table placed on a tile, at a point relative to the tile's centre.</summary>
public sealed class MapBuilding
{
    public int id;
    public float x;
    public float z;
}
