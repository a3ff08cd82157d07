namespace Game;

/// <summary>One entry of a collection's loot table: what to spawn and its weight (the weights need not add up to 100).</summary>
[Serializable]
public class DropItem
{
    public Item? dropItem;
    public int dropItemPercent;
}
