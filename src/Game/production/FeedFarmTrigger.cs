using Engine;

namespace Game;

/// <summary>The feed farm's own volume: tells the farm which carrier walked in or out.</summary>
public class FeedFarmTrigger : Component
{
    public FeedFarm? feedFarm;

    public override void OnTriggerEnter(Collider other)
    {
        var carrier = other.gameObject.GetComponent<PlayerBase>();
        if (carrier is not null) feedFarm?.CarrierEnter(carrier);
    }

    public override void OnTriggerExit(Collider other)
    {
        var carrier = other.gameObject.GetComponent<PlayerBase>();
        if (carrier is not null) feedFarm?.CarrierExit(carrier);
    }
}
