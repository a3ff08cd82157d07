namespace Game;

/// <summary>A row of the bounty quest sheet; <see cref="type"/> is stored in the table itself.</summary>
[Serializable]
public class BountyQuest
{
    public int QuestID;
    public string QuestType = "";
    public int NeedID;
    public int NeedCount;
    public string SpawnType1 = "";
    public int AreaNo1;
    public int TileNo1;
    public string SpawnType2 = "";
    public int AreaNo2;
    public int TileNo2;
    public float Timer;
    public Game.QuestType type;
}
