using Engine;

namespace Game;

/// <summary>The auto-aim's reach: ore rocks that come into its volume become targets, and stop being ones when they leave.</summary>
public class RangeDetector : Component
{
    public PlayerAttack? player;

    public void SetPlayer(PlayerAttack? p) => player = p;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag(OreRock.Tag)) player?.OnTargetAdd(other.gameObject);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.gameObject.CompareTag(OreRock.Tag)) player?.OnTargetRemove(other.gameObject);
    }
}
