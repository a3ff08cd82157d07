namespace Engine;

/// <summary>
/// A sprite (texture or flat shape) drawn over the element's rectangle, tinted by <see cref="Graphic.color"/>, optionally
/// cut by a fill amount. Catches hits by default.
/// Fill origins: Horizontal 0 left, 1 right; Vertical 0 bottom, 1 top; Radial360 0 bottom, 1 right, 2 top, 3 left.
/// </summary>
public sealed class Image : Graphic
{
    private bool _raycastTarget = true;

    public Sprite? sprite;
    public ImageFillMethod fillMethod = ImageFillMethod.None;
    /// <summary>Share of the image shown, 0-1 (only with a fill method).</summary>
    public float fillAmount = 1f;
    public int fillOrigin;
    /// <summary>Radial fills grow clockwise on screen when true.</summary>
    public bool fillClockwise = true;
    /// <summary>Corner radius of rounded shapes, in reference pixels.</summary>
    public float cornerRadius = 24f;
    /// <summary>Width of a ring as a share of its radius.</summary>
    public float ringThickness = 0.25f;

    public override bool raycastTarget { get => _raycastTarget; set => _raycastTarget = value; }

    /// <summary>The shape drawn: the sprite's, or a plain rectangle without a sprite.</summary>
    public SpriteShape shape => sprite?.shape ?? SpriteShape.Rect;

    /// <summary>The fill amount as drawn: 1 without a fill method, else clamped to 0-1.</summary>
    public float effectiveFill => fillMethod == ImageFillMethod.None ? 1f : Math.Clamp(fillAmount, 0f, 1f);

    /// <summary>Colour to draw with: the sprite's colour times the image colour and state tint, alpha times the group alpha.</summary>
    public Color GetSpriteDrawColor(float groupAlpha)
    {
        var c = GetDrawColor(groupAlpha);
        return sprite is null ? c : sprite.color * c;
    }
}
