using System.Numerics;
using Engine;

namespace FarmGame.Demo;

/// <summary>Keeps the camera at a fixed offset from its target, easing towards it; the camera never turns.</summary>
public sealed class FollowCamera : Component
{
    public Transform? target;
    public Vector3 offset = new(0, 13.5f, -11f);
    public float speed = 4f;

    public override void Start() => Snap();

    public void Snap()
    {
        if (target is null) return;
        transform.position = target.position + offset;
        transform.LookAt(target.position + new Vector3(0, 0.6f, 0));
    }

    public override void LateUpdate()
    {
        if (target is null) return;
        var k = Math.Clamp(scene.time.deltaTime * speed, 0f, 1f);
        transform.position += (target.position + offset - transform.position) * k;
    }
}
