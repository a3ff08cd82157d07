namespace Engine;

/// <summary>
/// A flat ring lying in its node's XZ plane that fills clockwise (seen from above) from the node's +Z side. The filled
/// arc is the material's float "_Arc2" in degrees, clamped to [0, 360]; the fill has the material's colour, the rest of
/// the ring <see cref="backgroundColor"/>.
/// </summary>
public sealed class RingGauge : Renderer
{
    /// <summary>Name of the material property holding the filled arc in degrees.</summary>
    public const string ArcProperty = "_Arc2";

    public float radius = 0.5f;
    public float width = 0.1f;
    public Color backgroundColor = new(0, 0, 0, 0.25f);

    /// <summary>The filled arc in degrees, in [0, 360].</summary>
    public float arc
    {
        get
        {
            var deg = sharedMaterial.GetFloat(ArcProperty);
            return float.IsNaN(deg) ? 0f : Math.Clamp(deg, 0f, 360f);
        }
    }

    private protected override void Join(RenderList list) => list.rings.Add(this);
    private protected override void Leave(RenderList list) => list.rings.Remove(this);
}
