using Engine;

namespace Game;

/// <summary>Relays the trigger events of a character's child trigger volume to its owner.</summary>
public class PlayerCollider : Component
{
    public Action<Collider>? triggerEnter;
    public Action<Collider>? triggerExit;

    public void SetCallback(Action<Collider>? enter, Action<Collider>? exit)
    {
        triggerEnter = enter;
        triggerExit = exit;
    }

    public override void OnTriggerEnter(Collider other) => triggerEnter?.Invoke(other);

    public override void OnTriggerExit(Collider other) => triggerExit?.Invoke(other);
}
