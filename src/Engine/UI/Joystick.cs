using System.Numerics;

namespace Engine;

/// <summary>
/// An on-screen stick. A touch going down anywhere in the stick's own rectangle (its area) takes it; dragging moves
/// the handle, clamped to the radius (half the background's width times <see cref="handleRange"/>), and the axes are
/// the handle offset divided by the radius, each in [-1, 1]. Inside <see cref="deadZone"/> (a share of the radius)
/// the axes are zero. Without a touch, the keyboard axes (diagonals normalised to length 1) and otherwise the gamepad
/// stick drive the same axes and the handle. Releasing, disabling or losing the touch centres it.
/// The handle is expected to be a child of the background anchored at its centre.
/// </summary>
public sealed class Joystick : Component, IRaycastTarget, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public JoystickMode mode = JoystickMode.Fixed;
    public RectTransform? background;
    public RectTransform? handle;
    public float handleRange = 1f;
    public float deadZone = 0.1f;
    /// <summary>Keyboard and gamepad drive the stick when no touch holds it.</summary>
    public bool useKeyboardAndGamepad = true;

    private Vector2 _axes;
    private int _pointerId = -1;
    private Vector2 _backgroundRest;

    public float Horizontal => _axes.X;
    public float Vertical => _axes.Y;
    public Vector2 Direction => _axes;
    /// <summary>True while a touch holds the stick.</summary>
    public bool isTouched => _pointerId >= 0;

    public bool raycastTarget => true;

    /// <summary>Radius of the handle's travel in the background's own units.</summary>
    public float radius
    {
        get
        {
            var area = background ?? GetComponent<RectTransform>();
            return area is null ? 0f : MathF.Abs(area.rect.width) * 0.5f * handleRange;
        }
    }

    public override void Awake() => RectTransform.Ensure(gameObject);

    public override void OnDisable() => Release();

    public override void Update()
    {
        if (isTouched) return;
        var v = Vector2.Zero;
        if (useKeyboardAndGamepad)
        {
            var k = scene.input.keyboardAxes;
            if (k != Vector2.Zero) v = k.LengthSquared() > 1f ? Vector2.Normalize(k) : k;
            else v = Shape(scene.input.gamepadStick);
        }
        _axes = v;
        if (handle is not null) handle.anchoredPosition = v * radius;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (isTouched || !CanvasGroup.AllowsInteraction(transform)) return;
        _pointerId = eventData.pointerId;
        if (mode == JoystickMode.Floating && background is not null)
        {
            _backgroundRest = background.anchoredPosition;
            UiProjection.SetScreenPosition(background, eventData.position);
        }
        Follow(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.pointerId == _pointerId) Follow(eventData.position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.pointerId == _pointerId) Release();
    }

    private void Follow(Vector2 screenPoint)
    {
        var area = background ?? GetComponent<RectTransform>();
        var r = radius;
        if (area is null || r <= 0f || !UiProjection.ScreenPointToLocalPointInRectangle(area, screenPoint, out var local)) return;
        var v = (local - area.rect.center) / r;
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        if (handle is not null) handle.anchoredPosition = v * r;
        _axes = Shape(v);
    }

    private Vector2 Shape(Vector2 v)
    {
        var len = v.Length();
        if (len <= deadZone) return Vector2.Zero;
        return len > 1f ? v / len : v;
    }

    private void Release()
    {
        if (isTouched && mode == JoystickMode.Floating && background is not null) background.anchoredPosition = _backgroundRest;
        _pointerId = -1;
        _axes = Vector2.Zero;
        if (handle is not null) handle.anchoredPosition = Vector2.Zero;
    }
}
