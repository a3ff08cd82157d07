using System.Numerics;
using Engine;

namespace Game;

/// <summary>A small idle hop and sway (hens pecking about), each with its own phase.</summary>
public class IdleBob : Component
{
    public float height = 0.06f;
    public float rate = 3f;
    public float phase;
    private Vector3 _rest;
    private float _restYaw;

    public override void Start()
    {
        _rest = transform.localPosition;
        _restYaw = transform.localEulerAngles.Y;
    }

    public override void Update()
    {
        // The double clock keeps the bob smooth after days of play; a float clock would step and then stop.
        var t = scene.time.timeAsDouble * rate + phase;
        transform.localPosition = _rest + new Vector3(0, (float)Math.Abs(Math.Sin(t)) * height, 0);
        transform.localEulerAngles = new Vector3((float)Math.Max(0.0, Math.Sin(t * 0.5)) * 25f, _restYaw + (float)Math.Sin(t * 0.37) * 30f, 0);
    }
}
