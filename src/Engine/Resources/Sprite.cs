namespace Engine;

/// <summary>
/// A picture for the UI or a world-space sprite renderer. Either a texture file (an assets-relative path the host
/// resolves) or a flat shape in a colour; the host draws it tinted by the image's colour.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, string? texturePath = null, Color? color = null, SpriteShape shape = SpriteShape.RoundedRect)
    {
        this.name = name;
        this.texturePath = texturePath;
        this.color = color ?? Color.White;
        this.shape = shape;
    }

    public string name { get; }
    /// <summary>Assets-relative PNG path, or null for a flat shape.</summary>
    public string? texturePath { get; }
    public Color color { get; }
    public SpriteShape shape { get; }
}

public enum SpriteShape { Rect, RoundedRect, Circle, Ring }
