namespace Game;

/// <summary>One follower of the player: the entity and its kind id.</summary>
public class FollowerInfo
{
    public EntityBase? followerObj;
    public int id;
}
