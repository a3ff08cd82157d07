namespace Game;

/// <summary>What an animal is doing; each state plays its own animation (see <see cref="AnimalBase.StateAnimation"/>).</summary>
public enum AnimalStates
{
    Idle = 0,
    Move = 1,
    Item = 2,
    Hungry = 3,
    Eat = 4,
    Taming = 5,
    FinishTaming = 6,
}
