namespace Game;

/// <summary>A wild animal standing on a tile: its animal table id, its place (tile-local x and z) and heading.</summary>
public sealed class MapAnimal
{
    public int id;
    public float x;
    public float z;
    public float yaw;
}
