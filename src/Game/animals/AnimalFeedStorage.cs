using System.Numerics;
using Engine;

namespace Game;

/// <summary>A hen house's trough: the last piece leaves without a flight (the eating hen throws it).</summary>
public class AnimalFeedStorage : Storage
{
    public override GameObject? SubMatarial(Vector3 subPos, bool destory)
    {
        if (ItemInfoList.Count == 0) return null;
        var item = ItemInfoList[^1];
        ItemInfoList.RemoveAt(ItemInfoList.Count - 1);
        return item.Object;
    }
}
