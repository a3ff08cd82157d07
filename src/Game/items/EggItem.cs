namespace Game;

/// <summary>A laid egg: a product, handed onto the carrier's back as a fresh copy.</summary>
public class EggItem : Item
{
    public override void Start()
    {
        base.Start();
        // Laying hens set the row; a bare copy still knows it is an egg.
        itemData ??= Row(ItemID.Egg);
    }
}
