namespace Game;

/// <summary>What the robot player is walking to do.</summary>
public enum AutoGoalKind
{
    None,
    Buy,
    Tame,
    House,
    StepOut,
    FetchFeed,
    DeliverFeed,
    PickEggs,
    UnloadEggs,
    CollectGold,
    Serve,
    Hire,
    Idle,
    /// <summary>The starting pile of coins.</summary>
    CollectPile,
    /// <summary>Where the tutorial's arrow points.</summary>
    FollowArrow,
}
