using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The slot grid of a storage: world points listed layer by layer from the bottom, within a layer row by row, within a
/// row column by column. The layouts fill <see cref="slotList"/> when they are created.
/// </summary>
public class StackInfo : Component
{
    public List<Vector3> slotList = new();

    /// <summary>Slot <paramref name="index"/>; past the end, the last slot, so surplus items stack there.</summary>
    public Vector3 GetSlot(int index)
    {
        if (slotList.Count == 0) return transform.position;
        if (index < 0) index = 0;
        return slotList[Math.Min(index, slotList.Count - 1)];
    }

    public int GetSlotCount() => slotList.Count;
}
