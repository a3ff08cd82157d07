namespace Game;

/// <summary>A hen house on the task board: who serves it and the feed counted into its trough.</summary>
public class FeedItem
{
    public bool workingFeedNum;
    public bool workingProduct;
    public int farmID;
    public AnimalHouse? farmHouse;
    public List<Items> Items = new();
}
