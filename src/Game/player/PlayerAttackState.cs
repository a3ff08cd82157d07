namespace Game;

/// <summary>An enemy is the nearest target; the farm has none, so this only marks the state.</summary>
public class PlayerAttackState : PlayerBaseState
{
    public override void EnterState(PlayerStateManager _state)
    {
        _state.lastState = this;
        _state.playerState = PlayerState.Attack;
    }

    public override void ExitState(PlayerStateManager _state) { }

    public override void UpdateState(PlayerStateManager _state) { }
}
