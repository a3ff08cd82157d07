using Engine;

namespace Game;

/// <summary>One progress ring with the icon of the product being made.</summary>
public class ProductGauge : Component
{
    public Renderer? gauge;
    public SpriteRenderer? iconSprite;

    /// <summary>Sets the ring to <paramref name="value"/> degrees and shows <paramref name="sprite"/>.</summary>
    public void SetGauge(float value, Sprite? sprite)
    {
        gauge?.material.SetFloat(RingGauge.ArcProperty, value);
        if (iconSprite is not null && sprite is not null && iconSprite.sprite != sprite) iconSprite.sprite = sprite;
    }
}
