namespace Game;

/// <summary>The production state of one factory.</summary>
[Serializable]
public class UserFactoryInfo
{
    public int factoryID;
    public float sumPrice;
    public List<UserAssemblyInfo> assemblyInfos = new();
    public List<ItemInfo> materialInfos = new();
    public List<ItemInfo> inventoryInfos = new();

    // Plain loops: the assembly lookup runs every frame for every running assembly, and a capturing lambda is garbage.
    public ItemInfo? GetMaterialInfo(int matIndex) => IndexOf(materialInfos, matIndex) is var i and >= 0 ? materialInfos[i] : null;

    public ItemInfo? GetProductInfo(int matIndex) => IndexOf(inventoryInfos, matIndex) is var i and >= 0 ? inventoryInfos[i] : null;

    public UserAssemblyInfo? GetAssembleInfo(int index)
    {
        var i = AssemblyIndex(index);
        return i < 0 ? null : assemblyInfos[i];
    }

    /// <summary>Index of the running assembly of product <paramref name="assemblyID"/>, or -1.</summary>
    public int AssemblyIndex(int assemblyID)
    {
        for (var i = 0; i < assemblyInfos.Count; i++)
            if (assemblyInfos[i].assemblyID == assemblyID) return i;
        return -1;
    }

    /// <summary>Index of the first entry of item <paramref name="id"/> in <paramref name="list"/>, or -1.</summary>
    public static int IndexOf(List<ItemInfo> list, int id)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i].ID == id) return i;
        return -1;
    }
}
