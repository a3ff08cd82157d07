using Engine;

namespace Game;

/// <summary>
/// The price shown on a building's buy plane: one slot (number and icon) per resource and a ring gauge of the first
/// resource's remaining share.
/// </summary>
public class BuildTrigger : TriggerScript
{
    public List<GameObject> priceObject = new();
    public List<TextMesh3D> priceText = new();
    public List<SpriteRenderer> priceIcon = new();
    /// <summary>Ring gauge whose material reads "_Arc2" as degrees of arc shown.</summary>
    public RingGauge? gaugeObject;
    public bool showUI;
    /// <summary>The price last shown.</summary>
    public List<ItemInfo>? needItem;

    // Counts last written per slot, so standing on the plane does not rewrite the same number every frame.
    private readonly List<int> _shownCounts = new();

    public override void Awake()
    {
        for (var i = 0; i < priceObject.Count; i++) AddSlotParts(i);
    }

    private void AddSlotParts(int i)
    {
        var slot = priceObject[i];
        var text = slot.GetComponentInChildren<TextMesh3D>(true);
        var icon = slot.GetComponentInChildren<SpriteRenderer>(true);
        if (text is not null) priceText.Add(text);
        if (icon is not null) priceIcon.Add(icon);
    }

    /// <summary>Shows <paramref name="item"/>: slot i shows resource i, slots past the list are hidden.</summary>
    public void SettingTrigger(List<ItemInfo> item)
    {
        needItem = item;
        var data = SceneSingleton<DataManager>.instance;
        for (var i = 0; i < priceObject.Count; i++)
        {
            if (i >= item.Count)
            {
                priceObject[i].SetActive(false);
                continue;
            }
            priceObject[i].SetActive(true);
            if (priceText.Count <= i || priceIcon.Count <= i) AddSlotParts(i);
            while (_shownCounts.Count <= i) _shownCounts.Add(int.MinValue);
            if (i < priceText.Count && _shownCounts[i] != item[i].Count)
            {
                priceText[i].SetNumber(item[i].Count);
                _shownCounts[i] = item[i].Count;
            }
            if (i < priceIcon.Count && data is not null) priceIcon[i].sprite = data.GetItemData(item[i].ID).iconSprite;
            if (gaugeObject is not null)
            {
                var first = item[0];
                var share = first.MaxCount == 0 ? 0f : (float)first.Count / first.MaxCount;
                gaugeObject.material.SetFloat(RingGauge.ArcProperty, share * 360f);
            }
        }
    }
}
