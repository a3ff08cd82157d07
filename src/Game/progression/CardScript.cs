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

    // The cards are filled again at every renewal for the whole game: their number texts are made once and kept.
    private static readonly string[] s_expTexts = MakeExpTexts();
    private static string[] s_lvTexts = MakeLvTexts(KeptLevels);
    private const int KeptLevels = 100;

    private static string ExpText(int exp) => string.Format(CultureInfo.InvariantCulture, "x{0}", exp);

    private static string[] MakeExpTexts()
    {
        var texts = new string[MaxExp - MinExp + 1];
        for (var i = 0; i < texts.Length; i++) texts[i] = ExpText(MinExp + i);
        return texts;
    }

    private static string[] MakeLvTexts(int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++) texts[i] = "LV." + i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>"LV.n", the same string each time for the levels kept.</summary>
    public static string LvText(int lv)
    {
        var texts = s_lvTexts;
        return lv >= 0 && lv < texts.Length ? texts[lv] : "LV." + lv.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Fills the card with <paramref name="data"/> and a fresh experience amount from 5 to 14.</summary>
    public void CardReSet(CharData data)
    {
        characterData = data;
        getExp = scene.random.Range(MinExp, MaxExp + 1);
        if (nameText is not null) nameText.text = data.CharName;
        if (lvText is not null) lvText.text = LvText(data.LV);
        if (getExpText is not null) getExpText.text = getExp is >= MinExp and <= MaxExp ? s_expTexts[getExp - MinExp] : ExpText(getExp);
        if (charImage is not null) charImage.sprite = data.Image;
    }
}
