using System.Globalization;
using Engine;

namespace Game;

/// <summary>One character card of the shop: name, level, portrait and the experience amount it shows.</summary>
public class CardScript : Component
{
    public const int MinExp = 5;
    public const int MaxExp = 14;

    public CharData? characterData;
    public Text? nameText;
    public Text? lvText;
    public Text? expText;
    public Text? getExpText;
    public Slider? expSlider;
    public Image? charImage;
    public int getExp;

    /// <summary>Fills the card with <paramref name="data"/> and a fresh experience amount from 5 to 14.</summary>
    public void CardReSet(CharData data)
    {
        characterData = data;
        getExp = scene.random.Range(MinExp, MaxExp + 1);
        if (nameText is not null) nameText.text = data.CharName;
        if (lvText is not null) lvText.text = "LV." + data.LV.ToString(CultureInfo.InvariantCulture);
        if (getExpText is not null) getExpText.text = string.Format(CultureInfo.InvariantCulture, "x{0}", getExp);
        if (charImage is not null) charImage.sprite = data.Image;
    }
}
