using System.Numerics;

namespace Engine;

/// <summary>An oriented box: <see cref="center"/> and <see cref="size"/> in the node's local space (scaled by it).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center { get => _center; set { _center = value; InvalidateShape(); } }
    public Vector3 size { get => _size; set { _size = value; InvalidateShape(); } }

    internal override WorldShape ComputeShape(in Matrix4x4 world) => WorldShape.Box(world, _center, _size);
}
