namespace Game;

/// <summary>One ground group: its area id (must equal its position in the file + 999) and its tiles in selling order.</summary>
public sealed class MapGroup
{
    public int area;
    public List<MapTile> tiles = new();
    public List<MapCascade> cascades = new();
}
