namespace Engine;

/// <summary>Yield to resume later in the same frame, after the after-update steps.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
