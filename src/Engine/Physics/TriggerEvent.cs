/*
 * Carries one trigger notification, two colliders and a phase, as a read-only value.
 */
namespace Engine;

internal readonly struct TriggerEvent(Collider a, Collider b, TriggerPhase phase)
{
    public readonly Collider a = a;
    public readonly Collider b = b;
    public readonly TriggerPhase phase = phase;
}
