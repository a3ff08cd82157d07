namespace Game;

/// <summary>A cob of corn from a crop plant; counts as corn.</summary>
public class CornItem : Item
{
    public const int ItemID = 10005;

    public override void Start()
    {
        base.Start();
        itemData = Row(ItemID) ?? itemData;
    }
}
