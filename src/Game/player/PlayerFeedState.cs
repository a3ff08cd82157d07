/*
 * Does its work once on entry and has no per-frame step, then waits until the manager changes
 * state and calls the exit.
 */
namespace Game;

/// <summary>Stands by a hen, turns it to face the farmer and plays the feeding flag.</summary>
public class PlayerFeedState : PlayerBaseState
{
    public AnimalWorker? worker;

    public override void EnterState(PlayerStateManager _state)
    {
        _state.lastState = this;
        _state.playerState = PlayerState.Feeding;
        var target = _state.animalTarget;
        if (target is not null && _state.myAnim is not null)
        {
            // ClearCurrentFlag lowers whichever flag curAnim names, so the name must be stored
            // here for the exit to release it.
            _state.curAnim = "isFeed";
            _state.myAnim.SetBool("isFeed", true);
            _state.scene.log.Info("isFeeding");
            worker = target.gameObject.GetComponent<AnimalWorker>();
            if (worker is not null) PlayerStateManager.TurnTowards(worker.transform, _state.transform.position);
        }
    }

    public override void ExitState(PlayerStateManager _state)
    {
        _state.ClearCurrentFlag();
        // DivisionAnimalType starts no new feeding while this is true.
        _state.isFeeding = false;
    }

    public override void UpdateState(PlayerStateManager _state) { }
}
