namespace Game;

/// <summary>A row of the normal quest sheet.</summary>
[Serializable]
public class NormalQuest
{
    public int QuestID;
    public string QuestType = "";
    public int NeedID;
    public int NeedCount;
    [TableDerived] public Game.QuestType type;
}
