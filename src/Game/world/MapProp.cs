namespace Game;

/// <summary>A decoration on a tile: tree, pine, rock, bush, flowers or tuft, relative to the tile's centre.</summary>
public sealed class MapProp
{
    public string type = "tree";
    public float x;
    public float z;
    public float size = 1f;
    public float yaw;
}
