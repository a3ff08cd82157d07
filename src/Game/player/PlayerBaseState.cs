namespace Game;

/// <summary>One state of the acting farmer; each step is given the manager it runs for.</summary>
public abstract class PlayerBaseState
{
    public abstract void EnterState(PlayerStateManager _state);

    public abstract void ExitState(PlayerStateManager _state);

    public abstract void UpdateState(PlayerStateManager _state);
}
