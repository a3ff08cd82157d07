namespace Engine;

/// <summary>Yield to wait this many seconds of scaled game time. Instances hold no state and may be reused.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}
