namespace Game;

/// <summary>A character controller that takes charges from its harvest target when the model's swing lands.</summary>
public interface IHarvestHitReceiver
{
    void TreeHit();
}
