using Engine;

namespace Game;

/// <summary>
/// One pooled floating panel. Declared here with the facility-cost section that buy platforms fill; the taming and
/// hiring sections come with the HUD's own feature.
/// </summary>
public class UIBuildInfo : Component
{
    /// <summary>Drawing order key: -1 idle, 1 a facility cost is shown.</summary>
    public int order = -1;
    public GameObject? facilityInfo;
    public GameObject? tamingInfo;
    public GameObject? workerTamingInfo;
    public Image? facilityIcon;
    public Text? facilityName;
    public Text? facilityPrice;
    public Image? facilityPriceGauge;

    public int GetOrder => order;

    /// <summary>Shows the facility section: icon, title, remaining count and the remaining share as a fill.</summary>
    public void SetFacilityInfo(Sprite? image, string name, ItemInfo price)
    {
        facilityInfo?.SetActive(true);
        if (facilityIcon is not null) facilityIcon.sprite = image;
        if (facilityName is not null) facilityName.text = name;
        if (facilityPrice is not null) facilityPrice.text = price.Count.ToString();
        if (facilityPriceGauge is not null) facilityPriceGauge.fillAmount = price.MaxCount == 0 ? 0f : (float)price.Count / price.MaxCount;
        order = 1;
    }

    /// <summary>Hides every section; the panel is idle.</summary>
    public void ResetInfo()
    {
        facilityInfo?.SetActive(false);
        tamingInfo?.SetActive(false);
        workerTamingInfo?.SetActive(false);
        order = -1;
    }
}
