/*
 * Marks the farmer idle on entry and does nothing per frame; the manager's searches, run after
 * UpdateState, can pick the next state.
 */
namespace Game;

/// <summary>Standing or walking with nothing to work on.</summary>
public class PlayerIdleState : PlayerBaseState
{
    public override void EnterState(PlayerStateManager _state)
    {
        _state.lastState = this;
        _state.playerState = PlayerState.Idle;
        _state.scene.log.Info("Idleing");
    }

    public override void ExitState(PlayerStateManager _state) { }

    public override void UpdateState(PlayerStateManager _state) { }
}
