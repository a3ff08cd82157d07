namespace Game;

/// <summary>The animals added to one hen house.</summary>
[Serializable]
public class UserAnimalFarmInfo
{
    public int buildingID;
    public int addedAnimalCount;
}
