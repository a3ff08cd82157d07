using Engine;

namespace Game;

/// <summary>Editor marker: a sphere of <see cref="size"/> in <see cref="color"/>; nothing is drawn in play.</summary>
public class UiGizmos : Component
{
    public float size = 3f;
    public Color color = Color.White;
}
