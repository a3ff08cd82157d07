using System.Numerics;
using Engine;

namespace FarmGame.Demo;

/// <summary>A small idle bob and sway (hens pecking about), each with its own phase.</summary>
public sealed class Bobbing : Component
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
        transform.localEulerAngles = new Vector3(0, _restYaw + MathF.Sin(t * 0.37f) * 25f, 0);
    }
}
