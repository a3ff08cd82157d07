using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A grid between two corner markers, <see cref="rowAmount"/> by <see cref="columnAmount"/> (each at least 2), in
/// <see cref="heightMax"/> layers; the corners are the first and last slots of a layer. The grid is laid in the
/// layout's own frame, turned by its heading.
/// </summary>
public class StackInfoNomal : StackInfo
{
    public GameObject? bottomLeft;
    public GameObject? topRight;
    public int rowAmount = 2;
    public int columnAmount = 2;
    public int heightMax = 1;
    public float height = 0.5f;

    public override void Awake() => Build();

    /// <summary>Fills the slots from the corners; runs at creation.</summary>
    public void Build()
    {
        slotList.Clear();
        if (heightMax < 1 || bottomLeft is null || topRight is null || rowAmount < 2 || columnAmount < 2) return;
        var bl = bottomLeft.transform.localPosition;
        var tr = topRight.transform.localPosition;
        var y0 = transform.localPosition.Y;
        var yaw = transform.eulerAngles.Y % 360f;
        if (yaw < 0f) yaw += 360f;
        var turn = MathUtil.FromEuler(0f, yaw, 0f);
        // Storages put items at slots as world points: the grid is carried to where the layout stands (its height
        // counted once, through y0), so a layout away from the world origin still lines up with its storage.
        var p = transform.position;
        var origin = new Vector3(p.X, p.Y - y0, p.Z);
        for (var i = 0; i < heightMax; i++)
            for (var j = 0; j < rowAmount; j++)
                for (var k = 0; k < columnAmount; k++)
                {
                    var offset = new Vector3(
                        bl.X + (tr.X - bl.X) / (columnAmount - 1) * k,
                        bl.Y + y0 + height * i,
                        bl.Z + (tr.Z - bl.Z) / (rowAmount - 1) * j);
                    slotList.Add(origin + Vector3.Transform(offset, turn));
                }
    }
}
