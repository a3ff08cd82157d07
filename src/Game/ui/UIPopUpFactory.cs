using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The factory popup: the factory's upgrade levels with their descriptions, and the assembly page.
/// Rows of an earlier opening are removed, so a reopened popup lists each level once.
/// </summary>
public class UIPopUpFactory : UIPopup
{
    public int factoryID;
    public UserBuildingInfo? buildingInfo;
    // The factory component; its title comes from the same building row it reads (by id).
    public Component? factoryScript;
    public List<FacilityLevel> facilityLevels = new();
    public Text? headerNameText;
    public GameObject? pop_LevelUp;
    public GameObject? pop_Assemble;
    public GameObject? levelUpScrollView;
    public RectTransform? contentGrid;
    public GameObject? upgradeContent;
    public List<UIFacilityLevelContent> contentList = new();

    /// <summary>Vertical distance between the tops of two rows (the engine has no grid layout).</summary>
    public float rowSpacing = 150f;

    /// <summary>The popup's card, and the dimming behind it.</summary>
    public RectTransform? window;
    public GameObject? dim;
    /// <summary>
    /// Set while the list is shown from an upgrade pad: the card moves aside (to the left in a landscape window, to
    /// the top in a portrait one) and smaller, without the dimming, so the farmer, the pad and the stick stay in view.
    /// </summary>
    public bool docked;

    private Vector2 _centredAt;
    private bool _centredKept;
    private Vector2 _laidOutFor = new(-1, -1);

    /// <summary>Shows the card aside (<paramref name="aside"/>) or centred over the dimmed screen.</summary>
    public void Dock(bool aside)
    {
        docked = aside;
        dim?.SetActive(!aside);
        _laidOutFor = new Vector2(-1, -1);
        Layout();
    }

    public override void LateUpdate() => Layout();

    private void Layout()
    {
        if (window is null) return;
        if (!_centredKept)
        {
            _centredKept = true;
            _centredAt = window.anchoredPosition;
        }
        var canvas = Canvas.RootOf(transform);
        var size = canvas?.size ?? Vector2.Zero;
        if (size == _laidOutFor) return;
        _laidOutFor = size;
        var center = new Vector2(0.5f);
        if (!docked || size.X <= 0 || size.Y <= 0)
        {
            window.anchorMin = window.anchorMax = window.pivot = center;
            window.anchoredPosition = _centredAt;
            window.transform.localScale = Vector3.One;
            return;
        }
        var card = window.sizeDelta;
        const float margin = 40f, topBar = 200f;
        if (size.X > size.Y)
        {
            var scale = MathF.Min(1f, (size.Y - 2 * margin) / card.Y);
            window.anchorMin = window.anchorMax = window.pivot = new Vector2(0, 0.5f);
            window.anchoredPosition = new Vector2(margin, 0);
            window.transform.localScale = new Vector3(scale, scale, 1f);
        }
        else
        {
            // Above the farmer, who stands at the middle of the screen, and under the counters.
            var scale = MathF.Min(1f, MathF.Min((size.Y / 2f - topBar - margin) / card.Y, (size.X - 2 * margin) / card.X));
            window.anchorMin = window.anchorMax = window.pivot = new Vector2(0.5f, 1);
            window.anchoredPosition = new Vector2(0, -topBar);
            window.transform.localScale = new Vector3(scale, scale, 1f);
        }
    }

    /// <summary>The row text for an upgrade of <paramref name="type"/> by <paramref name="value"/>; empty for other kinds.</summary>
    public static string Describe(FacilityUpgradeType type, int value) => type switch
    {
        FacilityUpgradeType.CASHER_ADD => "캐시어 추가",
        FacilityUpgradeType.CASHER_SPEED => string.Format("캐시어 속도 +{0}%", value),
        FacilityUpgradeType.PRODUCT_PRICE => string.Format("생산품 가격 +{0}%", value),
        FacilityUpgradeType.PRODUCT_DURATION => string.Format("생산품 제작 속도 +{0}%", value),
        FacilityUpgradeType.STORAGE_CAPACITY => string.Format("재료 창고 용량 +{0}", value),
        FacilityUpgradeType.INVENTORY_CAPACITY => string.Format("생산품 창고 용량 +{0}", value),
        _ => "",
    };

    /// <summary>Reached levels are Clear, the next one UnLock, later ones Lock.</summary>
    public static LevelContentState StateOf(int rowIndex, int buildingLV) =>
        rowIndex < buildingLV ? LevelContentState.Clear : rowIndex == buildingLV ? LevelContentState.UnLock : LevelContentState.Lock;

    public void OpenFactoryPopup(Component? factory, int factoryID)
    {
        Dock(false);
        factoryScript = factory;
        this.factoryID = factoryID;
        var data = SceneSingleton<DataManager>.instance;
        // The popup's own list, refilled: it is opened every time the farmer steps on an upgrade pad.
        facilityLevels.Clear();
        if (data is not null && data.FacilityLevels.TryGetValue(factoryID, out var rows)) facilityLevels.AddRange(rows);
        buildingInfo = SceneSingleton<UserDataManager>.instance?.GetUserBuildingInfo(factoryID);

        var name = "";
        if (data is not null && data.buildDatas.TryGetValue(factoryID, out var row)) name = row.Name;
        if (headerNameText is not null) headerNameText.text = name;

        ClearRows();
        var lv = buildingInfo?.buildingLV ?? 0;
        for (var i = 0; i < facilityLevels.Count; i++)
        {
            var level = facilityLevels[i];
            var content = MakeRow(i);
            if (content is null) break;
            content.SetContent(level.Lv, Described(level.upgradeStat, level.StatValue), level.iconSprite, StateOf(i, lv));
            contentList.Add(content);
        }
        OpenLevelUpPage();
    }

    public void OpenLevelUpPage()
    {
        pop_LevelUp?.SetActive(true);
        pop_Assemble?.SetActive(false);
    }

    public void OpenAssemblePage()
    {
        pop_LevelUp?.SetActive(false);
        pop_Assemble?.SetActive(true);
    }

    // Row texts by upgrade kind and value, made once: the list is opened every time the farmer steps on a pad.
    private readonly Dictionary<(FacilityUpgradeType, int), string> _described = new();
    // Rows made for earlier openings, by place in the list: shown again instead of built again.
    private readonly List<UIFacilityLevelContent> _rows = new();

    private string Described(FacilityUpgradeType type, int value)
    {
        if (!_described.TryGetValue((type, value), out var text)) _described[(type, value)] = text = Describe(type, value);
        return text;
    }

    private UIFacilityLevelContent? MakeRow(int index)
    {
        if (index < _rows.Count && !_rows[index].destroyed)
        {
            _rows[index].gameObject.SetActive(true);
            return _rows[index];
        }
        if (upgradeContent is null) return null;
        var go = scene.Instantiate(upgradeContent, contentGrid?.transform);
        go.SetActive(true);
        if (go.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition += new Vector2(0, -index * rowSpacing);
        var content = go.GetComponent<UIFacilityLevelContent>();
        if (content is null) scene.DestroyImmediate(go);
        else if (index < _rows.Count) _rows[index] = content;
        else if (index == _rows.Count) _rows.Add(content);
        return content;
    }

    private void ClearRows()
    {
        // Hidden, not destroyed: the next opening shows them again with its own texts.
        for (var i = 0; i < contentList.Count; i++)
            if (!contentList[i].destroyed) contentList[i].gameObject.SetActive(false);
        contentList.Clear();
    }
}
