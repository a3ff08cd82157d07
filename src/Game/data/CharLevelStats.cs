namespace Game;

/// <summary>One level-up step of a character: two stat raises and three cost entries.</summary>
[Serializable]
public class CharLevelStats
{
    public int CharID;
    public int LV;
    public string Stat1Type = "";
    public int Stat1Value;
    public string Stat2Type = "";
    public int Stat2Value;
    public int NeededResID01;
    public int NeededResCount01;
    public int NeededResID02;
    public int NeededResCount02;
    public int NeededResID03;
    public int NeededResCount03;
    [TableDerived] public List<UpStat> upStats = new();
    [TableDerived] public List<ItemInfo> needRes = new();
}
