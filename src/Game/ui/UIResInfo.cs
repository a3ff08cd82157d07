/*
 * Copies a caller's sprite and two ready-made strings into whichever of three widgets are set.
 */
using Engine;

namespace Game;

/// <summary>A resource line: icon, name and amount.</summary>
public class UIResInfo : Component
{
    public Image? icon;
    public Text? text;
    public Text? resText;

    public void SetAmount(Sprite? sprite, string res, string resName)
    {
        if (icon is not null) icon.sprite = sprite;
        // The last argument, the name, lands here; the amount goes to resText.
        if (text is not null) text.text = resName;
        if (resText is not null) resText.text = res;
    }
}
