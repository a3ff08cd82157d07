namespace Game;

/// <summary>A product under way in a factory.</summary>
[Serializable]
public class UserAssemblyInfo
{
    public int assemblyID;
    public float remainTime;
    public float startTime;
}
