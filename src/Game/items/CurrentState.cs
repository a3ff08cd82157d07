namespace Game;

/// <summary>Whether a collection can be hit.</summary>
public enum CurrentState
{
    Hit = 0,
    DontHit = 1,
}
