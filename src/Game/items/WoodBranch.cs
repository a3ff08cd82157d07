namespace Game;

/// <summary>A log from a tree; counts as wood.</summary>
public class WoodBranch : Item
{
    public override void Start()
    {
        base.Start();
        itemData = Row(ItemID.Wood) ?? itemData;
    }
}
