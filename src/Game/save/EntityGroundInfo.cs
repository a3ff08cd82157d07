namespace Game;

/// <summary>Which animal slots of one ground are tamed.</summary>
[Serializable]
public class EntityGroundInfo
{
    public int groundID;
    public List<bool> isTaming = new();
}
