using Engine;

namespace Game;

/// <summary>
/// The pause menu: Esc (or the pause button) opens it and stops the game's clock; Esc goes back a page and closes it.
/// Pages: resume, settings, reset the farm (after a confirmation saying what is lost), quit. Works with the mouse (each
/// line is a button, value lines have arrows) and with the keyboard alone: up and down pick a line, left and right
/// change its value, Enter or Space acts. A movement key line waits for the next key pressed (Esc cancels).
/// </summary>
public class PauseMenu : Component
{
    public const string Resume = "resume", Settings = "settings", Reset = "reset", Quit = "quit",
        Fullscreen = "fullscreen", WindowSize = "windowSize", Controller = "controller",
        MoveUp = "moveUp", MoveDown = "moveDown", MoveLeft = "moveLeft", MoveRight = "moveRight",
        UiScale = "uiScale", CameraShakeRow = "cameraShake", FocusLoss = "focusLoss", Compact = "compact",
        MasterVolume = "masterVolume", EffectsVolume = "effectsVolume", MusicVolume = "musicVolume",
        Back = "back", ConfirmReset = "confirmReset", CancelReset = "cancelReset";

    /// <summary>One step of a volume line.</summary>
    public const float VolumeStep = 0.1f;

    public const string WaitingForKey = "Press a key (Esc: cancel)";

    private static readonly Key[] s_keys = Enum.GetValues<Key>();

    /// <summary>The menu's layer (dim and panel), shown while open.</summary>
    public GameObject? layer;
    public readonly Dictionary<PauseMenuPage, GameObject> pages = new();
    public readonly Dictionary<PauseMenuPage, List<PauseMenuRow>> rows = new();

    private float _heldTimeScale = 1f;

    public bool isOpen { get; private set; }
    public PauseMenuPage page { get; private set; }
    /// <summary>The line picked on the current page.</summary>
    public int focus { get; private set; }
    /// <summary>The movement line waiting for a key, or null.</summary>
    public string? capturing { get; private set; }

    public PauseMenuRow? focusedRow => rows.TryGetValue(page, out var list) && focus < list.Count ? list[focus] : null;

    public PauseMenuRow? Row(string id)
    {
        foreach (var list in rows.Values)
            foreach (var r in list)
                if (r.id == id) return r;
        return null;
    }

    /// <summary>Hooks the buttons of <paramref name="row"/> on <paramref name="onPage"/> to the menu (the builder calls it).</summary>
    public void AddRow(PauseMenuPage onPage, PauseMenuRow row)
    {
        if (!rows.TryGetValue(onPage, out var list)) rows[onPage] = list = new List<PauseMenuRow>();
        var index = list.Count;
        list.Add(row);
        row.button.onClick.Add(() => { focus = index; Activate(row.id); });
        row.back?.onClick.Add(() => { focus = index; Step(row.id, -1); });
        row.forward?.onClick.Add(() => { focus = index; Step(row.id, 1); });
    }

    public override void Start() => Show();

    public void Open()
    {
        if (isOpen) return;
        isOpen = true;
        _heldTimeScale = scene.time.timeScale;
        scene.time.timeScale = 0f;
        // The stick would turn the farmer to the arrow keys that move through the menu.
        if (UIManager.Existing?.playUI?.myJoyStick is { } stick) stick.useKeyboardAndGamepad = false;
        GoTo(PauseMenuPage.Main);
    }

    public void Close()
    {
        if (!isOpen) return;
        isOpen = false;
        capturing = null;
        // Something else that stopped the clock meanwhile keeps it stopped.
        if (scene.time.timeScale == 0f) scene.time.timeScale = _heldTimeScale;
        if (UIManager.Existing?.playUI?.myJoyStick is { } stick) stick.useKeyboardAndGamepad = true;
        Show();
    }

    public void GoTo(PauseMenuPage next)
    {
        page = next;
        // The confirmation starts on "Keep playing": two quick presses of Enter must not cost the farm.
        focus = next == PauseMenuPage.ConfirmReset ? IndexOf(next, CancelReset) : 0;
        capturing = null;
        Show();
    }

