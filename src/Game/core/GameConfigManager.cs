namespace Game;

/// <summary>Hand-over timings in seconds; the scene may override them.</summary>
public class GameConfigManager : SceneSingleton<GameConfigManager>
{
    public float feedGetTime = 0.2f;
    public float feedSetTime = 1f;
    public float productSetTime = 1f;
}
