namespace Game;

/// <summary>The acting farmer's coarse state, for other components to read.</summary>
public enum PlayerState
{
    Idle = 0,
    Stop = 1,
    Move = 2,
    Attack = 3,
    Feeding = 4,
    Farming = 5,
}
