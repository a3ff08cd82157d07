using Engine;

namespace Game;

/// <summary>One coin's flight from the player into a worker being hired; reused by its owner, the coin pooled on landing.</summary>
internal sealed class WorkerCoinFlight(WorkerTame owner) : VeziorFlightRoutine
{
    public GameObject? coin;

    protected override void Arrived()
    {
        GoodsSpawner.Despawn(coin);
        coin = null;
    }

    protected override void Ended() => owner.FreeFlight(this);
}
