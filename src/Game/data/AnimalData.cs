using Engine;

namespace Game;

/// <summary>A farm animal: its model, icons, the item it produces and its timers (seconds).</summary>
[Serializable]
public class AnimalData
{
    public int ID;
    public string Name = "";
    public string Prefab = "";
    public string Icon = "";
    public string TileIcon = "";
    public int DropItemID;
    public float HungryTime;
    public float WorkTime;
    [TableDerived] public GameObject? PrefabObject;
    [TableDerived] public Sprite? IconSprite;
    [TableDerived] public Sprite? TileIconSprite;
}
