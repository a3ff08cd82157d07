namespace Engine;

public enum LightType { Directional, Ambient }

/// <summary>
/// A light. Directional: shines along its node's forward axis. Ambient: lights everything evenly. The host uses the
/// first enabled directional light as the sun and adds up the ambient lights; a scene without lights gets a default sun.
/// </summary>
public sealed class Light : Component, IListSlot
{
    int IListSlot.listSlot { get; set; } = -1;

    public LightType type = LightType.Directional;
    public Color color = Color.White;
    public float intensity = 1f;

    /// <summary>Direction the light travels in (world space, unit length).</summary>
    public System.Numerics.Vector3 direction => transform.forward;

    public override void OnEnable() => RenderList.For(scene).lights.Add(this);
    public override void OnDisable() => RenderList.For(scene).lights.Remove(this);
    public override void OnCloned() => ((IListSlot)this).listSlot = -1;
}
