using System.Numerics;

namespace Engine;

/// <summary>
/// Root of a screen-space UI: its children are laid out in a rectangle of reference units scaled to the screen.
/// By default (<see cref="CanvasScaleMode.Expand"/>) the scale keeps the whole <see cref="referenceResolution"/> on
/// screen, so a portrait layout also works in a landscape window; <see cref="CanvasScaleMode.MatchWidthOrHeight"/>
/// blends the width and height ratios in log space by <see cref="matchWidthOrHeight"/> (0 width, 1 height).
/// Canvases draw by <see cref="sortOrder"/> (higher on top). A canvas below another canvas is an ordinary element.
/// Enabling a canvas makes sure the scene has a <see cref="UiInputRouter"/>.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1080, 1920);
    public CanvasScaleMode scaleMode = CanvasScaleMode.Expand;
    public float matchWidthOrHeight = 0.5f;
    public int sortOrder;
    /// <summary>The player's UI scale on top of the fit to the screen (1 = as laid out).</summary>
    public float userScale = 1f;

    // The laid-out objects of the last rebuild: overwritten in place each frame rather than cleared and refilled.
    private UiElement[] _elements = new UiElement[16];
    private int _elementCount;

    /// <summary>Scale from reference units to pixels for a screen of <paramref name="screenSize"/>.</summary>
    public static float ComputeScaleFactor(Vector2 screenSize, Vector2 referenceResolution, CanvasScaleMode mode, float matchWidthOrHeight)
    {
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
        var w = MathF.Log2(MathF.Max(screenSize.X, 1f) / referenceResolution.X);
        var h = MathF.Log2(MathF.Max(screenSize.Y, 1f) / referenceResolution.Y);
        var blend = mode == CanvasScaleMode.Expand ? MathF.Min(w, h) : w + (h - w) * Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, blend);
    }

    /// <summary>The scale factor for a screen of <paramref name="screenSize"/> with this canvas's settings.</summary>
    public float GetScaleFactor(Vector2 screenSize) =>
        ComputeScaleFactor(screenSize, referenceResolution, scaleMode, matchWidthOrHeight) * (userScale > 0f ? userScale : 1f);

    /// <summary>The scale factor for the scene's current screen size.</summary>
    public float scaleFactor => GetScaleFactor(scene.input.screenSize);

    /// <summary>The canvas rectangle's size in reference units for the current screen.</summary>
    public Vector2 size => scene.input.screenSize / scaleFactor;

    /// <summary>True when no enabled canvas lies above this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var p = transform.parent; p is not null; p = p.parent)
                if (p.gameObject.GetComponent<Canvas>() is { enabled: true }) return false;
            return true;
        }
    }

    /// <summary>The topmost enabled canvas on or above <paramref name="node"/>.</summary>
    public static Canvas? RootOf(Transform node)
    {
        Canvas? found = null;
        for (var t = node; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { enabled: true } c) found = c;
        return found;
    }

    /// <summary>The active root canvases of <paramref name="scene"/>, bottom first (the list is reused).</summary>
    public static IReadOnlyList<Canvas> GetCanvases(Scene scene) => UiRegistry.Of(scene).Sorted();

    /// <summary>
    /// The objects of this canvas as laid out by the last <see cref="Rebuild()"/>, in draw order (depth first, parents
    /// before children, earlier siblings first). Inactive objects and their subtrees are left out.
    /// </summary>
    public ReadOnlySpan<UiElement> elements => new(_elements, 0, _elementCount);

    /// <summary>Lays the canvas out for the scene's current screen size.</summary>
    public void Rebuild() => Rebuild(scene.input.screenSize);

    /// <summary>Lays the canvas out for a screen of <paramref name="screenSize"/> pixels into <see cref="elements"/>.</summary>
    public void Rebuild(Vector2 screenSize)
    {
        _elementCount = 0;
        if (!isActiveAndEnabled || !isRootCanvas) return;
        GetRootSpace(screenSize, out var m, out var r);
        Add(gameObject, this.GetComponent<RectTransform>(), m, r, 1f, true, true, 0, out var alpha, out var blocks, out var inter);
        Walk(transform, m, r, alpha, blocks, inter, 1);
    }

    internal void GetRootSpace(Vector2 screenSize, out Matrix3x2 localToScreen, out UiRect localRect)
    {
        var s = GetScaleFactor(screenSize);
        // Own space: origin bottom-left, +Y up, reference units; the screen has its origin top-left.
        localToScreen = new Matrix3x2(s, 0, 0, -s, 0, screenSize.Y);
        localRect = new UiRect(0, 0, screenSize.X / s, screenSize.Y / s);
    }

    private void Walk(Transform node, in Matrix3x2 m, in UiRect r, float alpha, bool blocks, bool interactable, int depth)
    {
        var kids = node.childList;
        for (var i = 0; i < kids.Count; i++)
        {
            var child = kids[i];
            var go = child.gameObject;
            if (!go.activeSelf || go.destroyed) continue;
            var rt = FindRect(go);
            RectTransform.LayoutNode(child, rt, r, out var lp, out var lr);
            var cm = lp * m;
            Add(go, rt, cm, lr, alpha, blocks, interactable, depth, out var a, out var b, out var it);
            Walk(child, cm, lr, a, b, it, depth + 1);
        }
    }

    // The object's first live rect transform (as GetComponent finds it).
    private static RectTransform? FindRect(GameObject go)
    {
        var comps = go.componentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.UiKind & Component.UiKindRect) != 0 && !c.destroyed) return (RectTransform)c;
        }
        return null;
    }

    private void Add(GameObject go, RectTransform? rt, in Matrix3x2 m, in UiRect r, float alpha, bool blocks, bool interactable,
        int depth, out float outAlpha, out bool outBlocks, out bool outInteractable)
    {
        Graphic? graphic = null;
        IRaycastTarget? target = null;
        var comps = go.componentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            var kind = c.UiKind;
            if ((kind & (Component.UiKindGroup | Component.UiKindGraphic | Component.UiKindTarget)) == 0 || c.destroyed || !c.enabled) continue;
            if ((kind & Component.UiKindGroup) != 0)
            {
                var g = (CanvasGroup)c;
                alpha *= g.alpha;
                blocks &= g.blocksRaycasts;
                interactable &= g.interactable;
            }
            if (graphic is null && (kind & Component.UiKindGraphic) != 0) graphic = (Graphic)c;
            if (target is null && (kind & Component.UiKindTarget) != 0 && ((IRaycastTarget)c).raycastTarget) target = (IRaycastTarget)c;
        }
        if (_elementCount == _elements.Length) Array.Resize(ref _elements, _elements.Length * 2);
        _elements[_elementCount++] = new UiElement(go, rt, graphic, target, m, r, alpha, blocks, interactable, depth);
        outAlpha = alpha;
        outBlocks = blocks;
        outInteractable = interactable;
    }

    public override void OnEnable()
    {
        var reg = UiRegistry.Of(scene);
        if (!reg.canvases.Contains(this)) reg.canvases.Add(this);
        UiInputRouter.EnsureFor(this);
    }

    public override void OnDisable()
    {
        UiRegistry.Of(scene).canvases.Remove(this);
        // Let go of the objects the last layout held.
        Array.Clear(_elements);
        _elementCount = 0;
    }
}
