/*
 * One step row, tied to its event by Event_ID, which Table_Event.Check compares with EventData.ID.
 */
namespace Game;

/// <summary>One step of an event with up to two rewards.</summary>
[Serializable]
public class EventDetailData
{
    public int Event_ID;
    public int Event_Step_ID;
    public int Icon_BlockID;
    public int Group_ID;
    public int Event_Count;
    public int Reward_type_01;
    public int Reward_Amount_01;
    public int Reward_type_02;
    public int Reward_Amount_02;

    /// <summary>
    /// Rewards are numbered from 1, and another number gives -1; an empty cell reads as 0.
    /// </summary>
    public int GetRewardType(int no) => no switch { 1 => Reward_type_01, 2 => Reward_type_02, _ => -1 };

    public int GetRewardAmount(int no) => no switch { 1 => Reward_Amount_01, 2 => Reward_Amount_02, _ => -1 };
}
