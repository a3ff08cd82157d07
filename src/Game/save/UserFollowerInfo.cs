namespace Game;

/// <summary>A wild animal that was following the player: its wild tile, its place in that tile's list, and its kind.</summary>
[Serializable]
public class UserFollowerInfo
{
    public int groundID;
    public int slot;
    public int id;
}
