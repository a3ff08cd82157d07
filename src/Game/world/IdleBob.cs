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
        var t = (float)scene.time.time * rate + phase;
        transform.localPosition = _rest + new Vector3(0, MathF.Abs(MathF.Sin(t)) * height, 0);
        transform.localEulerAngles = new Vector3(MathF.Max(0f, MathF.Sin(t * 0.5f)) * 25f, _restYaw + MathF.Sin(t * 0.37f) * 30f, 0);
    }
}
