using Engine;

namespace Game;

/// <summary>
/// Widens the camera's vertical view on tall (portrait) screens, so a phone held upright sees about as much of the
/// farm across as a landscape window does, without the fish-eye of matching it exactly.
/// </summary>
public class CameraFit : Component
{
    public float landscapeFieldOfView = 42f;
    public float maxFieldOfView = 56f;
    /// <summary>Screens at least this wide for their height use <see cref="landscapeFieldOfView"/>.</summary>
    public float wideAspect = 1.2f;

    private Camera? _cam;

    public override void Start() => _cam = GetComponent<Camera>();

    public override void LateUpdate()
    {
        if (_cam is null) return;
        var size = scene.input.screenSize;
        if (size.X <= 0 || size.Y <= 0) return;
        var aspect = size.X / size.Y;
        _cam.fieldOfView = aspect >= wideAspect
            ? landscapeFieldOfView
            : MathF.Min(maxFieldOfView, landscapeFieldOfView * MathF.Sqrt(wideAspect / aspect));
    }
}
