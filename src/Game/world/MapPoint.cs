namespace Game;

/// <summary>A point on the ground (world x and z).</summary>
public sealed class MapPoint
{
    public float x;
    public float z;
}
