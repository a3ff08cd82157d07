namespace Engine;

/// <summary>
/// Base of drawn UI elements (<see cref="Image"/>, <see cref="Text"/>): a colour and whether the element catches hits.
/// One graphic per object is drawn (the first enabled one).
/// </summary>
public abstract class Graphic : Component, IRaycastTarget
{
    public Color color = Color.White;

    /// <summary>Tint from control states (a pressed button); multiplied into <see cref="color"/> when drawn.</summary>
    public Color stateTint { get; internal set; } = Color.White;

    public abstract bool raycastTarget { get; set; }

    /// <summary>The colour to draw with: <see cref="color"/> times the state tint, alpha times <paramref name="groupAlpha"/>.</summary>
    public Color GetDrawColor(float groupAlpha)
    {
        var c = color * stateTint;
        return c with { a = c.a * groupAlpha };
    }

    public override void Awake() => RectTransform.Ensure(gameObject);
}
