namespace Engine;

/// <summary>
/// A reference to a tween that stays safe after the tween ends: tweens are pooled and reused, so keep this handle
/// (from <see cref="Tween.handle"/>) instead of the <see cref="Tween"/> itself when you need it beyond the current frame.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _version;

    internal TweenHandle(Tween tween)
    {
        _tween = tween;
        _version = tween.version;
    }

    /// <summary>True while the tween this handle was taken from is still running (or waiting out its delay).</summary>
    public bool isActive => _tween is not null && _tween.version == _version && _tween.isActive;

    /// <summary>The running tween, or null once it has ended (its object may already serve another tween).</summary>
    public Tween? tween => isActive ? _tween : null;

    /// <summary>Kills the tween if it is still the one this handle refers to; see <see cref="Tween.Kill"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (isActive) _tween!.Kill(complete);
    }
}
