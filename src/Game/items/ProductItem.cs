using Engine;

namespace Game;

/// <summary>A factory on the task board: its storage and the products counted into it.</summary>
public class ProductItem
{
    public bool isWorking;
    public int factoryID;
    public GameObject? factoryStorage;
    public List<Items> Items = new();
}
