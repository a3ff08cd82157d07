/*
 * Runs one shopper as a small state machine that its counter drives through MoveStart and
 * BuyStart. Both set a target and a callback, Update steps towards the target, and Arrived picks
 * what follows from the current state. Reaching the serving spot runs the sale callback, which
 * arms the hand-over countdown, and then starts the exit countdown. Leave then follows the
 * waypoints in passPoint, using them up, until none remain and the object is despawned. Because
 * copies are reused, the route and callbacks must be set after OnTakenFromPool has cleared them.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A customer of a sales counter: walks to its queue position, waits, steps up to the serving spot when called, takes
/// what it bought onto a wobbling stack in its arms and walks out along the exit waypoints, then goes back to its pool.
/// </summary>
public class Customer : Component, IPoolable
{
    public enum State { move = 0, wait = 1, buyMove = 2, exit = 3 }

    public const float ArriveDistance = 0.1f;
    public const float ExitDelay = 0.5f;

    public State currentState;
    public Animator? animator;
    public Vector3 moveTarget;
    public List<Vector3> passPoint = new();
    public float moveSpeed = 5f;
    public Action? moveFinish;
    public bool isMove;
    public JiggleStack? jiggleStack;

    /// <summary>Products paid for, on their way into the arms.</summary>
    public readonly List<GameObject> bought = new();
    /// <summary>Seconds until the counter hands the bought products over (below 0: none pending).</summary>
    public float handOverIn = -1f;
    public Action<Customer>? handedOver;

    /// <summary>
    /// Seconds until Leave runs; below 0 means no exit is pending.
    /// </summary>
    private float _exitIn = -1f;

    public override void Start() => jiggleStack?.Initialize(transform);

    public void OnTakenFromPool()
    {
        currentState = State.move;
        passPoint.Clear();
        bought.Clear();
        moveFinish = null;
        handedOver = null;
        handOverIn = -1f;
        _exitIn = -1f;
        isMove = false;
        jiggleStack?.Initialize(transform);
        SetAnim(false, false, false);
    }

    public void OnReturnedToPool()
    {
        if (jiggleStack is null) return;
        // The carried goods are separate pooled objects, so each is despawned before the list
        // forgets it.
        for (var i = 0; i < jiggleStack.stackList.Count; i++) GoodsSpawner.Despawn(jiggleStack.stackList[i]);
        jiggleStack.stackList.Clear();
    }

    /// <summary>Appends the world positions of the exit waypoints.</summary>
    public void SetMovePoint(GameObject[] point)
    {
        for (var i = 0; i < point.Length; i++) passPoint.Add(point[i].transform.position);
    }

    /// <summary>
    /// May be called again while already queued or walking: the new target and callback replace the
    /// old ones, which is how the line moves up.
    /// </summary>
    public void MoveStart(Vector3 pos, Action? action)
    {
        currentState = State.move;
        Walk(pos, action);
    }

    public void BuyStart(Vector3 pos, Action? action)
    {
        currentState = State.buyMove;
        Walk(pos, action);
    }

    public void AddJiggle(GameObject obj) => jiggleStack?.AddStack(obj, false);

    private void Walk(Vector3 pos, Action? action)
    {
        moveTarget = pos;
        moveFinish = action;
        isMove = true;
        animator?.SetBool("Run", true);
        Face(pos);
    }

    private void Face(Vector3 target)
    {
        var d = target - transform.position;
        d.Y = 0f;
        // Height is dropped so the body stays upright, and a near-zero direction is skipped
        // because normalizing it would give no valid rotation.
        if (d.LengthSquared() > 1e-8f) transform.rotation = MathUtil.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
    }

    public override void Update()
    {
        var dt = scene.time.deltaTime;
        // The hand-over is counted down before the exit: both delays are 0.5 s and start in the
        // same frame, so they end together and the products reach the arms before Leave runs.
        if (handOverIn >= 0f)
        {
            handOverIn -= dt;
            if (handOverIn < 0f)
            {
                var done = handedOver;
                // Cleared before the call, so a callback set from inside it is kept.
                handedOver = null;
                done?.Invoke(this);
            }
        }
        if (_exitIn >= 0f)
        {
            _exitIn -= dt;
            if (_exitIn < 0f) Leave();
        }
        if (isMove) Move(dt);
    }

    private void Move(float dt)
    {
        var p = transform.position;
        var d = new Vector2(moveTarget.X - p.X, moveTarget.Z - p.Z);
        var dist = d.Length();
        if (dist <= ArriveDistance)
        {
            Arrived();
            return;
        }
        // Capping the step at the remaining distance prevents overshoot: at speed 5 and a 0.1 s
        // frame the step is 0.5, but only 0.3 if that is all that is left. Height is kept.
        var step = MathF.Min(moveSpeed * dt, dist);
        transform.position = new Vector3(p.X + d.X / dist * step, p.Y, p.Z + d.Y / dist * step);
    }

    private void Arrived()
    {
        switch (currentState)
        {
            case State.exit:
                if (passPoint.Count == 0)
                {
                    isMove = false;
                    GoodsSpawner.Despawn(gameObject);
                    return;
                }
                // isMove stays true here, so walking continues to the next waypoint on the
                // following frame.
                moveTarget = passPoint[0];
                passPoint.RemoveAt(0);
                Face(moveTarget);
                break;
            case State.buyMove:
                isMove = false;
                currentState = State.wait;
                SetAnim(false, true, false);
                var sale = moveFinish;
                // Emptied before the call so the sale runs once per arrival.
                moveFinish = null;
                sale?.Invoke();
                _exitIn = ExitDelay;
                break;
            case State.move:
                isMove = false;
                currentState = State.wait;
                animator?.SetBool("Run", false);
                var done = moveFinish;
                moveFinish = null;
                done?.Invoke();
                break;
        }
    }

    // Half a second after the sale: off along the way out, arms full.
    private void Leave()
    {
        currentState = State.exit;
        animator?.SetBool("HandRun", true);
        if (passPoint.Count == 0)
        {
            GoodsSpawner.Despawn(gameObject);
            return;
        }
        moveTarget = passPoint[0];
        passPoint.RemoveAt(0);
        Face(moveTarget);
        isMove = true;
    }

    private void SetAnim(bool run, bool hand, bool handRun)
    {
        if (animator is null) return;
        animator.SetBool("Run", run);
        animator.SetBool("Hand", hand);
        animator.SetBool("HandRun", handRun);
    }
}
