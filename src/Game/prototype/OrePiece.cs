using Engine;

namespace Game;

/// <summary>
/// A piece of ore knocked out of a rock. It pops out like any loot but no carrier claims it for the stock: only an
/// <see cref="OreCollector"/> pulls it in, onto the ore stack.
/// </summary>
public class OrePiece : Item
{
    public const string Tag = "OrePiece";

    /// <summary>Whether a collector is pulling it or it lies in a stack.</summary>
    public bool isCollected;

    /// <summary>Landed after its pop and free to be pulled in.</summary>
    public bool isFree => isGet && !isCollected;

    public override void OnTakenFromPool()
    {
        base.OnTakenFromPool();
        isCollected = false;
    }

    // Ore goes onto the ore stack through the collector, never into the counted stock.
    public override void OnTriggerEnter(Collider other) { }
}
