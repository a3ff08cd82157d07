using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Lays out a pad's shown price slots side by side, centred on the pad: a single price sits in the middle whatever
/// the number of slots the pad was built with. Moves the slots only when the number shown changes.
/// </summary>
public class PriceSlotLayout : Component
{
    public readonly List<Transform> slots = new();
    /// <summary>Distance between the centres of neighbouring slots.</summary>
    public float spacing = 0.85f;
    /// <summary>Height of the slots above the pad.</summary>
    public float height = 0.12f;

    private int _laidOut = -1;

    public override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var shown = 0;
        for (var i = 0; i < slots.Count; i++)
            if (slots[i].gameObject.activeSelf) shown++;
        if (shown == _laidOut) return;
        _laidOut = shown;
        var k = 0;
        for (var i = 0; i < slots.Count; i++)
        {
            if (!slots[i].gameObject.activeSelf) continue;
            slots[i].localPosition = new Vector3((k - (shown - 1) / 2f) * spacing, height, 0);
            k++;
        }
    }
}
