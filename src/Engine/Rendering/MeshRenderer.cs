namespace Engine;

/// <summary>
/// Draws a lit mesh at its node: a built-in <see cref="PrimitiveMesh"/> or <see cref="customMesh"/>, in one colour.
/// A colour with alpha below 1 is drawn in the transparent pass (sorted back to front). With <see cref="castShadow"/>
/// a soft blob shadow lies on the ground under it.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveMesh mesh = PrimitiveMesh.Cube;
    /// <summary>Used when <see cref="mesh"/> is <see cref="PrimitiveMesh.Custom"/>.</summary>
    public MeshData? customMesh;
    /// <summary>The material's colour; setting it changes this renderer's own material only.</summary>
    public Color color
    {
        get => sharedMaterial.color;
        set => material.color = value;
    }
    public bool castShadow = true;

    /// <summary>The geometry drawn: the custom mesh, or the shared built-in one.</summary>
    public MeshData meshData => mesh == PrimitiveMesh.Custom
        ? customMesh ?? throw new InvalidOperationException($"{this}: custom mesh not set.")
        : MeshData.Primitive(mesh);

    public bool isTransparent => color.a < 0.999f;

    private protected override void Join(RenderList list) => list.meshes.Add(this);
    private protected override void Leave(RenderList list) => list.meshes.Remove(this);
}
