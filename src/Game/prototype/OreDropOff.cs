using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The ore cart: while a character with an ore stack stands in its volume, the top ore leaves the stack every
/// <see cref="interval"/> seconds and flies into the cart, where it is counted in <see cref="delivered"/>.
/// </summary>
public class OreDropOff : Component
{
    public float interval = 0.12f;
    public Transform? landing;
    public TextMesh3D? countText;
    public int delivered;

    private OreStackStorage? _stack;
    private float _wait;
    private int _session;
    private Action<GameObject>? _landed;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.GetComponent<OreStackStorage>() is not { } stack) return;
        _stack = stack;
        _session = 0;
        _wait = 0f;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (_stack is null || other.gameObject.GetComponent<OreStackStorage>() != _stack) return;
        if (_session > 0) scene.log.Info($"Ore unloaded: {_session} into {name} ({delivered} in all)");
        _stack = null;
    }

    public override void Update()
    {
        if (_stack is null) return;
        _wait -= scene.time.deltaTime;
        if (_wait > 0f) return;
        var ore = _stack.GetItem();
        if (ore is null) return;
        _wait = interval;
        _session++;
        ore.transform.SetParent(null, true);
        var goal = (landing ?? transform).position;
        var flight = ore.GetComponent<VeziorMove>();
        _landed ??= Land;
        if (flight is null) _landed(ore);
        else flight.ThrowVec(goal, () => _landed(ore));
    }

    private void Land(GameObject ore)
    {
        delivered++;
        if (countText is not null) countText.text = $"Ore cart  {delivered}";
        GoodsSpawner.Despawn(ore);
    }
}
