namespace Game;

/// <summary>What a hired worker is doing.</summary>
public enum WorkerState
{
    Stop = 0,
    Move = 1,
    FeedGet = 2,
    FeedSet = 3,
    ProductGet = 4,
    ProductSet = 5,
}
