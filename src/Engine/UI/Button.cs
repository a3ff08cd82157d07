namespace Engine;

/// <summary>
/// A pressable control. A click happens when a pointer goes down on the button and comes up on it again; then every
/// <see cref="onClick"/> action runs in order (a failing action is logged and the rest still run). While pressed the
/// button shrinks to <see cref="pressedScale"/> and tints its target graphic; hover, pressed and disabled states each
/// have a tint. Not interactable (itself or through a canvas group): no clicks, disabled tint, still blocks hits.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public List<Action> onClick = new();
    public bool interactable = true;
    /// <summary>The graphic tinted by the states; the object's own graphic when left unset.</summary>
    public Graphic? targetGraphic;
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.95f, 0.95f, 0.95f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float pressedScale = 0.94f;

    public bool isPressed { get; private set; }
    public bool isHovered { get; private set; }

    /// <summary>True when the button, its object and every canvas group above it allow interaction.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled && CanvasGroup.AllowsInteraction(transform);

    public override void Awake()
    {
        RectTransform.Ensure(gameObject);
        targetGraphic ??= GetComponent<Graphic>();
    }

    public override void Update() => RefreshVisual();

    public override void OnDisable()
    {
        isPressed = false;
        isHovered = false;
        RefreshVisual();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        isPressed = true;
        RefreshVisual();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isPressed = false;
        RefreshVisual();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) Invoke();
    }

    public void OnPointerEnter(PointerEventData eventData) { isHovered = true; RefreshVisual(); }
    public void OnPointerExit(PointerEventData eventData) { isHovered = false; RefreshVisual(); }

    /// <summary>Runs the click actions now, as a click would, after the bus's button sound.</summary>
    public void Invoke()
    {
        scene.sound.Play(scene.sound.buttonPress);
        var n = onClick.Count;
        for (var i = 0; i < n && i < onClick.Count; i++)
        {
            try { onClick[i](); }
            catch (Exception e) { scene.log.Exception(e, ToString()); }
        }
    }

    private void RefreshVisual()
    {
        var on = IsInteractable();
        var tint = !on ? disabledColor : isPressed ? pressedColor : isHovered ? highlightedColor : normalColor;
        if (targetGraphic is not null) targetGraphic.stateTint = tint;
        var rt = GetComponent<RectTransform>();
        if (rt is not null) rt.stateScale = on && isPressed ? pressedScale : 1f;
    }
}
