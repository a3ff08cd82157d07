/*
 * One reward row per quest: TableRules rejects a repeated QuestID. RewardItems is derived, so it
 * cannot be a sheet column.
 */
namespace Game;

/// <summary>Up to four rewards of a quest.</summary>
[Serializable]
public class QuestRewardClass
{
    public int QuestID;
    public int RewardID01;
    public int RewardCount01;
    public int RewardID02;
    public int RewardCount02;
    public int RewardID03;
    public int RewardCount03;
    public int RewardID04;
    public int RewardCount04;
    [TableDerived] public List<ItemInfo> RewardItems = new();
}
