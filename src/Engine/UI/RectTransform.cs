using System.Numerics;

namespace Engine;

/// <summary>
/// Placement of a UI element inside its parent's rectangle, in reference units with +Y up (the canvas scales them
/// to pixels). The anchors mark a box in the parent (0-1 of its size); the element's size is the anchor box plus
/// <see cref="sizeDelta"/>; its <see cref="pivot"/> (0-1 of its own size) sits at the anchor box's pivot point plus
/// <see cref="anchoredPosition"/> plus the node's local position (so node tweens move UI too). The node's local scale
/// and rotation turn the element (and its children) around the pivot. Later siblings draw on top.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f);
    public Vector2 anchorMax = new(0.5f);
    public Vector2 pivot = new(0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f);

    /// <summary>Extra scale from control states (a pressed button); multiplied into the node's scale.</summary>
    public float stateScale { get; internal set; } = 1f;

    /// <summary>The object's rect transform, added when it has none.</summary>
    public static RectTransform Ensure(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>Sets both anchors.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
    }

    /// <summary>Fills the parent: anchors at the corners, no size delta, no offset.</summary>
    public void Stretch()
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>The element's rectangle in its own space (reference units, relative to the pivot, +Y up).</summary>
    public UiRect rect
    {
        get
        {
            Resolve(transform, out _, out var r);
            return r;
        }
    }

    /// <summary>Maps points of the element's own space (<see cref="rect"/>) to screen pixels (origin top-left).</summary>
    public Matrix3x2 GetLocalToScreenMatrix()
    {
        Resolve(transform, out var m, out _);
        return m;
    }

    /// <summary>
    /// The drawn rectangle in screen pixels, origin top-left, for the current screen size; with a rotated node it is
    /// the bounding box of the turned rectangle.
    /// </summary>
    public UiRect GetScreenRect()
    {
        Resolve(transform, out var m, out var r);
        return Bounds(r, m);
    }

    /// <summary>Where the pivot lies on screen, in pixels.</summary>
    public Vector2 GetScreenPosition() => GetLocalToScreenMatrix().Translation;

    /// <summary>The root canvas above (or on) this element, or null.</summary>
    public Canvas? canvas => Canvas.RootOf(transform);

    internal static UiRect Bounds(in UiRect r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(r.min, m);
        var b = Vector2.Transform(r.max, m);
        var c = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        return UiRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>
    /// Lays out <paramref name="node"/> inside <paramref name="parentRect"/> (the parent's own space). Nodes without a
    /// rect transform take the parent's rectangle unchanged.
    /// </summary>
    internal static void LayoutNode(Transform node, RectTransform? rt, in UiRect parentRect, out Matrix3x2 localToParent, out UiRect localRect)
    {
        if (rt is null)
        {
            localToParent = Matrix3x2.Identity;
            localRect = parentRect;
            return;
        }
        var aMin = parentRect.min + rt.anchorMin * parentRect.size;
        var aMax = parentRect.min + rt.anchorMax * parentRect.size;
        var size = aMax - aMin + rt.sizeDelta;
        var lp = node.localPosition;
        var at = aMin + (aMax - aMin) * rt.pivot + rt.anchoredPosition + new Vector2(lp.X, lp.Y);
        localRect = new UiRect(-rt.pivot.X * size.X, -rt.pivot.Y * size.Y, size.X, size.Y);

        var s = node.localScale * rt.stateScale;
        var q = node.localRotation;
        if (q == Quaternion.Identity)
        {
            localToParent = new Matrix3x2(s.X, 0, 0, s.Y, at.X, at.Y);
            return;
        }
        // The turned axes projected on the UI plane: a turn about Z rotates, turns about X/Y foreshorten (card flips).
        var ex = Vector3.Transform(Vector3.UnitX, q);
        var ey = Vector3.Transform(Vector3.UnitY, q);
        localToParent = new Matrix3x2(ex.X * s.X, ex.Y * s.X, ey.X * s.Y, ey.Y * s.Y, at.X, at.Y);
    }

    /// <summary>Space of <paramref name="node"/> (matrix to screen pixels and own rectangle), resolved up to its canvas.</summary>
    internal static void Resolve(Transform node, out Matrix3x2 localToScreen, out UiRect localRect)
    {
        var go = node.gameObject;
        var screen = go.scene.input.screenSize;
        var cv = go.GetComponent<Canvas>();
        if (cv is not null && cv.enabled && cv.isRootCanvas)
        {
            cv.GetRootSpace(screen, out localToScreen, out localRect);
            return;
        }
        Matrix3x2 pm;
        UiRect pr;
        if (node.parent is null)
        {
            // Outside any canvas: the screen at scale 1.
            pm = new Matrix3x2(1, 0, 0, -1, 0, screen.Y);
            pr = new UiRect(0, 0, screen.X, screen.Y);
        }
        else Resolve(node.parent, out pm, out pr);
        LayoutNode(node, go.GetComponent<RectTransform>(), pr, out var lp, out localRect);
        localToScreen = lp * pm;
    }
}
