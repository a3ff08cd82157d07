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
}
