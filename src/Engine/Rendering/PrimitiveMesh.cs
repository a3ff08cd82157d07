namespace Engine;

/// <summary>The built-in low-poly shapes a <see cref="MeshRenderer"/> can draw; <see cref="Custom"/> uses its own <see cref="MeshData"/>.</summary>
public enum PrimitiveMesh
{
    /// <summary>Unit cube centred on the origin.</summary>
    Cube,
    /// <summary>Sphere of diameter 1.</summary>
    Sphere,
    /// <summary>Cylinder of diameter 1 and height 1 along Y.</summary>
    Cylinder,
    /// <summary>Cone of base diameter 1 and height 1, apex up.</summary>
    Cone,
    /// <summary>Capsule of diameter 1 and height 2 along Y.</summary>
    Capsule,
    /// <summary>1x1 square in the XZ plane facing up.</summary>
    Plane,
    /// <summary>1x1 square in the XY plane facing -Z (towards a camera looking along +Z).</summary>
    Quad,
    /// <summary>The renderer's <see cref="MeshRenderer.customMesh"/>.</summary>
    Custom,
}
