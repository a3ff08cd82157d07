namespace Game;

/// <summary>A log from a prototype tree: it flies to the character like any loot, but is counted by the chopper, not in the farm's stock.</summary>
public class PrototypeLog : Item
{
    protected override void Action()
    {
        var chopper = playerBase?.GetComponent<PrototypeChopper>();
        if (chopper is not null) chopper.logs++;
        GoodsSpawner.Despawn(gameObject);
    }
}
