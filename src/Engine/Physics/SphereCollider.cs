using System.Numerics;

namespace Engine;

/// <summary>A sphere around <see cref="center"/> (local space); the radius scales by the node's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center { get => _center; set { _center = value; InvalidateShape(); } }
    public float radius { get => _radius; set { _radius = value; InvalidateShape(); } }

    internal override WorldShape ComputeShape(in Matrix4x4 world) => WorldShape.Sphere(world, _center, _radius);
}
