namespace Game;

/// <summary>One tile: its number in the group (0 = the open start tile), centre, look, size in cells and what stands on it.</summary>
public sealed class MapTile
{
    public int tile;
    public float x;
    public float z;
    public GroundKind kind = GroundKind.Grass;
    /// <summary>Width in cells (a start tile may be 2 x 2).</summary>
    public int size = 1;
    /// <summary>A tile of another group that must be open before this tile's group sells on from here.</summary>
    public MapLink? startGround;
    public List<MapBuilding> buildings = new();
    public List<MapProp> props = new();
    /// <summary>Wild animals waiting on the tile to be tamed.</summary>
    public List<MapAnimal> animals = new();
    /// <summary>Workers waiting on the tile to be hired by paying.</summary>
    public List<MapWorker> workers = new();
}
