using Engine;

namespace Game;

/// <summary>
/// On the farmer's model, beside its animator: the harvesting clip's hit frame lands on the acting farmer's target.
/// Nothing happens while the walking controller drives the farmer.
/// </summary>
public class FarmerSwingRelay : Component, IAnimationEventReceiver
{
    public PlayerStateManager? states;

    public void OnAnimationEvent(string eventName)
    {
        if (eventName == PlayerStateManager.HitEvent && states is { isActiveAndEnabled: true }) states.TreeHit();
    }
}
