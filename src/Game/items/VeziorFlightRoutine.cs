using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The steps of one Bezier flight (see <see cref="VeziorFlight.Run"/>) as a reusable routine: <see cref="Begin"/> sets
/// it up for another flight once the previous one has ended, so owners that send many flights can keep a few of these
/// instead of making a routine and a callback per flight. Yields null only.
/// </summary>
public class VeziorFlightRoutine : IEnumerator
{
    private const int Stepping = 0, Stepped = 1, Arriving = 2, Over = 3;

    private Scene? _scene;
    private GameObject? _moveObject;
    private Vector3 _start, _middle, _end;
    private float _time, _timer;
    private bool _checkObject;
    private Action? _action;
    private int _state = Over;

    /// <summary>Progress of the current flight: summed frame times over the duration (not clamped).</summary>
    public float timer => _timer;

    /// <summary>True while a flight set up by <see cref="Begin"/> has not ended.</summary>
    public bool running => _state != Over;

    /// <summary>Sets up a flight; the routine must not be running. Returns this routine, ready to be started.</summary>
    public VeziorFlightRoutine Begin(Scene scene, GameObject? moveObject, Vector3 startPos, Vector3 middlePos,
        Vector3 endPos, float time, bool checkObject, Action? action)
    {
        if (running) throw new InvalidOperationException("The flight is still under way.");
        _scene = scene;
        _moveObject = moveObject;
        _start = startPos;
        _middle = middlePos;
        _end = endPos;
        _time = time;
        _checkObject = checkObject;
        _action = action;
        _timer = 0f;
        _state = Stepping;
        return this;
    }

    /// <summary>
    /// Forgets a flight whose routine was stopped from outside (its owner was switched off), without its callback, so
    /// the routine may be begun again. Only for a routine the runner no longer steps.
    /// </summary>
    public void Abandon()
    {
        _state = Over;
        _moveObject = null;
        _action = null;
    }

    public object? Current => null;

    public bool MoveNext()
    {
        switch (_state)
        {
            case Stepping:
            case Stepped:
                if (_state == Stepped && _timer >= 1f || _checkObject && (_moveObject is null || _moveObject.destroyed))
                {
                    _state = Arriving;
                    Arrived();
                    return true;
                }
                _timer += _time > 0f ? _scene!.time.deltaTime / _time : 1f;
                var t = Math.Clamp(_timer, 0f, 1f);
                if (_moveObject is not null && !_moveObject.destroyed)
                    _moveObject.transform.position = VeziorFlight.Evaluate(_start, _middle, _end, t);
                _state = Stepped;
                return true;
            case Arriving:
                _state = Over;
                _moveObject = null;
                _action = null;
                Ended();
                return false;
            default:
                return false;
        }
    }

    /// <summary>Runs once when the object has landed (or is gone, for checked flights); by default the callback.</summary>
    protected virtual void Arrived() => _action?.Invoke();

    /// <summary>Runs once when the routine ends normally, a frame after <see cref="Arrived"/>; the routine may be begun again.</summary>
    protected virtual void Ended() { }

    public void Reset() => throw new NotSupportedException();
}
