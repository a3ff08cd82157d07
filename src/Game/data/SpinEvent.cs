namespace Game;

/// <summary>A wheel offer for a range of player levels, with the price of its first three spins.</summary>
[Serializable]
public class SpinEvent
{
    public int LvRangeMin;
    public int LvRangeMax;
    public int LevelValue;
    public int SpinDropData_ID;
    public string PriceType_01 = "";
    public string PriceType_02 = "";
    public string PriceType_03 = "";

    public bool IsFree(int no) => Price(no) == "FREE";

    public bool IsRV(int no) => Price(no) == "RV";

    public bool IsGem(int no) => Price(no) == "GEM";

    private string Price(int no) => no switch { 0 => PriceType_01, 1 => PriceType_02, _ => PriceType_03 };
}
