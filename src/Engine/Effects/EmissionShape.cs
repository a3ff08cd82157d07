namespace Engine;

/// <summary>Where new particles appear and which way they fly, in the effect's local frame.</summary>
public enum EmissionShape
{
    /// <summary>At the origin, flying along local +Z.</summary>
    Point,
    /// <summary>Inside a sphere of the shape radius, flying outwards from the centre.</summary>
    Sphere,
    /// <summary>The half of the sphere on the +Z side.</summary>
    Hemisphere,
    /// <summary>On a disc of the shape radius across local Z, flying along +Z spread by up to the cone angle.</summary>
    Cone,
}
