namespace Game;

/// <summary>Walks up to the nearest tree or rock and, once there, starts harvesting it.</summary>
public class PlayerFarmingState : PlayerBaseState
{
    /// <summary>Distance from the target at which the walk ends and the harvest starts.</summary>
    public const float ReachDistance = 2f;
    /// <summary>Walking speed towards the target.</summary>
    public const float ApproachSpeed = 3f;

    public bool isFarmingStart;

    public override void EnterState(PlayerStateManager _state)
    {
        _state.lastState = this;
        _state.playerState = PlayerState.Farming;
        _state.isFarming = true;
        _state.FaceTarget();
        _state.scene.log.Info("Farming");
    }

    public override void ExitState(PlayerStateManager _state)
    {
        _state.isFarming = false;
        isFarmingStart = false;
        _state.ClearCurrentFlag();
    }

    public override void UpdateState(PlayerStateManager _state)
    {
        var target = _state.Itemtarget;
        if (target is null) return;
        _state.FaceTarget();
        _state.SetFlag("StateMove", true);
        var me = _state.transform;
        var d = target.position - me.position;
        var distance = d.Length();
        if (distance >= ReachDistance)
        {
            // Straight at it, height included; the capsule mover is not asked.
            var step = MathF.Min(ApproachSpeed * _state.scene.time.deltaTime, distance);
            me.position += d / distance * step;
            return;
        }
        _state.SetFlag("StateMove", false);
        if (isFarmingStart) return;
        isFarmingStart = true;
        _state.Farming();
    }
}
