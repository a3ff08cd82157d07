using Engine;

namespace Game;

/// <summary>The player's settings, kept in the store under <see cref="SettingsStore.Key"/>, apart from the farm's record.</summary>
public sealed class GameSettings
{
    public const int UiScaleMin = 75, UiScaleMax = 200, UiScaleStep = 25;

    /// <summary>Window sizes the settings offer; (0, 0) is the size the game was started with.</summary>
    public static readonly IReadOnlyList<(int width, int height)> WindowSizes = new (int, int)[]
    {
        (0, 0), (540, 960), (720, 1280), (960, 540), (1280, 720), (1600, 900), (1920, 1080),
    };

    public bool fullscreen;
    public int windowWidth;
    public int windowHeight;
    public Key moveUp = Key.W;
    public Key moveDown = Key.S;
    public Key moveLeft = Key.A;
    public Key moveRight = Key.D;
    /// <summary>UI and text scale in percent (<see cref="UiScaleMin"/> to <see cref="UiScaleMax"/>).</summary>
    public int uiScale = 100;
    public CameraShakeLevel cameraShake = CameraShakeLevel.Full;
    public FocusLossMode focusLoss = FocusLossMode.Pause;
    public bool compact;

    public GameSettings Clone() => (GameSettings)MemberwiseClone();

    /// <summary>
    /// True for keys a movement direction may be bound to: not the menu's, the host's, the function keys or the
    /// controller switch.
    /// </summary>
    public static bool IsBindable(Key key) => key switch
    {
        Key.None or Key.Escape or Key.Enter or Key.Up or Key.Down or Key.Left or Key.Right or ControllerChoice.SwitchKey => false,
        >= Key.F1 and <= Key.F12 => false,
        _ => Enum.IsDefined(key),
    };

    /// <summary>The camera shake's strength factor for <paramref name="level"/>.</summary>
    public static float ShakeFactor(CameraShakeLevel level) => level switch
    {
        CameraShakeLevel.Reduced => 0.35f,
        CameraShakeLevel.Off => 0f,
        _ => 1f,
    };
}
