namespace Game;

/// <summary>A feed store: corn that lands here leaves the player's counted corn.</summary>
public class FeedStorage : Storage
{
    public const int CornID = 10005;

    public override void AddAction()
    {
        userDataManager?.ItemMinus(CornID);
        base.AddAction();
    }
}
