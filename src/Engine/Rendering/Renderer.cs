namespace Engine;

/// <summary>
/// Base of the drawn components: joins the scene's <see cref="RenderList"/> when it becomes enabled and leaves it when
/// disabled or destroyed. <see cref="visible"/> hides it without leaving the list.
/// </summary>
public abstract class Renderer : Component, IListSlot
{
    int IListSlot.listSlot { get; set; } = -1;

    /// <summary>Drawn only while true (and while the component is active and enabled).</summary>
    public bool visible = true;

    public override void OnEnable() => Join(RenderList.For(scene));
    public override void OnDisable() => Leave(RenderList.For(scene));
    public override void OnCloned() => ((IListSlot)this).listSlot = -1;

    private protected abstract void Join(RenderList list);
    private protected abstract void Leave(RenderList list);
}
