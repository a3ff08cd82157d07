using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The interface camera's placement rule on the object "UICamera": world points seen by the main camera become
/// positions of screen-space UI elements (the floating panels above platforms, taming spots and recruiters).
/// </summary>
public class UICameraProjection : Component
{
    public const string ObjectName = "UICamera";

    /// <summary>The camera that sees the world; the main camera when unset.</summary>
    public Camera? worldCamera;

    public Camera? ViewCamera => worldCamera is { destroyed: false } ? worldCamera : Camera.main;

    /// <summary>The projection of the scene's "UICamera" object, or null.</summary>
    public static UICameraProjection? Find(Scene scene) => scene.Find(ObjectName)?.GetComponent<UICameraProjection>();

    /// <summary>Where <paramref name="world"/> lies on screen (pixels, origin top-left); false when behind the camera or without one.</summary>
    public bool WorldToScreenPoint(Vector3 world, out Vector2 screen)
    {
        screen = default;
        var cam = ViewCamera;
        if (cam is null) return false;
        var p = cam.WorldToScreenPoint(world);
        screen = new Vector2(p.X, p.Y);
        return p.Z > 0f;
    }

    /// <summary>Puts <paramref name="element"/>'s pivot over <paramref name="world"/>; false (and unmoved) when the point is behind the camera.</summary>
    public bool Place(RectTransform element, Vector3 world)
    {
        if (!WorldToScreenPoint(world, out var screen)) return false;
        UiProjection.SetScreenPosition(element, screen);
        return true;
    }
}
