namespace Game;

/// <summary>Normal and bounty quests and their rewards.</summary>
public class Table_Quest : ExcelImporterRoot
{
    public List<NormalQuest> Normal = new();
    public List<BountyQuest> Bounty = new();
    public List<QuestRewardClass> QuestReward = new();

    public override void Check() { }
}
