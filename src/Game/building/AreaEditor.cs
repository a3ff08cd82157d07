using Engine;

namespace Game;

/// <summary>A holder the map may carry for its areas and their tiles; nothing reads it at run time.</summary>
public class AreaEditor : SceneSingleton<AreaEditor>
{
    public List<GameObject> areaList = new();
    public Dictionary<int, List<GameObject>> groundList = new();
    public bool isTest;
}
