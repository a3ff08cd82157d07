using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Flies objects along a raised Bezier arc; added at run time to an object that is to fly and kept on it.</summary>
public class VeziorMove : Component
{
    public float throwHeight = 3f;
    /// <summary>Duration in seconds of a flight started with <see cref="ThrowVec"/>.</summary>
    public float moveSpeed = 0.5f;

    /// <summary>Control point of the flight started last.</summary>
    public Vector3 middlePos;

    /// <summary>Flies this object from where it is to <paramref name="target"/> (world) in <see cref="moveSpeed"/> seconds, then runs <paramref name="action"/>.</summary>
    public void ThrowVec(Vector3 target, Action? action) => Vezior(gameObject, transform.position, target, moveSpeed, action);

    // Ended flights wait here for the next one, so objects thrown again and again make no garbage.
    private readonly Stack<MoveFlight> _free = new();
    private readonly List<MoveFlight> _busy = new();

    private void Vezior(GameObject moveObject, Vector3 startPos, Vector3 endPos, float time, Action? action)
    {
        middlePos = VeziorFlight.ControlPoint(startPos, endPos, throwHeight, scene.random);
        var flight = _free.Count > 0 ? _free.Pop() : new MoveFlight(this);
        _busy.Add(flight);
        RunCoroutine(flight.Begin(scene, moveObject, startPos, middlePos, endPos, time, true, action));
    }

    // Switching the object off stops its flights where they are; they are taken back for the next throw.
    public override void OnDisable()
    {
        for (var i = 0; i < _busy.Count; i++)
        {
            _busy[i].Abandon();
            _free.Push(_busy[i]);
        }
        _busy.Clear();
    }

    private sealed class MoveFlight(VeziorMove owner) : VeziorFlightRoutine
    {
        protected override void Ended()
        {
            owner._busy.Remove(this);
            owner._free.Push(this);
        }
    }

    /// <summary>The flight routine; a flight whose object is gone ends at once with its callback.</summary>
    public IEnumerator C_Vezior(GameObject moveObject, Vector3 startPos, Vector3 endPos, float time, Action? action)
    {
        middlePos = VeziorFlight.ControlPoint(startPos, endPos, throwHeight, scene.random);
        return VeziorFlight.Run(scene, moveObject, startPos, middlePos, endPos, time, true, action);
    }
}
