using Engine;

namespace Game;

/// <summary>Holds the game's shared enumerations; the component itself does nothing.</summary>
public class DefineManager : Component
{
    public enum PlayerState
    {
        CantMove = 0,
        CanMove = 1,
    }

    public enum PlayerFSM
    {
        Idle = 0,
        Move = 1,
        Climb = 2,
        Stop = 3,
        Attack = 4,
        Farming = 5,
        Die = 6,
    }
}
