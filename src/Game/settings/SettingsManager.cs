using Engine;

namespace Game;

/// <summary>
/// Holds the player's settings: loads them at creation, applies every change at once (movement keys, UI scale, camera
/// shake, the window's wishes) and keeps it in the store. The compact window key toggles the compact window from
/// anywhere; a fullscreen toggled by the host (F11) is taken into the settings.
/// </summary>
public class SettingsManager : Component
{
    private static readonly SceneLocal<SettingsManager?> s_existing = new((SettingsManager?)null);

    /// <summary>The scene's settings, or null in a scene without them.</summary>
    public static SettingsManager? Existing => s_existing.Value is { destroyed: false } m ? m : null;

    public const Key CompactKey = Key.F9;

    /// <summary>The pause menu's canvas: it fits itself to the screen and takes the UI scale only up to that fit.</summary>
    public Canvas? menuCanvas;

    /// <summary>Where the farmer's controller is chosen; null while this build has only the walking farmer.</summary>
    public IPlayerControllerChoice? controllers;

    private GameSettings _current = new();

    /// <summary>Counts the changes, for views that show the settings.</summary>
    public int version { get; private set; }

    /// <summary>A copy of the settings in force.</summary>
    public GameSettings current => _current.Clone();

    public override void Awake()
    {
        s_existing.Value = this;
        _current = SettingsStore.Load(scene.prefs, scene.log);
        Apply();
    }

    public override void OnDestroy()
    {
        if (s_existing.Value == this) s_existing.Value = null;
    }

    /// <summary>Makes <paramref name="next"/> the settings: applied now and kept in the store.</summary>
    public void Change(GameSettings next)
    {
        ArgumentNullException.ThrowIfNull(next);
        _current = next.Clone();
        SettingsStore.Save(scene.prefs, _current);
        version++;
        Apply();
    }

    /// <summary>Changes one thing: <paramref name="edit"/> gets a copy of the settings to alter.</summary>
    public void Change(Action<GameSettings> edit)
    {
        var next = current;
        edit(next);
        Change(next);
    }

    // No lambdas here: one capturing the window would allocate its closure on every call.
    public override void Update()
    {
        var window = WindowControl.Of(scene);
        if (window.hostChanged)
        {
            window.hostChanged = false;
            if (window.fullscreen != _current.fullscreen)
            {
                var next = current;
                next.fullscreen = window.fullscreen;
                Change(next);
            }
        }
        if (scene.input.GetKeyDown(CompactKey))
        {
            var next = current;
            next.compact = !next.compact;
            Change(next);
        }
    }

    // Canvases made later (popups, panels) take the scale too, so it is set on every one each frame.
    public override void LateUpdate()
    {
        var scale = _current.uiScale / 100f;
        var canvases = Canvas.GetCanvases(scene);
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var s = c == menuCanvas ? MathF.Min(scale, 1f) : scale;
            if (c.userScale != s) c.userScale = s;
        }
    }

    private void Apply()
    {
        var s = _current;
        scene.input.SetMoveKeys(s.moveUp, s.moveDown, s.moveLeft, s.moveRight);
        CameraShake.strengthScale = GameSettings.ShakeFactor(s.cameraShake);
        var w = WindowControl.Of(scene);
        w.fullscreen = s.fullscreen;
        w.width = s.windowWidth;
        w.height = s.windowHeight;
        w.compact = s.compact;
        w.keepRunningUnfocused = s.focusLoss == FocusLossMode.KeepRunning;
        w.version++;
        LateUpdate();
    }
}
