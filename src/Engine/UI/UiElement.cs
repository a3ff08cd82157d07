using System.Numerics;

namespace Engine;

/// <summary>
/// One laid-out UI object of a canvas for the current frame, in draw order (see <see cref="Canvas.elements"/>):
/// its space (matrix to screen pixels and own rectangle) and the combined settings of the canvas groups above it.
/// </summary>
public readonly struct UiElement
{
    internal UiElement(GameObject gameObject, RectTransform? rectTransform, Graphic? graphic, IRaycastTarget? raycastTarget,
        in Matrix3x2 localToScreen, in UiRect localRect, float alpha, bool blocksRaycasts, bool interactable, int depth)
    {
        this.gameObject = gameObject;
        this.rectTransform = rectTransform;
        this.graphic = graphic;
        this.raycastTarget = raycastTarget;
        this.localToScreen = localToScreen;
        this.localRect = localRect;
        this.alpha = alpha;
        this.blocksRaycasts = blocksRaycasts;
        this.interactable = interactable;
        this.depth = depth;
        // Only hit tests use the inverse; the rest of the elements work it out if asked.
        _inverted = raycastTarget is not null;
        invertible = _inverted ? Matrix3x2.Invert(localToScreen, out _screenToLocal) : false;
    }

    public readonly GameObject gameObject;
    public readonly RectTransform? rectTransform;
    /// <summary>The first enabled graphic of the object, or null.</summary>
    public readonly Graphic? graphic;
    /// <summary>The component that catches hits for this object, or null when it catches none.</summary>
    public readonly IRaycastTarget? raycastTarget;
    public readonly Matrix3x2 localToScreen;
    /// <summary>Maps screen pixels back to the element's own space.</summary>
    public Matrix3x2 screenToLocal
    {
        get
        {
            if (_inverted) return _screenToLocal;
            Matrix3x2.Invert(localToScreen, out var inv);
            return inv;
        }
    }
    private readonly Matrix3x2 _screenToLocal;
    private readonly bool _inverted;
    private readonly bool invertible;
    public readonly UiRect localRect;
    /// <summary>Product of the alphas of the canvas groups on the object and above it.</summary>
    public readonly float alpha;
    public readonly bool blocksRaycasts;
    public readonly bool interactable;
    /// <summary>Depth below the canvas (the canvas itself is 0).</summary>
    public readonly int depth;

    /// <summary>Pixels per local unit along the element's X and Y axes.</summary>
    public Vector2 screenScale => new(new Vector2(localToScreen.M11, localToScreen.M12).Length(), new Vector2(localToScreen.M21, localToScreen.M22).Length());
    /// <summary>Size of the drawn rectangle in pixels (before rotation).</summary>
    public Vector2 screenSize => localRect.size * screenScale;
    /// <summary>Centre of the drawn rectangle in pixels.</summary>
    public Vector2 screenCenter => Vector2.Transform(localRect.center, localToScreen);
    /// <summary>Turn of the element on screen in degrees, clockwise as seen on screen.</summary>
    public float screenRotation => MathF.Atan2(localToScreen.M12, localToScreen.M11) * (180f / MathF.PI);
    /// <summary>Bounding box of the drawn rectangle in pixels, origin top-left.</summary>
    public UiRect screenBounds => RectTransform.Bounds(localRect, localToScreen);

    /// <summary>Bounding box in pixels of a rectangle given in the element's own space (e.g. the filled part).</summary>
    public UiRect LocalToScreenBounds(UiRect localPart) => RectTransform.Bounds(localPart, localToScreen);

    /// <summary>True when the screen point lies on the element's (possibly turned) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        if (_inverted) return invertible && localRect.Contains(Vector2.Transform(screenPoint, _screenToLocal));
        return Matrix3x2.Invert(localToScreen, out var inv) && localRect.Contains(Vector2.Transform(screenPoint, inv));
    }

    public override string ToString() => $"{gameObject.name} {screenBounds}";
}