    public override void Update()
    {
        var input = scene.input;
        if (!isOpen)
        {
            if (input.GetKeyDown(Key.Escape)) Open();
            return;
        }
        if (capturing is not null)
        {
            var waiting = capturing;
            if (input.GetKeyDown(Key.Escape)) capturing = null;
            else foreach (var k in s_keys)
                if (GameSettings.IsBindable(k) && input.GetKeyDown(k))
                {
                    capturing = null;
                    Bind(waiting, k);
                    break;
                }
            if (capturing != waiting) Refresh();
            return;
        }
        if (input.GetKeyDown(Key.Escape))
        {
            if (page == PauseMenuPage.Main) Close();
            else GoTo(PauseMenuPage.Main);
            return;
        }
        var count = rows.TryGetValue(page, out var list) ? list.Count : 0;
        var before = focus;
        if (count > 0)
        {
            if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Tab) || input.GetKeyDown(input.moveDown)) focus = (focus + 1) % count;
            if (input.GetKeyDown(Key.Up) || input.GetKeyDown(input.moveUp)) focus = (focus + count - 1) % count;
            var id = list![focus].id;
            if (input.GetKeyDown(Key.Left) || input.GetKeyDown(input.moveLeft)) Step(id, -1);
            else if (input.GetKeyDown(Key.Right) || input.GetKeyDown(input.moveRight)) Step(id, 1);
            else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) Activate(id);
        }
        // A change made elsewhere (the compact key, F11) shows too.
        var version = SettingsManager.Existing?.version ?? 0;
        if (isOpen && (focus != before || version != _shownVersion)) Refresh();
    }

    private int _shownVersion = -1;

    /// <summary>What pressing a line does.</summary>
    public void Activate(string id)
    {
        switch (id)
        {
            case Resume: Close(); break;
            case Settings: GoTo(PauseMenuPage.Settings); break;
            case Reset: GoTo(PauseMenuPage.ConfirmReset); break;
            case Quit:
                scene.log.Info("Quit from the pause menu");
                Close();
                scene.RequestQuit();
                break;
            case Back: case CancelReset: GoTo(PauseMenuPage.Main); break;
            case ConfirmReset:
                Close();
                FarmReset.Request(scene);
                break;
            case MoveUp: case MoveDown: case MoveLeft: case MoveRight: capturing = id; break;
            default: Step(id, 1); break;
        }
        if (isOpen) Refresh();
    }

    /// <summary>Changes a value line by one choice (<paramref name="by"/> is -1 or 1).</summary>
    public void Step(string id, int by)
    {
        if (Channel(id) is { } channel)
        {
            // Volumes are the sound layer's own entry; kept and flushed here like the other settings.
            SoundSettings.Set(scene, channel, SoundSettings.Get(scene, channel) + by * VolumeStep);
            scene.prefs.Flush();
            Refresh();
            return;
        }
        var settings = SettingsManager.Existing;
        if (settings is null) return;
        var s = settings.current;
        switch (id)
        {
            case Fullscreen: s.fullscreen = !s.fullscreen; break;
            case WindowSize:
            {
                var sizes = GameSettings.WindowSizes;
                var at = 0;
                for (var i = 0; i < sizes.Count; i++)
                    if (sizes[i].width == s.windowWidth && sizes[i].height == s.windowHeight) at = i;
                (s.windowWidth, s.windowHeight) = sizes[(at + by + sizes.Count) % sizes.Count];
                break;
            }
            case Controller:
                if (settings.controllers is { } c && c.choices.Count > 1)
                {
                    var at = Math.Max(0, IndexOf(c.choices, c.current));
                    c.Choose(c.choices[(at + by + c.choices.Count) % c.choices.Count]);
                }
                Refresh();
                return;
            case UiScale:
                s.uiScale = Math.Clamp(s.uiScale + by * GameSettings.UiScaleStep, GameSettings.UiScaleMin, GameSettings.UiScaleMax);
                break;
            case CameraShakeRow: s.cameraShake = (CameraShakeLevel)(((int)s.cameraShake + by + 3) % 3); break;
            case FocusLoss: s.focusLoss = s.focusLoss == FocusLossMode.Pause ? FocusLossMode.KeepRunning : FocusLossMode.Pause; break;
            case Compact: s.compact = !s.compact; break;
            default: return;
        }
        settings.Change(s);
        Refresh();
    }

    // A key already bound to another direction swaps with it, so no two directions share a key.
    private static void Bind(string id, Key key)
    {
        var settings = SettingsManager.Existing;
        if (settings is null) return;
        var s = settings.current;
        var old = id switch { MoveUp => s.moveUp, MoveDown => s.moveDown, MoveLeft => s.moveLeft, _ => s.moveRight };
        if (s.moveUp == key) s.moveUp = old;
        if (s.moveDown == key) s.moveDown = old;
        if (s.moveLeft == key) s.moveLeft = old;
        if (s.moveRight == key) s.moveRight = old;
        switch (id)
        {
            case MoveUp: s.moveUp = key; break;
            case MoveDown: s.moveDown = key; break;
            case MoveLeft: s.moveLeft = key; break;
            default: s.moveRight = key; break;
        }
        settings.Change(s);
    }

    /// <summary>The value shown on line <paramref name="id"/>.</summary>
    public string ValueText(string id)
    {
        var settings = SettingsManager.Existing;
        var s = settings?.current ?? new GameSettings();
        if (capturing == id) return WaitingForKey;
        return id switch
        {
            Fullscreen => s.fullscreen ? "On" : "Off",
            WindowSize => s.windowWidth == 0 ? "As started" : $"{s.windowWidth} x {s.windowHeight}",
            Controller => settings?.controllers is { } c ? Capitalised(c.current) : "Walking (only one)",
            MoveUp => s.moveUp.ToString(),
            MoveDown => s.moveDown.ToString(),
            MoveLeft => s.moveLeft.ToString(),
            MoveRight => s.moveRight.ToString(),
            UiScale => $"{s.uiScale} %",
            CameraShakeRow => s.cameraShake.ToString(),
            FocusLoss => s.focusLoss == FocusLossMode.Pause ? "Pause" : "Keep running, slower",
            Compact => s.compact ? "On" : "Off",
            MasterVolume or EffectsVolume or MusicVolume => $"{MathF.Round(SoundSettings.Get(scene, Channel(id)!.Value) * 100f)} %",
            _ => "",
        };
    }

    private static SoundChannel? Channel(string id) => id switch
    {
        MasterVolume => SoundChannel.Master,
        EffectsVolume => SoundChannel.Effects,
        MusicVolume => SoundChannel.Music,
        _ => null,
    };

    private static string Capitalised(string name) => name.Length == 0 ? name : char.ToUpperInvariant(name[0]) + name[1..];

    private int IndexOf(PauseMenuPage onPage, string id)
    {
        if (rows.TryGetValue(onPage, out var list))
            for (var i = 0; i < list.Count; i++) if (list[i].id == id) return i;
        return 0;
    }

    private static int IndexOf(IReadOnlyList<string> list, string item)
    {
        for (var i = 0; i < list.Count; i++) if (list[i] == item) return i;
        return -1;
    }

    private void Show()
    {
        layer?.SetActive(isOpen);
        foreach (var (p, go) in pages) go.SetActive(isOpen && p == page);
        Refresh();
    }

    // Texts are written only when they change, so an open menu makes no garbage frame after frame.
    private void Refresh()
    {
        _shownVersion = SettingsManager.Existing?.version ?? 0;
        if (!rows.TryGetValue(page, out var list)) return;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var on = isOpen && i == focus;
            if (r.focusMarks.activeSelf != on) r.focusMarks.SetActive(on);
            if (r.value is { } v)
            {
                var text = ValueText(r.id);
                if (v.text != text) v.text = text;
            }
        }
    }
}
