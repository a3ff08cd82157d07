namespace Game;

/// <summary>The item ids the code names; everything else about an item comes from the item table.</summary>
public static class ItemID
{
    public const int Wood = 10001;
    public const int Copper = 10002;
    /// <summary>Gold, the coin of every price; its stock is never capped.</summary>
    public const int Gold = 10003;
    public const int Egg = 10004;
    public const int Corn = 10005;
}
