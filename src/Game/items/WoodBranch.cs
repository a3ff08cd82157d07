namespace Game;

/// <summary>A log from a tree; counts as wood.</summary>
public class WoodBranch : Item
{
    public const int ItemID = 10001;

    public override void Start()
    {
        base.Start();
        itemData = Row(ItemID) ?? itemData;
    }
}
