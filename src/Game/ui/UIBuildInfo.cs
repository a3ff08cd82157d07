using Engine;

namespace Game;

/// <summary>
/// One pooled floating panel: a facility's remaining cost, a taming gauge or a worker's hiring gauge. Its
/// <see cref="order"/> (-1 idle, 0 gauge, 1 cost) decides which panels draw on top.
/// </summary>
public class UIBuildInfo : Component
{
    public int order = -1;
    public int GetOrder => order;

    public GameObject? facilityInfo;
    public GameObject? tamingInfo;
    public GameObject? workerTamingInfo;
    public Image? facilityIcon;
    public Text? facilityName;
    public Text? facilityPrice;
    public Image? facilityPriceGauge;
    public Image? tameGaze;
    public Image? workerTame;
    public Text? workerPriceText;

    // Owners refill the panel every frame; the number is set again only when it changes.
    private int _shownPrice = int.MinValue;
    private int _shownWorkerPrice = int.MinValue;

    // The icon the panel was made with; a row without a picture of its own shows it instead of a blank square.
    private Sprite? _defaultIcon;

    public override void Awake()
    {
        _defaultIcon = facilityIcon?.sprite;
        ResetInfo();
    }

    public void ResetInfo()
    {
        facilityInfo?.SetActive(false);
        tamingInfo?.SetActive(false);
        workerTamingInfo?.SetActive(false);
        order = -1;
        _shownPrice = _shownWorkerPrice = int.MinValue;
    }

    public void SetFacilityInfo(Sprite? image, string name, ItemInfo price)
    {
        facilityInfo?.SetActive(true);
        if (facilityIcon is not null) facilityIcon.sprite = image ?? _defaultIcon;
        if (facilityName is not null && facilityName.text != name) facilityName.text = name;
        if (facilityPrice is not null && _shownPrice != price.Count)
        {
            facilityPrice.SetNumber(price.Count);
            _shownPrice = price.Count;
        }
        if (facilityPriceGauge is not null) facilityPriceGauge.fillAmount = Ratio(price.Count, price.MaxCount);
        order = 1;
    }

    public void SetTameGauge(float _currentTime, float _tameMaxTime)
    {
        if (tamingInfo is not null && !tamingInfo.activeSelf) tamingInfo.SetActive(true);
        if (tameGaze is not null) tameGaze.fillAmount = Ratio(_currentTime, _tameMaxTime);
        order = 0;
    }

    public void SetWorkerTamingGaze(float value, int price)
    {
        if (workerTamingInfo is not null && !workerTamingInfo.activeSelf) workerTamingInfo.SetActive(true);
        if (workerTame is not null) workerTame.fillAmount = 1f - value;
        if (workerPriceText is not null && _shownWorkerPrice != price)
        {
            workerPriceText.SetNumber(price);
            _shownWorkerPrice = price;
        }
        order = 0;
    }

    public void SetScale(float scale) => transform.localScale = new System.Numerics.Vector3(scale);

    // A zero full amount would make the gauge NaN; an empty gauge says the same and draws.
    private static float Ratio(float part, float whole) => whole == 0f ? 0f : part / whole;
}
