namespace Game;

/// <summary>A count of one item id on the task board.</summary>
public class Items
{
    public int id;
    public int num;
}
