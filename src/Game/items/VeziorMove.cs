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

    // Ended flights of every mover in the scene wait here for the next one, so objects thrown again and again, or
    // thrown for the first time, make no garbage. Made at the scene's first flight, for the flights in the air at once.
    private static readonly SceneLocal<Stack<MoveFlight>?> s_free = new((Stack<MoveFlight>?)null);
    private const int FlightsAtOnce = 64;
    // An object flies once at a time as a rule: room for one, made with the mover.
    private readonly List<MoveFlight> _busy = new(1);

    private Stack<MoveFlight> FreeFlights()
    {
        if (Scene.Active != scene) scene.MakeActive();
        if (s_free.Value is { } free) return free;
        free = new Stack<MoveFlight>(FlightsAtOnce);
        for (var i = 0; i < FlightsAtOnce; i++) free.Push(new MoveFlight());
        return s_free.Value = free;
    }

    private void Vezior(GameObject moveObject, Vector3 startPos, Vector3 endPos, float time, Action? action)
    {
        middlePos = VeziorFlight.ControlPoint(startPos, endPos, throwHeight, scene.random);
        var free = FreeFlights();
        var flight = free.Count > 0 ? free.Pop() : new MoveFlight();
        flight.owner = this;
        _busy.Add(flight);
        RunCoroutine(flight.Begin(scene, moveObject, startPos, middlePos, endPos, time, true, action));
    }

    // Switching the object off stops its flights where they are; they are taken back for the next throw.
    public override void OnDisable()
    {
        if (_busy.Count == 0) return;
        var free = FreeFlights();
        for (var i = 0; i < _busy.Count; i++)
        {
            _busy[i].Abandon();
            _busy[i].owner = null;
            free.Push(_busy[i]);
        }
        _busy.Clear();
    }

    private sealed class MoveFlight : VeziorFlightRoutine
    {
        public VeziorMove? owner;

        protected override void Ended()
        {
            if (owner is not { } o) return;
            owner = null;
            o._busy.Remove(this);
            o.FreeFlights().Push(this);
        }
    }

    /// <summary>The flight routine; a flight whose object is gone ends at once with its callback.</summary>
    public IEnumerator C_Vezior(GameObject moveObject, Vector3 startPos, Vector3 endPos, float time, Action? action)
    {
        middlePos = VeziorFlight.ControlPoint(startPos, endPos, throwHeight, scene.random);
        return VeziorFlight.Run(scene, moveObject, startPos, middlePos, endPos, time, true, action);
    }
}
