namespace Game;

/// <summary>A prerequisite: facility <see cref="ID"/> must have reached level <see cref="LV"/>.</summary>
[Serializable]
public class NeededFacilityLevel
{
    public int ID;
    public int LV;

    public NeededFacilityLevel() { }

    public NeededFacilityLevel(int id, int lv)
    {
        ID = id;
        LV = lv;
    }
}
