using Raylib_cs;

namespace Engine.Host;

/// <summary>
/// Applies the game's <see cref="WindowControl"/> wishes to the window: fullscreen, the window size, the compact window
/// (small, borderless, always on top, low frame rate, never paused by focus loss) and running on without focus at a
/// lowered frame rate. Remembers the normal window's size and place so leaving the compact window restores them.
/// </summary>
public sealed class WindowModes
{
    private int _applied = -1;
    private bool _inCompact;
    private int _normalW, _normalH;
    private System.Numerics.Vector2 _normalPos;
    private int _fps = -1;

    /// <summary>True while the compact window is shown.</summary>
    public bool compact => _inCompact;

    /// <summary>F11 from the host: toggles fullscreen and tells the game.</summary>
    public void ToggleFullscreen(Scene scene)
    {
        var w = WindowControl.Of(scene);
        if (_inCompact) return;
        Raylib.ToggleBorderlessWindowed();
        w.fullscreen = IsFullscreen();
        w.hostChanged = true;
    }

    /// <summary>Applies a new wish version; cheap when nothing changed.</summary>
    public void Apply(Scene scene)
    {
        var w = WindowControl.Of(scene);
        if (w.version == _applied) return;
        // A window opened fullscreen (--fullscreen) stays so: the game is told instead of the window being shrunk.
        if (_applied == -1 && IsFullscreen() && !w.fullscreen)
        {
            w.fullscreen = true;
            w.hostChanged = true;
        }
        _applied = w.version;
        if (w.compact && !_inCompact) EnterCompact(w);
        else if (!w.compact && _inCompact) LeaveCompact();
        if (_inCompact) return;
        if (w.fullscreen != IsFullscreen()) Raylib.ToggleBorderlessWindowed();
        if (!w.fullscreen && w.width >= 64 && w.height >= 64
            && (Raylib.GetScreenWidth() != w.width || Raylib.GetScreenHeight() != w.height))
            Raylib.SetWindowSize(w.width, w.height);
    }

    /// <summary>Whether focus loss should pause: never in the compact window or when the game keeps running.</summary>
    public bool PausesOnFocusLoss(Scene scene) => !_inCompact && !WindowControl.Of(scene).keepRunningUnfocused;

    /// <summary>Sets the target frame rate for this frame's mode; only calls the library when it changes.</summary>
    public void UpdateFrameRate(Scene scene, bool focused)
    {
        var w = WindowControl.Of(scene);
        var fps = scene.time.targetFrameRate > 0 ? scene.time.targetFrameRate : 60;
        if (_inCompact) fps = Math.Min(fps, Math.Max(1, w.compactFrameRate));
        else if (!focused && w.keepRunningUnfocused) fps = Math.Min(fps, Math.Max(1, w.unfocusedFrameRate));
        if (fps == _fps) return;
        _fps = fps;
        Raylib.SetTargetFPS(fps);
    }

    private static bool IsFullscreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private void EnterCompact(WindowControl w)
    {
        if (IsFullscreen()) Raylib.ToggleBorderlessWindowed();
        _normalW = Raylib.GetScreenWidth();
        _normalH = Raylib.GetScreenHeight();
        _normalPos = Raylib.GetWindowPosition();
        var width = Math.Clamp(w.compactWidth, 200, 800);
        // The normal window's shape, kept between square-ish bounds so a wide window does not give a sliver.
        var aspect = Math.Clamp(_normalH / (float)Math.Max(1, _normalW), 0.6f, 1.4f);
        var height = (int)MathF.Round(width * aspect);
        Raylib.SetWindowState(ConfigFlags.UndecoratedWindow | ConfigFlags.TopmostWindow);
        Raylib.SetWindowSize(width, height);
        _inCompact = true;
    }

    private void LeaveCompact()
    {
        Raylib.ClearWindowState(ConfigFlags.UndecoratedWindow | ConfigFlags.TopmostWindow);
        if (_normalW >= 64 && _normalH >= 64) Raylib.SetWindowSize(_normalW, _normalH);
        Raylib.SetWindowPosition((int)_normalPos.X, (int)_normalPos.Y);
        _inCompact = false;
    }
}
