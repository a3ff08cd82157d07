namespace Engine;

/// <summary>
/// Implemented by components that want the named events of the <see cref="Animator"/> on their own object
/// (a hit frame of a swing, a footstep). Only active and enabled components are called.
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string eventName);
}
