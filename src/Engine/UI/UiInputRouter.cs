using System.Numerics;

namespace Engine;

/// <summary>
/// Hands pointer and touch input to the UI once per frame (in its Update). Every root canvas is laid out, then each
/// touch is hit-tested from the topmost element down (canvases by descending sort order, later siblings first), skipping
/// subtrees whose canvas groups do not block raycasts. The hit object and its ancestors are searched for handlers:
/// a touch going down calls <see cref="IPointerDownHandler"/>; moving calls the <see cref="IDragHandler"/> found at
/// the press; release calls the <see cref="IPointerUpHandler"/> found at the press and, when the release is over the
/// same <see cref="IPointerClickHandler"/>, its click. The mouse position drives enter/exit (hover).
/// One router serves a scene; canvases add one to themselves when the scene has none.
/// </summary>
public sealed class UiInputRouter : Component
{
    private const int MaxPointers = 10;

    private struct Press
    {
        public bool used;
        public bool seen;
        public int id;
        public GameObject? hit;
        public Component? up, click, drag;
        public Vector2 pressPosition, lastPosition;
    }

    private readonly Press[] _presses = new Press[MaxPointers];
    private GameObject? _hovered;
    private int _uiReleaseFrame = -1;
    private int _worldReleaseFrame = -1;

    /// <summary>The router serving <paramref name="scene"/>, or null when it has none.</summary>
    public static UiInputRouter? Get(Scene scene) => UiRegistry.Of(scene).router;

    internal static void EnsureFor(Canvas canvas)
    {
        var reg = UiRegistry.Of(canvas.scene);
        if (reg.router is not null && reg.router.isActiveAndEnabled) return;
        var found = canvas.scene.FindObjectOfType<UiInputRouter>();
        reg.router = found is { isActiveAndEnabled: true } ? found : canvas.gameObject.AddComponent<UiInputRouter>();
    }

    public override void OnEnable()
    {
        var reg = UiRegistry.Of(scene);
        if (reg.router is null || !reg.router.isActiveAndEnabled) reg.router = this;
    }

    public override void OnDisable()
    {
        for (var i = 0; i < MaxPointers; i++)
            if (_presses[i].used) Release(i, _presses[i].lastPosition, allowClick: false);
        _hovered = null;
        var reg = UiRegistry.Of(scene);
        if (reg.router == this) reg.router = null;
    }

