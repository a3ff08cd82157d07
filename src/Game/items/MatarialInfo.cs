using Engine;

namespace Game;

/// <summary>One carried or stored item: its item id and the scene object that shows it.</summary>
public class MatarialInfo
{
    public int id;
    public GameObject? Object;

    public MatarialInfo() { }

    public MatarialInfo(int _id, GameObject? _obj)
    {
        id = _id;
        Object = _obj;
    }
}
