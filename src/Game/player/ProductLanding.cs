namespace Game;

/// <summary>
/// What happens when a product thrown onto a carrier's back lands there, with its delegate made once: the carrier
/// keeps these for reuse, so picking up an egg makes no closure.
/// </summary>
internal sealed class ProductLanding
{
    private readonly PlayerBase _owner;
    public readonly Action land;
    public Engine.GameObject? item;
    public int id;
    public bool full;

    public ProductLanding(PlayerBase owner)
    {
        _owner = owner;
        land = Land;
    }

    private void Land()
    {
        var landed = item;
        item = null;
        if (landed is not null) _owner.ProductLanded(landed, id, full);
        _owner.FreeLanding(this);
    }
}
