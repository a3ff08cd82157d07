namespace Game;

/// <summary>Where the player stands in the quest lists: the row of each current quest and its progress.</summary>
[Serializable]
public class UserQuestInfo
{
    public int normalIdx;
    public int normalAmount;
    public int bountyIdx;
    public int bountyAmount;
}
