namespace Engine;

/// <summary>Yield to wait until the condition is true (checked once per frame, after the per-frame steps).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> condition { get; } = condition;
}
