using Engine;

namespace FarmGame.Demo;

/// <summary>Fills a ring gauge over a few seconds, over and over, through its material's "_Arc2".</summary>
public sealed class GaugeFiller : Component
{
    public float period = 4f;
    /// <summary>Where the loop starts, as a fraction of the period.</summary>
    public float startFraction = 0.25f;
    private RingGauge? _ring;

    public override void Start() => _ring = GetComponent<RingGauge>();

    public override void Update()
    {
        if (_ring is null) return;
        var t = (scene.time.timeAsDouble / period + startFraction) % 1.0;
        _ring.material.SetFloat(RingGauge.ArcProperty, (float)(t * 360.0));
    }
}
