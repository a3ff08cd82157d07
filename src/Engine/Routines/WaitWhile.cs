namespace Engine;

/// <summary>Yield to wait while the condition is true.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> condition { get; } = condition;
}
