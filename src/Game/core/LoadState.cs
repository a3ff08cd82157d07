namespace Game;

/// <summary>Where the start-up load sequence stands.</summary>
public enum LoadState
{
    NotStarted,
    /// <summary>Started and not finished; after the start hook this means a step never reported completion.</summary>
    Running,
    Complete,
    Failed,
}
