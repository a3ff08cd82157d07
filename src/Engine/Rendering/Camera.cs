using System.Numerics;

namespace Engine;

/// <summary>
/// The view the host draws from: the node's position and rotation (looking along its forward axis, +X to the right of
/// the picture). Projection uses <see cref="fieldOfView"/> (vertical, degrees) or, when <see cref="orthographic"/>,
/// <see cref="orthographicSize"/> (half the view height in world units). Screen points are pixels with the origin at the
/// top-left, the screen size being <c>scene.input.screenSize</c>.
/// </summary>
public sealed class Camera : Component, IListSlot
{
    public const string MainCameraTag = "MainCamera";

    int IListSlot.listSlot { get; set; } = -1;

    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;
    public float orthographicSize = 5f;
    public Color backgroundColor = Color.FromBytes(0x9E, 0xD3, 0xF0);

    /// <summary>
    /// The active scene's main camera: the first enabled camera on an object tagged "MainCamera", or null.
    /// </summary>
    public static Camera? main
    {
        get
        {
            var scene = Scene.Active;
            return scene is null ? null : MainOf(scene);
        }
    }

    /// <summary>The main camera of <paramref name="scene"/> (see <see cref="main"/>).</summary>
    public static Camera? MainOf(Scene scene)
    {
        var cams = RenderList.For(scene).cameras;
        Camera? best = null;
        for (var i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (!c.gameObject.CompareTag(MainCameraTag)) continue;
            // The list is unordered; the earliest made camera wins so the answer does not depend on enable order.
            if (best is null || c.instanceId < best.instanceId) best = c;
        }
        return best;
    }

    public override void OnEnable() => RenderList.For(scene).cameras.Add(this);
    public override void OnDisable() => RenderList.For(scene).cameras.Remove(this);
    public override void OnCloned() => ((IListSlot)this).listSlot = -1;

    /// <summary>Screen width over height, from the scene's input state.</summary>
    public float aspect
    {
        get
        {
            var s = scene.input.screenSize;
            return s.Y > 0 ? s.X / s.Y : 1f;
        }
    }

    /// <summary>
    /// World to eye space in the OpenGL convention (eye looks down -Z), row-vector form (<c>Vector4.Transform(p, m)</c>).
    /// </summary>
    public Matrix4x4 viewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(world, out var toLocal);
            // Our +Z forward becomes the eye's -Z; this also turns our left-handed axes into the right-handed eye space.
            return toLocal * Matrix4x4.CreateScale(1, 1, -1);
        }
    }

    /// <summary>Eye to clip space in the OpenGL convention (depth -1..1), row-vector form.</summary>
    public Matrix4x4 ProjectionMatrix(float aspectRatio)
    {
        float n = nearClipPlane, f = farClipPlane;
        var m = new Matrix4x4();
        if (orthographic)
        {
            var h = orthographicSize;
            var w = h * aspectRatio;
            m.M11 = 1f / w;
            m.M22 = 1f / h;
            m.M33 = -2f / (f - n);
            m.M43 = -(f + n) / (f - n);
            m.M44 = 1f;
            return m;
        }
        var t = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
        m.M11 = t / aspectRatio;
        m.M22 = t;
        m.M33 = (f + n) / (n - f);
        m.M34 = -1f;
        m.M43 = 2f * f * n / (n - f);
        return m;
    }

    /// <summary>
    /// Projects a world point to the screen: x, y in pixels (origin top-left), z the distance in front of the camera
    /// along its forward axis (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var size = scene.input.screenSize;
        var clip = Vector4.Transform(new Vector4(world, 1f), viewMatrix * ProjectionMatrix(aspect));
        var depth = Vector3.Dot(world - transform.position, transform.forward);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        var nx = clip.X / w;
        var ny = clip.Y / w;
        return new Vector3((nx + 1f) * 0.5f * size.X, (1f - ny) * 0.5f * size.Y, depth);
    }

    /// <summary>The ray from the camera through a screen point (pixels, origin top-left).</summary>
    public ViewRay ScreenPointToRay(Vector2 screen)
    {
        var size = scene.input.screenSize;
        var nx = size.X > 0 ? screen.X / size.X * 2f - 1f : 0f;
        var ny = size.Y > 0 ? 1f - screen.Y / size.Y * 2f : 0f;
        var rot = transform.rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        if (orthographic)
        {
            var origin = transform.position + right * (nx * orthographicSize * aspect) + up * (ny * orthographicSize);
            return new ViewRay(origin, fwd);
        }
        var tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var dir = Vector3.Normalize(fwd + right * (nx * tan * aspect) + up * (ny * tan));
        return new ViewRay(transform.position, dir);
    }
}
