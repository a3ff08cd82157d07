using Engine;

namespace Game;

/// <summary>
/// Hides <see cref="target"/> while the card shop is open, for buttons that would otherwise draw on the shop: the pause
/// button (its canvas is above the HUD's) and buttons built after the shop. Esc still opens the pause menu over the
/// shop. Sits on an object that stays active, so it can show the target again.
/// </summary>
public class HiddenWhileShopOpen : Component
{
    public GameObject? target;
    public CardShop? shop;

    public override void Start() => shop ??= scene.FindObjectOfType<CardShop>(true);

    public override void LateUpdate()
    {
        if (target is null || shop is null) return;
        var show = !shop.isOpen;
        if (target.activeSelf != show) target.SetActive(show);
    }
}
