namespace Engine;

/// <summary>
/// A text label drawn inside the element's rectangle with the host's font. <see cref="fontSize"/> is in reference
/// pixels (scaled with the canvas). Lines break only at '\n'. Does not catch hits by default.
/// </summary>
public sealed class Text : Graphic
{
    private bool _raycastTarget;

    private LabelText _label;

    /// <summary>The text shown; after <see cref="SetNumber"/> the number's decimal text, made only when read.</summary>
    public string text
    {
        get => _label.text;
        set => _label.text = value;
    }

    /// <summary>
    /// Shows <paramref name="value"/> in decimal without making a string: renderers format it through
    /// <see cref="TryGetNumber"/>, so a number that changes every frame costs no garbage. Reading <see cref="text"/> still
    /// gives the same text as <c>value.ToString()</c>.
    /// </summary>
    public void SetNumber(int value) => _label.SetNumber(value);

    /// <summary>True, with the number, while the label shows a number set by <see cref="SetNumber"/>.</summary>
    public bool TryGetNumber(out int value) => _label.TryGetNumber(out value);

    public float fontSize = 36f;
    public TextAlignment alignment = TextAlignment.Center;
    /// <summary>Draws an outline of <see cref="outlineWidth"/> reference pixels in <see cref="outlineColor"/> for legibility.</summary>
    public bool outline;
    public Color outlineColor = Color.Black;
    public float outlineWidth = 2f;

    public override bool raycastTarget { get => _raycastTarget; set => _raycastTarget = value; }

    /// <summary>Horizontal placement: 0 left, 0.5 centre, 1 right.</summary>
    public float alignX => (int)alignment % 3 * 0.5f;
    /// <summary>Vertical placement: 0 bottom, 0.5 middle, 1 top.</summary>
    public float alignY => 1f - (int)alignment / 3 * 0.5f;
}
