using System.Numerics;
using Engine;

namespace Game;

/// <summary>The tutorial arrow's bounce: straight up and down, so it always points at its target.</summary>
public class ArrowBob : Component
{
    public float height = 0.35f;
    public float rate = 3.2f;
    private Vector3 _rest;

    public override void Start() => _rest = transform.localPosition;

    public override void Update()
    {
        // The double clock keeps the bounce smooth after hours of play.
        var t = scene.time.timeAsDouble * rate;
        transform.localPosition = _rest + new Vector3(0, (float)Math.Abs(Math.Sin(t)) * height, 0);
    }
}
