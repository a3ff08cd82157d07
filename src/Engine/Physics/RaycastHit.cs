using System.Numerics;

namespace Engine;

/// <summary>Where a ray met a collider. <see cref="collider"/> is null in a default (no hit) value.</summary>
public struct RaycastHit
{
    /// <summary>World point on the collider's surface.</summary>
    public Vector3 point;
    /// <summary>Unit surface normal at <see cref="point"/>, pointing out of the collider.</summary>
    public Vector3 normal;
    /// <summary>Distance from the ray's origin to <see cref="point"/>.</summary>
    public float distance;
    public Collider collider;

    public readonly Transform transform => collider.transform;
    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
}
