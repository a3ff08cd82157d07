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

    public ItemInfo? GetMaterialInfo(int matIndex) => materialInfos.Find(m => m.ID == matIndex);

    public ItemInfo? GetProductInfo(int matIndex) => inventoryInfos.Find(m => m.ID == matIndex);

    public UserAssemblyInfo? GetAssembleInfo(int index) => assemblyInfos.Find(a => a.assemblyID == index);
}
