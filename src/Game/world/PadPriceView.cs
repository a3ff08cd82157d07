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

    private int _shown = int.MinValue;
    private int _shownId;

    public override void LateUpdate()
    {
        if (platform is null || platform.needResItems.Count == 0) return;
        var item = platform.needResItems[0];
        if (item.Count != _shown && amount is not null)
        {
            amount.text = NumberText.Of(item.Count);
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
