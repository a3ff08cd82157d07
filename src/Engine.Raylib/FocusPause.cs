namespace Engine.Host;

/// <summary>
/// Turns the window's focus, read once per frame, into application pause and resume of a scene. Only a real loss counts:
/// a window that never had focus (a bare X server gives none) is not paused. Each change is reported once.
/// </summary>
public sealed class FocusPause
{
    private bool _seenFocus;

    /// <summary>True while the scene is paused because the window lost its focus.</summary>
    public bool paused { get; private set; }

    /// <summary>Feeds this frame's focus; calls <see cref="Scene.Pause"/> when the pause state changes.</summary>
    public void Update(Scene scene, bool focused)
    {
        if (focused) _seenFocus = true;
        if (!_seenFocus || focused != paused) return;
        paused = !focused;
        scene.Pause(paused);
    }
}
