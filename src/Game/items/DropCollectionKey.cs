using Engine;

namespace Game;

/// <summary>Development key T: every collection throws out its loot at once.</summary>
public class DropCollectionKey : Component
{
    public override void Update()
    {
        if (!DevMode.Enabled || !scene.input.GetKeyDown(Key.T)) return;
        scene.log.Info("DropCollection");
        foreach (var c in scene.FindObjectsOfType<Collection>()) c.DropItems();
    }
}
