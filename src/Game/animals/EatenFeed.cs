using Engine;

namespace Game;

/// <summary>
/// A piece of feed thrown to an eating animal: on landing it is put away and this holder goes back to its storage, so
/// bites make no garbage.
/// </summary>
internal sealed class EatenFeed
{
    private readonly Storage _owner;
    public GameObject? piece;
    public readonly Action landed;

    public EatenFeed(Storage owner)
    {
        _owner = owner;
        landed = Land;
    }

    private void Land()
    {
        var obj = piece;
        piece = null;
        _owner.FreeEaten(this);
        if (obj is null || obj.destroyed) return;
        obj.SetActive(false);
        GoodsSpawner.Despawn(obj);
    }
}
