using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Bobs a prop up and down about where it was made: ±<see cref="height"/>, 2π / <see cref="period"/> seconds a cycle,
/// each prop out of step with the others by a random offset.
/// </summary>
public class FlowThings : Component
{
    public float height = 0.1f;
    public float period = 1f;
    public Vector3 initialPosition;
    public float offset;

    public override void Awake()
    {
        initialPosition = transform.position;
        offset = 1f - 2f * scene.random.Range(0f, 1f);
    }

    public override void Update()
    {
        var t = (float)(scene.time.timeAsDouble % 3600.0);
        transform.position = initialPosition - Vector3.UnitY * (MathF.Sin((t + offset) * period) * height);
    }
}
