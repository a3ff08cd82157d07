using Engine;

namespace Game;

/// <summary>
/// Trails the player at a fixed world offset, easing towards the goal after all updates; the tutorial can point it at
/// <see cref="buildTarget"/> instead. Never rotates the camera.
/// </summary>
public class CameraController : Component
{
    public bool isFollowPlayer = true;
    public System.Numerics.Vector3 distance;
    public Transform? target;
    public float camSpeed = 3f;
    public Camera? myCam;
    public Transform? buildTarget;

    public override void Start()
    {
        EventManager.StartListening(ConstantManager.CAMERA_FIND, Find);
        myCam = GetComponent<Camera>();
        Find();
        if (target is null) Debug.LogError("Target //PlayerMOM// Cant found");
    }

    public override void OnDestroy() => EventManager.StopListening(ConstantManager.CAMERA_FIND, Find);

    private void Find() => target = scene.FindWithTag("Leader")?.transform;

    public override void LateUpdate() => FollowObject(isFollowPlayer ? target : buildTarget);

    // The frame time is the engine's scaled deltaTime, itself clamped to maximumDeltaTime (1/3 s): any frame that long
    // or longer gives k = 1 at camSpeed 3, so the camera lands on its goal.
    private void FollowObject(Transform? _target)
    {
        if (_target is null || _target.gameObject.destroyed) return;
        var k = Math.Clamp(scene.time.deltaTime * camSpeed, 0f, 1f);
        var cam = transform.position;
        transform.position = cam + (_target.position + distance - cam) * k;
    }
}
