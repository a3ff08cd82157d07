namespace Game;

/// <summary>A plain stock pile at a shop; all its behaviour is the storage's own.</summary>
public class SellShop : Storage
{
}
