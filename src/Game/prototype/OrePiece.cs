using Engine;

namespace Game;

/// <summary>
/// A piece of ore knocked out of a rock. It pops out like any loot but no carrier claims it for the stock: only an
/// <see cref="OreCollector"/> pulls it in, onto the ore stack. One left lying for <see cref="lieTime"/> seconds is put
/// away, so rocks shot while the stack is full do not litter the island for good.
/// </summary>
public class OrePiece : Item
{
    public const string Tag = "OrePiece";

    /// <summary>Whether a collector is pulling it or it lies in a stack.</summary>
    public bool isCollected;
    public float lieTime = 60f;

    private float _lying;

    /// <summary>Landed after its pop and free to be pulled in.</summary>
    public bool isFree => isGet && !isCollected;

    // A piece that was on a stack comes back loose: the stack switched its colliders off and held its body.
    public override void OnTakenFromPool()
    {
        base.OnTakenFromPool();
        isCollected = false;
        _lying = 0f;
        foreach (var col in gameObject.GetComponents<Collider>()) col.enabled = true;
        var body = GetComponent<Rigidbody>();
        if (body is not null) body.isKinematic = false;
    }

    // Ore goes onto the ore stack through the collector, never into the counted stock.
    public override void OnTriggerEnter(Collider other) { }

    public override void Update()
    {
        base.Update();
        if (!isFree)
        {
            _lying = 0f;
            return;
        }
        _lying += scene.time.deltaTime;
        if (_lying >= lieTime) GoodsSpawner.Despawn(gameObject);
    }
}
