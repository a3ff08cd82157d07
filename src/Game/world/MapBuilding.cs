namespace Game;

/// <summary>A building row of the table placed on a tile, at a point relative to the tile's centre.</summary>
public sealed class MapBuilding
{
    public int id;
    public float x;
    public float z;
    /// <summary>Workers a worker house hires when bought.</summary>
    public int workers;
    /// <summary>The upgrade pad's place for a feed farm or factory; none: the kind's usual place.</summary>
    public MapUpgradePad? upgradePad;
}
