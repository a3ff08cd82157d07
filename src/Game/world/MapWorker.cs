namespace Game;

/// <summary>
/// A worker waiting on a tile to be hired by paying: the id of the building record that keeps what is still owed, its
/// place (tile-local x and z), heading and price in gold.
/// </summary>
public sealed class MapWorker
{
    public int id;
    public float x;
    public float z;
    public float yaw;
    public int price;
}
