namespace Engine;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> shown by a fill image: with a fill method the
/// image's fill amount is the normalised value, otherwise the image's rectangle is stretched from its left anchor to
/// the normalised value (its right anchor). An optional handle sits at the value. Display-only unless
/// <see cref="interactable"/>, in which case pressing or dragging over it sets the value from the pointer.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public Image? fillImage;
    public RectTransform? handleRect;
    public bool wholeNumbers;
    public bool interactable;
    /// <summary>Called with the new value whenever <see cref="value"/> changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public List<Action<float>> onValueChanged = new();

    public float minValue { get => _min; set { _min = value; SetValue(_value, true); } }
    public float maxValue { get => _max; set { _max = value; SetValue(_value, true); } }

    /// <summary>The value, clamped to the range (and rounded with <see cref="wholeNumbers"/>); setting it updates the fill.</summary>
    public float value { get => _value; set => SetValue(value, true); }

    /// <summary>The value as a share of the range, 0-1 (0 for an empty range).</summary>
    public float normalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => this.value = _min + (_max - _min) * value;
    }

    public void SetValueWithoutNotify(float v) => SetValue(v, false);

    public override void Awake() => RectTransform.Ensure(gameObject);
    public override void OnEnable() => Refresh();

    /// <summary>Pushes the value to the fill image and handle (after changing them by hand).</summary>
    public void Refresh()
    {
        var t = normalizedValue;
        if (fillImage is not null)
        {
            if (fillImage.fillMethod != ImageFillMethod.None) fillImage.fillAmount = t;
            else if (fillImage.GetComponent<RectTransform>() is { } fr) fr.anchorMax = fr.anchorMax with { X = t };
        }
        if (handleRect is not null)
        {
            handleRect.anchorMin = handleRect.anchorMin with { X = t };
            handleRect.anchorMax = handleRect.anchorMax with { X = t };
        }
    }

    public void OnPointerDown(PointerEventData eventData) => FromPointer(eventData);
    public void OnDrag(PointerEventData eventData) => FromPointer(eventData);

    private void FromPointer(PointerEventData e)
    {
        if (!interactable || !CanvasGroup.AllowsInteraction(transform)) return;
        var rt = GetComponent<RectTransform>();
        if (rt is null || !UiProjection.ScreenPointToLocalPointInRectangle(rt, e.position, out var p)) return;
        var r = rt.rect;
        if (r.width != 0) normalizedValue = Math.Clamp((p.X - r.xMin) / r.width, 0f, 1f);
    }

    private void SetValue(float v, bool notify)
    {
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        var changed = v != _value;
        _value = v;
        Refresh();
        if (!changed || !notify) return;
        var n = onValueChanged.Count;
        for (var i = 0; i < n && i < onValueChanged.Count; i++)
        {
            try { onValueChanged[i](v); }
            catch (Exception ex) { scene.log.Exception(ex, ToString()); }
        }
    }
}
