namespace Game;

/// <summary>A factory recipe: the product's item id, its factory, its time and up to five ingredients.</summary>
[Serializable]
public class ProductData
{
    public int ID;
    public int FactoryID;
    public float AssemblyTime;
    public int NeededResID01;
    public int NeededResCount01;
    public int NeededResID02;
    public int NeededResCount02;
    public int NeededResID03;
    public int NeededResCount03;
    public int NeededResID04;
    public int NeededResCount04;
    public int NeededResID05;
    public int NeededResCount05;
    [TableDerived] public List<ItemInfo> needResList = new();
}
