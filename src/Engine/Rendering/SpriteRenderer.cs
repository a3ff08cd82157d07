using System.Numerics;

namespace Engine;

/// <summary>
/// A flat picture in the world, centred on its node: the sprite's texture or shape, tinted by the sprite's colour times
/// <see cref="color"/>, <see cref="size"/> world units wide and high (times the node's scale). A billboard faces the
/// camera; otherwise it lies in the node's XY plane.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.White;
    public Vector2 size = Vector2.One;
    public bool billboard;

    private protected override void Join(RenderList list) => list.sprites.Add(this);
    private protected override void Leave(RenderList list) => list.sprites.Remove(this);
}
