using Engine;

namespace Game;

/// <summary>
/// Shows a ground group's remaining price on its buy pad: the amount and icon of the first resource and the ring
/// gauge of its remaining share. Writes the text only when the amount changes.
/// </summary>
public class PadPriceView : Component
{
    public BuyPlatform? platform;
    public TextMesh3D? amount;
    public SpriteRenderer? icon;
    public RingGauge? gauge;
    /// <summary>The price slot; kept square to the world so the amount reads the same whichever way the pad points.</summary>
    public Transform? slot;
    /// <summary>A dashed outline on the water where the tile for sale will rise (at the payment's end point).</summary>
    public Transform? ghost;
    public float seaLevel = -1.1f;

    private int _shown = int.MinValue;
    private int _shownId;

    public override void LateUpdate()
    {
        if (slot is not null) slot.rotation = System.Numerics.Quaternion.Identity;
        if (ghost is not null && platform?.paymantEndPos is { } end)
        {
            var p = end.transform.position;
            ghost.position = new System.Numerics.Vector3(p.X, seaLevel + 0.04f, p.Z);
            ghost.rotation = System.Numerics.Quaternion.Identity;
        }
        if (platform is null || platform.needResItems.Count == 0) return;
        var item = platform.needResItems[0];
        if (item.Count != _shown && amount is not null)
        {
            amount.SetNumber(item.Count);
            _shown = item.Count;
        }
        if (item.ID != _shownId && icon is not null)
        {
            icon.sprite = SceneSingleton<DataManager>.instance?.GetItemData(item.ID).iconSprite;
            _shownId = item.ID;
        }
        gauge?.material.SetFloat(RingGauge.ArcProperty, item.MaxCount == 0 ? 0f : (float)item.Count / item.MaxCount * 360f);
    }
}
