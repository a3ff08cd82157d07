namespace Game;

/// <summary>Run-time progress of one quest; made by the loader, changed by the quest logic.</summary>
[Serializable]
public class QuestCompleteData
{
    public int ID;
    public int completeGoalAmount;
    public QuestType questType;
    public bool isStart;
    public bool isComplete;
    public bool isGetReward;
}
