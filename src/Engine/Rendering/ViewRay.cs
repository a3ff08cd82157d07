using System.Numerics;

namespace Engine;

/// <summary>A half-line in world space: <see cref="origin"/> plus a unit <see cref="direction"/>.</summary>
public readonly record struct ViewRay(Vector3 origin, Vector3 direction)
{
    /// <summary>The point at <paramref name="distance"/> along the ray.</summary>
    public Vector3 GetPoint(float distance) => origin + direction * distance;
}
