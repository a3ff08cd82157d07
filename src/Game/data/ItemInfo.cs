namespace Game;

/// <summary>An amount of one item. In a cost list <see cref="Count"/> is what remains to pay and <see cref="MaxCount"/> the full amount.</summary>
[Serializable]
public class ItemInfo
{
    public int ID;
    public int Count;
    public int MaxCount;

    public ItemInfo() { }

    public ItemInfo(int id, int count, int maxCount)
    {
        ID = id;
        Count = count;
        MaxCount = maxCount;
    }
}
