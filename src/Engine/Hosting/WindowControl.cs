namespace Engine;

/// <summary>
/// What the game asks of the window, read by the host once per frame: fullscreen, a window size, the compact window
/// and what happens when the window loses focus. The game writes the wishes and bumps <see cref="version"/>; the host
/// applies a version once. Fullscreen toggled by the host itself (F11) is reported back through <see cref="fullscreen"/>
/// with <see cref="hostChanged"/> set, so the game can keep its setting in step. Headless hosts ignore it.
/// </summary>
public sealed class WindowControl
{
    private static readonly object s_key = new();

    /// <summary>The scene's window wishes (made on first use).</summary>
    public static WindowControl Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.locals.TryGetValue(s_key, out var v) && v is WindowControl w) return w;
        w = new WindowControl();
        scene.locals[s_key] = w;
        return w;
    }

    /// <summary>Borderless fullscreen.</summary>
    public bool fullscreen;
    /// <summary>Window size in pixels when neither fullscreen nor compact; 0 keeps the size the window has.</summary>
    public int width, height;
    /// <summary>The small, borderless, always-on-top window.</summary>
    public bool compact;
    /// <summary>Width of the compact window in pixels; its height follows the screen's shape of the normal window.</summary>
    public int compactWidth = 320;
    /// <summary>Frames per second in the compact window.</summary>
    public int compactFrameRate = 10;
    /// <summary>Keep running when the window loses focus (at <see cref="unfocusedFrameRate"/>) instead of pausing.</summary>
    public bool keepRunningUnfocused;
    /// <summary>Frames per second while running without focus.</summary>
    public int unfocusedFrameRate = 15;

    /// <summary>Bumped by the game after changing a wish.</summary>
    public int version;
    /// <summary>Set by the host when it changed <see cref="fullscreen"/> itself; the game clears it.</summary>
    public bool hostChanged;
}
