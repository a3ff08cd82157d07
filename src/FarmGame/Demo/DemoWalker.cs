using System.Numerics;
using Engine;

namespace FarmGame.Demo;

/// <summary>
/// Walks the demo character with the on-screen joystick, WASD/arrows or a gamepad stick, relative to the main camera's
/// heading. Where it stood at quit is kept in the scene's store and restored at the next start.
/// </summary>
public sealed class DemoWalker : Component
{
    public float speed = 4f;
    public float turnSpeed = 720f;
    public float bounds = 8.5f;
    /// <summary>The body part that bobs while walking.</summary>
    public Transform? body;
    /// <summary>
    /// The on-screen joystick's axes in [-1, 1]; it wins over the keyboard when it is pushed.
    /// </summary>
    public Func<Vector2>? joystick;

    // Where the character stood when the program last quit, in centimetres (the store keeps integers and texts).
    private const string StoredX = "DemoPlayerX";
    private const string StoredZ = "DemoPlayerZ";

    private float _phase;
    private float _bodyRestY;

    // Before any Start, so the camera snaps to where the character stands.
    public override void Awake()
    {
        var prefs = scene.prefs;
        if (!prefs.HasKey(StoredX) || !prefs.HasKey(StoredZ)) return;
        var p = transform.position;
        p.X = Math.Clamp(prefs.GetInt(StoredX) / 100f, -bounds, bounds);
        p.Z = Math.Clamp(prefs.GetInt(StoredZ) / 100f, -bounds, bounds);
        transform.position = p;
    }

    public override void Start()
    {
        if (body is not null) _bodyRestY = body.localPosition.Y;
    }

    public override void OnApplicationQuit()
    {
        var p = transform.position;
        scene.log.Info($"Player stopped at x={p.X:0.00} z={p.Z:0.00}");
        scene.prefs.SetInt(StoredX, (int)MathF.Round(p.X * 100f));
        scene.prefs.SetInt(StoredZ, (int)MathF.Round(p.Z * 100f));
        scene.prefs.Flush();
    }

    public override void Update()
    {
        var input = scene.input;
        var axes = joystick?.Invoke() ?? Vector2.Zero;
        if (axes.LengthSquared() < 1e-4f) axes = input.keyboardAxes + input.gamepadStick;
        if (axes.LengthSquared() > 1f) axes = Vector2.Normalize(axes);

        var dt = scene.time.deltaTime;
        var moving = axes.LengthSquared() > 1e-4f;
        if (moving)
        {
            var yaw = Camera.main is { } cam ? cam.transform.eulerAngles.Y : 0f;
            var dir = Vector3.Transform(new Vector3(axes.X, 0, axes.Y), MathUtil.FromEuler(0, yaw, 0));
            var p = transform.position + dir * (speed * dt);
            p.X = Math.Clamp(p.X, -bounds, bounds);
            p.Z = Math.Clamp(p.Z, -bounds, bounds);
            transform.position = p;
            var face = MathUtil.LookRotation(dir, Vector3.UnitY);
            transform.rotation = MathUtil.RotateTowards(transform.rotation, face, turnSpeed * dt);
            _phase += dt * 14f;
        }
        else _phase = 0f;

        if (body is not null)
        {
            var lp = body.localPosition;
            lp.Y = _bodyRestY + (moving ? MathF.Abs(MathF.Sin(_phase)) * 0.08f : 0f);
            body.localPosition = lp;
        }
    }
}
