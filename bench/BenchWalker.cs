using System.Numerics;
using Engine;

namespace Bench;

/// <summary>Walks its object in a small circle, so its trigger sphere enters and leaves the static zones.</summary>
public sealed class BenchWalker : Component
{
    private Vector3 _origin;
    private float _phase;

    public override void Start() => _origin = transform.localPosition;

    public override void Update()
    {
        _phase += scene.time.deltaTime * 2f;
        transform.localPosition = _origin + new Vector3(MathF.Cos(_phase) * 3f, 0f, MathF.Sin(_phase) * 3f);
    }
}
