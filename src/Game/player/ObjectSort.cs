using Engine;

namespace Game;

/// <summary>A plain holder of a list of scene objects.</summary>
public class ObjectSort : Component
{
    public List<GameObject> stackObj = new();

    public void AddStack(GameObject _obj) => stackObj.Add(_obj);
}
