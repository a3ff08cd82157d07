using Engine;

namespace Game;

/// <summary>Billboard: the object looks along the main camera's forward direction every frame.</summary>
public class WorldUILook : Component
{
    public override void Update()
    {
        var cam = Camera.main;
        if (cam is null) return;
        transform.rotation = MathUtil.LookRotation(cam.transform.forward, cam.transform.up);
    }
}