    public override void Update()
    {
        if (UiRegistry.Of(scene).router != this) return;
        LayoutAll();
        var input = scene.input;

        UpdateHover(RaycastLaidOut(input.pointerPosition), input.pointerPosition);

        for (var i = 0; i < MaxPointers; i++) _presses[i].seen = false;
        for (var t = 0; t < input.touchCount; t++)
        {
            var touch = input.GetTouch(t);
            var slot = Find(touch.fingerId);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    if (slot >= 0) Release(slot, _presses[slot].lastPosition, allowClick: false);
                    Begin(touch);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (slot < 0) break;
                    _presses[slot].seen = true;
                    Move(slot, touch.position);
                    break;
                case TouchPhase.Ended:
                    if (slot < 0) break;
                    Move(slot, touch.position);
                    Release(slot, touch.position, allowClick: true);
                    break;
            }
        }
        // A touch that vanished without ending (focus loss) is cancelled: released without a click.
        for (var i = 0; i < MaxPointers; i++)
            if (_presses[i].used && !_presses[i].seen) Release(i, _presses[i].lastPosition, allowClick: false);
    }

    /// <summary>
    /// Whether pointer input now belongs to the UI, so world taps should ignore it. While a press is held (and in the
    /// frame it ends) the answer follows where that press began; otherwise it is whether the pointer is over a
    /// raycast target.
    /// </summary>
    public bool IsPointerOverUI()
    {
        var held = false;
        for (var i = 0; i < MaxPointers; i++)
        {
            if (!_presses[i].used) continue;
            if (_presses[i].hit is not null) return true;
            held = true;
        }
        var frame = scene.time.frameCount;
        if (_uiReleaseFrame == frame) return true;
        if (held || _worldReleaseFrame == frame) return false;
        return Raycast(scene.input.pointerPosition) is not null;
    }

    /// <summary><see cref="IsPointerOverUI()"/> of the scene's router; false when the scene has no UI.</summary>
    public static bool IsPointerOverUI(Scene scene) => Get(scene)?.IsPointerOverUI() ?? false;

    /// <summary>Lays out every canvas and returns the topmost raycast target under <paramref name="screenPoint"/>, or null.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        LayoutAll();
        return RaycastLaidOut(screenPoint);
    }

    private void LayoutAll()
    {
        var list = UiRegistry.Of(scene).Sorted();
        for (var i = 0; i < list.Count; i++) list[i].Rebuild();
    }

    private GameObject? RaycastLaidOut(Vector2 p)
    {
        var list = UiRegistry.Of(scene).Sorted();
        for (var c = list.Count - 1; c >= 0; c--)
        {
            var els = list[c].elements;
            for (var i = els.Length - 1; i >= 0; i--)
            {
                ref readonly var e = ref els[i];
                if (e.raycastTarget is null || !e.blocksRaycasts) continue;
                if (e.ContainsScreenPoint(p)) return e.gameObject;
            }
        }
        return null;
    }

    private int Find(int id)
    {
        for (var i = 0; i < MaxPointers; i++)
            if (_presses[i].used && _presses[i].id == id) return i;
        return -1;
    }

    private void Begin(Touch touch)
    {
        var slot = -1;
        for (var i = 0; i < MaxPointers; i++)
            if (!_presses[i].used) { slot = i; break; }
        if (slot < 0) return;
        var hit = RaycastLaidOut(touch.position);
        ref var p = ref _presses[slot];
        p = new Press
        {
            used = true,
            seen = true,
            id = touch.fingerId,
            hit = hit,
            up = FindHandler<IPointerUpHandler>(hit),
            click = FindHandler<IPointerClickHandler>(hit),
            drag = FindHandler<IDragHandler>(hit),
            pressPosition = touch.position,
            lastPosition = touch.position,
        };
        if (FindHandler<IPointerDownHandler>(hit) is IPointerDownHandler down)
            Call(down, Data(slot, touch.position, Vector2.Zero, hit), static (h, d) => h.OnPointerDown(d));
    }

    private void Move(int slot, Vector2 position)
    {
        ref var p = ref _presses[slot];
        var delta = position - p.lastPosition;
        if (delta == Vector2.Zero) return;
        p.lastPosition = position;
        if (p.drag is IDragHandler drag && p.drag.isActiveAndEnabled)
            Call(drag, Data(slot, position, delta, RaycastLaidOut(position)), static (h, d) => h.OnDrag(d));
    }

    private void Release(int slot, Vector2 position, bool allowClick)
    {
        var p = _presses[slot];
        _presses[slot] = default;
        if (p.hit is not null) _uiReleaseFrame = scene.time.frameCount;
        else _worldReleaseFrame = scene.time.frameCount;
        var hit = RaycastLaidOut(position);
        var data = new PointerEventData(p.id, position, p.pressPosition, Vector2.Zero, hit, p.hit);
        if (p.up is IPointerUpHandler up && p.up.isActiveAndEnabled) Call(up, data, static (h, d) => h.OnPointerUp(d));
        if (!allowClick || p.click is null) return;
        if (FindHandler<IPointerClickHandler>(hit) == p.click && p.click is IPointerClickHandler click)
            Call(click, data, static (h, d) => h.OnPointerClick(d));
    }

    private PointerEventData Data(int slot, Vector2 position, Vector2 delta, GameObject? hit)
    {
        ref readonly var p = ref _presses[slot];
        return new PointerEventData(p.id, position, p.pressPosition, delta, hit, p.hit);
    }

    private void UpdateHover(GameObject? hit, Vector2 position)
    {
        if (hit == _hovered) return;
        var data = new PointerEventData(0, position, position, Vector2.Zero, hit, null);
        var oldExit = FindHandler<IPointerExitHandler>(_hovered);
        var newExit = FindHandler<IPointerExitHandler>(hit);
        var oldEnter = FindHandler<IPointerEnterHandler>(_hovered);
        var newEnter = FindHandler<IPointerEnterHandler>(hit);
        _hovered = hit;
        if (oldExit != newExit && oldExit is IPointerExitHandler exit) Call(exit, data, static (h, d) => h.OnPointerExit(d));
        if (oldEnter != newEnter && newEnter is IPointerEnterHandler enter) Call(enter, data, static (h, d) => h.OnPointerEnter(d));
    }

    /// <summary>The nearest active, enabled component implementing <typeparamref name="T"/> on the hit object or its ancestors.</summary>
    private static Component? FindHandler<T>(GameObject? hit) where T : class
    {
        if (hit is null || hit.destroyed) return null;
        for (var t = hit.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].isActiveAndEnabled) return comps[i];
        }
        return null;
    }

    private void Call<T>(T handler, PointerEventData data, Action<T, PointerEventData> invoke)
    {
        // One failing handler must not stop the rest of the frame's input.
        try { invoke(handler, data); }
        catch (Exception e) { scene.log.Exception(e, handler?.ToString() ?? "UI handler"); }
    }
}
