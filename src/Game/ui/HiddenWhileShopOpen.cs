using Engine;

namespace Game;

/// <summary>
/// Hides <see cref="target"/> while the card shop is open: the pause button draws on a canvas above the HUD's and
/// would otherwise sit on the shop's title. Esc still opens the pause menu over the shop.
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
