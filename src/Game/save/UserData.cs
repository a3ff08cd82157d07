namespace Game;

/// <summary>The save record. Field order is the order of the JSON keys.</summary>
[Serializable]
public class UserData
{
    public bool isGetStartMoney;
    public List<ItemInfo> userItemList = new();
    public List<EntityGroundInfo> userAnimalGroundList = new();
    public List<EntityGroundInfo> userWorkerGroundList = new();
    public List<UserGroundInfo> userGroundInfo = new();
    public List<UserBuildingInfo> userBuildingList = new();
    public List<UserAnimalFarmInfo> userAnimalFarmInfos = new();
    public List<UserFactoryInfo> userFactoryInfos = new();
}
