namespace Engine;

/// <summary>
/// Base of the drawn components: joins the scene's <see cref="RenderList"/> when it becomes enabled and leaves it when
/// disabled or destroyed. <see cref="visible"/> hides it without leaving the list. Every renderer has a
/// <see cref="material"/> (colour and float properties such as a gauge's "_Arc2").
/// </summary>
public abstract class Renderer : Component, IListSlot
{
    int IListSlot.listSlot { get; set; } = -1;

    /// <summary>Drawn only while true (and while the component is active and enabled).</summary>
    public bool visible = true;

    private Material _material = new();
    private bool _ownsMaterial = true;

    /// <summary>The material as it is, possibly shared with other renderers; assigning one shares it.</summary>
    public Material sharedMaterial
    {
        get => _material;
        set
        {
            _material = value ?? throw new ArgumentNullException(nameof(value));
            _ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: reading it while the material is shared first makes a private copy, so changes
    /// through it never reach other renderers. Assigning shares the given material (as <see cref="sharedMaterial"/>).
    /// </summary>
    public Material material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _material = _material.Clone();
                _ownsMaterial = true;
            }
            return _material;
        }
        set => sharedMaterial = value;
    }

    public override void OnEnable() => Join(RenderList.For(scene));
    public override void OnDisable() => Leave(RenderList.For(scene));
    public override void OnCloned() => ((IListSlot)this).listSlot = -1;

    private protected abstract void Join(RenderList list);
    private protected abstract void Leave(RenderList list);
}
