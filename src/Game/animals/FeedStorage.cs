namespace Game;

/// <summary>A feed store: corn that lands here leaves the player's counted corn.</summary>
public class FeedStorage : Storage
{
    public override void AddAction()
    {
        userDataManager?.ItemMinus(ItemID.Corn);
        base.AddAction();
    }
}
