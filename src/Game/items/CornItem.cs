namespace Game;

/// <summary>A cob of corn from a crop plant; counts as corn.</summary>
public class CornItem : Item
{
    public override void Start()
    {
        base.Start();
        itemData = Row(ItemID.Corn) ?? itemData;
    }
}
