namespace Game;

/// <summary>A piece of copper ore from a rock; counts as copper (not wood, or copper could never be earned).</summary>
public class CopperItem : Item
{
    public override void Start()
    {
        base.Start();
        itemData = Row(ItemID.Copper) ?? itemData;
    }
}
