/*
 * One item row; the prefab and sprite are derived fields, null at first, and a sheet naming them
 * as columns is rejected.
 */
using Engine;

namespace Game;

/// <summary>A row of the item sheet.</summary>
[Serializable]
public class ItemData
{
    public int ID;
    public string Type = "";
    public string Name = "";
    public string ShowPrefab = "";
    public string Icon = "";
    public int PriceType;
    public int PriceValue;
    [TableDerived] public GameObject? PrefabObject;
    [TableDerived] public Sprite? iconSprite;
}
