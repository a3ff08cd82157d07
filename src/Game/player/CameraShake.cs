using Engine;

namespace Game;

/// <summary>Shakes the main camera's position; at most one shake runs at a time over all instances.</summary>
public class CameraShake : Component
{
    private static readonly SceneLocal<Camera?> s_mainCam = new((Camera?)null);
    private static readonly SceneLocal<bool> s_isShaking = new(false);
    private static readonly SceneLocal<TweenHandle> s_shake = new(default(TweenHandle));

    /// <summary>Camera that shakes: the own camera of the instance that started last.</summary>
    public static Camera? mainCam { get => s_mainCam.Value; set => s_mainCam.Value = value; }

    public static bool isShaking { get => s_isShaking.Value; set => s_isShaking.Value = value; }

    private static readonly SceneLocal<float> s_strength = new(1f);

    /// <summary>The player's shake setting as a factor on every shake's strength; 0 turns shaking off.</summary>
    public static float strengthScale { get => s_strength.Value; set => s_strength.Value = Math.Clamp(value, 0f, 1f); }

    public float dur;
    public float str;
    public int vibrato;

    /// <summary>The Q key shakes the camera; the world turns it on only for development runs.</summary>
    public bool useDebugKey;

    public override void Start() => mainCam = GetComponent<Camera>();

    public override void Update()
    {
        if (useDebugKey && scene.input.GetKeyDown(Key.Q)) TweeningCamera(dur, str, vibrato);
    }

    /// <summary>Starts one position shake of <see cref="mainCam"/> unless one is running or there is no camera.</summary>
    public static void TweeningCamera(float _dur, float _str, int _vibrato)
    {
        // A shake killed before its end (its camera destroyed) never clears the flag; it must not block the next one.
        if (isShaking && s_shake.Value.isActive) return;
        var cam = mainCam;
        // Without a camera no shake could ever end and clear the flag.
        if (cam is null || cam.destroyed) return;
        var strength = _str * strengthScale;
        if (strength <= 0f) return;
        isShaking = true;
        s_shake.Value = cam.transform.ShakePosition(_dur, strength, _vibrato, 90f, true).OnComplete(() => isShaking = false).handle;
        Debug.Log("CameraShake");
    }
}
