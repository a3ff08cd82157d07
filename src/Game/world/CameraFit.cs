using Engine;

namespace Game;

/// <summary>
/// Widens the camera's vertical view on tall (portrait) screens, so a phone held upright sees about as much of the
/// farm across as a landscape window does, without the fish-eye of matching it exactly.
/// In the compact window it frames the farm from further away: a wider view and the follow offset pulled back.
/// </summary>
public class CameraFit : Component
{
    public float compactFieldOfView = 58f;
    /// <summary>Factor on the follow offset in the compact window.</summary>
    public float compactDistance = 1.6f;

    public float landscapeFieldOfView = 42f;
    public float maxFieldOfView = 56f;
    /// <summary>Screens at least this wide for their height use <see cref="landscapeFieldOfView"/>.</summary>
    public float wideAspect = 1.2f;

    private Camera? _cam;
    private CameraController? _follow;
    private System.Numerics.Vector3 _offset;
    private bool _compact;

    public override void Start()
    {
        _cam = GetComponent<Camera>();
        _follow = GetComponent<CameraController>();
        if (_follow is not null) _offset = _follow.distance;
    }

    public override void LateUpdate()
    {
        if (_cam is null) return;
        var size = scene.input.screenSize;
        if (size.X <= 0 || size.Y <= 0) return;
        var compact = WindowControl.Of(scene).compact;
        if (compact != _compact && _follow is not null) _follow.distance = compact ? _offset * compactDistance : _offset;
        _compact = compact;
        var aspect = size.X / size.Y;
        if (compact)
        {
            _cam.fieldOfView = compactFieldOfView;
            return;
        }
        _cam.fieldOfView = aspect >= wideAspect
            ? landscapeFieldOfView
            : MathF.Min(maxFieldOfView, landscapeFieldOfView * MathF.Sqrt(wideAspect / aspect));
    }
}
