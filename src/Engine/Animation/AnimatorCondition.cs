namespace Engine;

/// <summary>One test of a transition: parameter, mode and (for numbers) threshold.</summary>
public readonly record struct AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f);
