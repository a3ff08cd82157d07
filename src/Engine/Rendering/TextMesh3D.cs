namespace Engine;

/// <summary>
/// Text drawn in the world at its node, centred on it. <see cref="fontSize"/> is the height of one line in world units
/// (times the node's scale). A billboard faces the camera; otherwise the text lies in the node's XY plane, read from -Z.
/// </summary>
public sealed class TextMesh3D : Renderer
{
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

    public Color color = Color.White;
    public float fontSize = 0.5f;
    public bool billboard = true;

    private protected override void Join(RenderList list) => list.texts.Add(this);
    private protected override void Leave(RenderList list) => list.texts.Remove(this);
}
