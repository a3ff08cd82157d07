namespace Game;

/// <summary>The farm map file (assets/Maps/farm.json): where the player starts and every ground group's tiles.</summary>
public sealed class FarmMapData
{
    public float tileSize = PrefabsGround.TileSize;
    public MapPoint player = new();
    public List<MapGroup> groups = new();
    /// <summary>Rocks and islets in the sea around the farm (decoration only).</summary>
    public List<MapProp> scenery = new();
}
