using Engine;

namespace Game;

/// <summary>
/// One flight into or out of a storage, kept by the storage for reuse: on landing it runs the storage's end step (the
/// re-lay of the pile, or the leaving step and the put-away of the object), a frame later it is free again.
/// </summary>
internal sealed class StorageFlight(Storage storage) : VeziorFlightRoutine
{
    public const int None = 0, AddStep = 1, SubStep = 2;

    public int endStep;
    public GameObject? leaving;
    public bool putAway;
    public Action? action;

    protected override void Arrived()
    {
        switch (endStep)
        {
            case AddStep: storage.AddAction(); break;
            case SubStep:
                storage.SubAction();
                if (putAway) GoodsSpawner.Despawn(leaving);
                break;
        }
        action?.Invoke();
        leaving = null;
        action = null;
        endStep = None;
        putAway = false;
    }

    protected override void Ended() => storage.FreeFlight(this);
}
