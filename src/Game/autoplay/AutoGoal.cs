using System.Numerics;
using Engine;

namespace Game;

/// <summary>One decision of the robot player: what to do, where to stand, and the scene object it is about.</summary>
public sealed class AutoGoal
{
    public AutoGoalKind kind;
    public Vector3 target;
    /// <summary>How close (flat distance) counts as standing at the target.</summary>
    public float reach = 0.3f;
    public Component? subject;
    /// <summary>Game time when the goal was chosen; a goal that takes too long is dropped.</summary>
    public double since;
    public float timeout = 25f;
    /// <summary>For an upgrade pad: the facility's level when the goal was chosen (a new level ends the goal).</summary>
    public int level;

    public string Describe() =>
        FormattableString.Invariant($"{kind} {(subject is BuyPlatform p ? p.ID.ToString(System.Globalization.CultureInfo.InvariantCulture) : subject?.gameObject.name ?? "")} at x={target.X:0.0} z={target.Z:0.0}");
}
