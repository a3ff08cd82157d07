using System.Numerics;

namespace Engine;

/// <summary>
/// A capsule: a segment along the local axis <see cref="direction"/> (0 = X, 1 = Y, 2 = Z) through <see cref="center"/>,
/// grown by <see cref="radius"/>; <see cref="height"/> is the total length including both caps. The height scales by
/// the node's scale along the axis, the radius by the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 center { get => _center; set { _center = value; InvalidateShape(); } }
    public float radius { get => _radius; set { _radius = value; InvalidateShape(); } }
    public float height { get => _height; set { _height = value; InvalidateShape(); } }

    /// <summary>The capsule's axis: 0 = X, 1 = Y (default), 2 = Z.</summary>
    public int direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), "Axis is 0 (X), 1 (Y) or 2 (Z).");
            _direction = value;
            InvalidateShape();
        }
    }

    internal override WorldShape ComputeShape(in Matrix4x4 world) => WorldShape.Capsule(world, _center, _radius, _height, _direction);
}
