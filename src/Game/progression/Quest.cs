namespace Game;

/// <summary>Which current quest a progress report is for.</summary>
public enum Quest
{
    Normal = 0,
    Bounty = 1,
}
