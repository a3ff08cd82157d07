using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Rows that start at marker objects and run towards <see cref="right"/>, <see cref="columnAmount"/> slots each, in
/// <see cref="heightMax"/> layers. The span is divided by the column count, so the last column stops a step short of
/// <see cref="right"/>.
/// </summary>
public class StackInfoLayer : StackInfo
{
    public GameObject[] rows = Array.Empty<GameObject>();
    public GameObject? right;
    public int columnAmount = 1;
    public int heightMax = 1;
    public float height = 0.5f;

    public override void Awake() => Build();

    /// <summary>Fills the slots from the markers; runs at creation.</summary>
    public void Build()
    {
        slotList.Clear();
        if (heightMax < 1 || rows.Length == 0 || right is null || columnAmount < 1) return;
        // The right marker is pulled level with the first row, so every row runs parallel to it.
        var rt = right.transform;
        var lp = rt.localPosition;
        rt.localPosition = new Vector3(lp.X, lp.Y, rows[0].transform.localPosition.Z);
        var r = rt.position;
        var r0 = rows[0].transform.position;
        var step = new Vector2((r.X - r0.X) / columnAmount, (r.Z - r0.Z) / columnAmount);
        for (var i = 0; i < heightMax; i++)
            for (var j = 0; j < rows.Length; j++)
            {
                var p = rows[j].transform.position;
                for (var k = 0; k < columnAmount; k++)
                    slotList.Add(new Vector3(p.X + step.X * k, p.Y + height * i, p.Z + step.Y * k));
            }
    }
}
