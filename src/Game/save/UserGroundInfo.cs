namespace Game;

/// <summary>The opening state of one ground group.</summary>
[Serializable]
public class UserGroundInfo
{
    public int groundGruopID;
    public int openGroundCount;
    public int multipleIdx;
    /// <summary>Remaining cost of the next tile; null until set.</summary>
    public List<ItemInfo>? needResItems;
}
