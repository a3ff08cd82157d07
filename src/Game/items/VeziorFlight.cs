using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The quadratic Bezier arc shared by every flight of items and coins. Owners run <see cref="Run"/> as their own routine
/// (so disabling or destroying the owner ends the flight without its callback) and differ only in the height and in
/// whether the flying object is checked.
/// </summary>
public static class VeziorFlight
{
    /// <summary>
    /// The raised control point: half-way, lifted by <paramref name="height"/>, shifted sideways at random. The x shift is
    /// bounded by the travel in z and the z shift by the travel in x, so a flight along one horizontal axis bends only
    /// across it. Draws the x shift first, then the z shift.
    /// </summary>
    public static Vector3 ControlPoint(Vector3 startPos, Vector3 endPos, float height, GameRandom random)
    {
        var half = (endPos - startPos) * 0.5f;
        var a = random.Range(-MathF.Abs(half.Z), MathF.Abs(half.Z));
        var b = random.Range(-MathF.Abs(half.X), MathF.Abs(half.X));
        return new Vector3(startPos.X + half.X + a, startPos.Y + half.Y + height, startPos.Z + half.Z + b);
    }

    /// <summary>Point of the arc at <paramref name="t"/> in [0, 1]; exactly <paramref name="endPos"/> at 1.</summary>
    public static Vector3 Evaluate(Vector3 startPos, Vector3 middlePos, Vector3 endPos, float t)
    {
        var u = 1f - t;
        return u * u * startPos + 2f * u * t * middlePos + t * t * endPos;
    }

    /// <summary>
    /// Flies <paramref name="moveObject"/> along the arc through <paramref name="middlePos"/> in <paramref name="time"/>
    /// seconds of frame time. The first step runs when the routine starts; the object reaches the end on the frame the
    /// summed frame times reach the duration and <paramref name="action"/> runs on the frame after. With
    /// <paramref name="checkObject"/>, an object that is gone ends the flight early, still with the callback.
    /// </summary>
    public static IEnumerator Run(Scene scene, GameObject? moveObject, Vector3 startPos, Vector3 middlePos, Vector3 endPos,
        float time, bool checkObject, Action? action) =>
        new VeziorFlightRoutine().Begin(scene, moveObject, startPos, middlePos, endPos, time, checkObject, action);
}
