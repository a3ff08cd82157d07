namespace Engine;

/// <summary>
/// A move from one state (or from any state) to another when all conditions hold, and, when an exit time is set,
/// once the source state's normalized time has reached it. A transition with no condition waits for the end of one
/// pass (exit time 1). Triggers tested by a transition are cleared when it fires.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    internal readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(string? from, string to)
    {
        this.from = from;
        this.to = to;
    }

    /// <summary>The source state; null for a transition from any state.</summary>
    public string? from { get; }
    public string to { get; }
    /// <summary>Normalized time (1 = one pass) the source must reach first; null when only conditions count.</summary>
    public float? exitTime { get; private set; }
    /// <summary>For any-state transitions: whether it may restart the target while the target is playing.</summary>
    public bool canTransitionToSelf { get; set; }
    public IReadOnlyList<AnimatorCondition> conditionList => conditions;

    /// <summary>Adds a condition on a parameter.</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Requires the bool or trigger <paramref name="parameter"/> to be set.</summary>
    public AnimatorTransition WhenSet(string parameter) => When(parameter, AnimatorConditionMode.If);

    /// <summary>Requires the bool <paramref name="parameter"/> to be clear.</summary>
    public AnimatorTransition WhenClear(string parameter) => When(parameter, AnimatorConditionMode.IfNot);

    /// <summary>Waits until the source state's normalized time reaches <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition WithExitTime(float normalizedTime)
    {
        exitTime = MathF.Max(0f, normalizedTime);
        return this;
    }
}
