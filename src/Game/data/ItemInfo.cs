namespace Game;

/// <summary>An amount of one item. In a cost list <see cref="Count"/> is what remains to pay and <see cref="MaxCount"/> the full amount.</summary>
[Serializable]
public class ItemInfo
{
    public int ID;
    public int Count;
    // A new entry is effectively uncapped: stock entries rely on this.
    public int MaxCount = 100000000;

    public ItemInfo() { }

    public ItemInfo(int id, int count, int maxCount)
    {
        ID = id;
        Count = count;
        MaxCount = maxCount;
    }
}
