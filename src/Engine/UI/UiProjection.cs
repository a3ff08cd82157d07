using System.Numerics;

namespace Engine;

/// <summary>
/// Conversions between screen pixels (origin top-left) and the own space of a UI element (reference units relative
/// to its pivot, +Y up), for widgets that follow world objects and for controls that read the pointer.
/// </summary>
public static class UiProjection
{
    /// <summary>
    /// The point of <paramref name="rect"/>'s own space under <paramref name="screenPoint"/>; false (and zero) when the
    /// element is collapsed (zero scale) and has no such point.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        if (!Matrix3x2.Invert(rect.GetLocalToScreenMatrix(), out var inv))
        {
            localPoint = Vector2.Zero;
            return false;
        }
        localPoint = Vector2.Transform(screenPoint, inv);
        return true;
    }

    /// <summary>The screen pixel of a point of <paramref name="rect"/>'s own space.</summary>
    public static Vector2 LocalPointToScreenPoint(RectTransform rect, Vector2 localPoint) =>
        Vector2.Transform(localPoint, rect.GetLocalToScreenMatrix());

    /// <summary>True when <paramref name="screenPoint"/> lies on the element's (possibly turned) rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out var p) && rect.rect.Contains(p);

    /// <summary>
    /// Moves <paramref name="rect"/> (through its anchored position) so that its pivot lands on
    /// <paramref name="screenPoint"/>, e.g. a health bar at a character's projected position.
    /// </summary>
    public static void SetScreenPosition(RectTransform rect, Vector2 screenPoint)
    {
        var node = rect.transform;
        Matrix3x2 parentToScreen;
        if (node.parent is null) parentToScreen = new Matrix3x2(1, 0, 0, -1, 0, rect.scene.input.screenSize.Y);
        else RectTransform.Resolve(node.parent, out parentToScreen, out _);
        if (!Matrix3x2.Invert(parentToScreen, out var inv)) return;
        var target = Vector2.Transform(screenPoint, inv);
        var current = Vector2.Transform(rect.GetScreenPosition(), inv);
        rect.anchoredPosition += target - current;
    }
}
