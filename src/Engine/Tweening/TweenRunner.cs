using System.Numerics;

namespace Engine;

/// <summary>
/// Runs the tweens of one scene once per frame, after routines and before physics, on the scene's scaled frame time
/// (or unscaled time for tweens set to ignore the time scale). Tweens made during this pass (for example in a
/// completion callback) take their first step next frame. Ended tweens go back to a pool, so a steady stream of
/// tweens allocates nothing; running tweens allocate nothing per frame.
/// </summary>
public sealed class TweenRunner
{
    private readonly Scene _scene;
    private readonly List<Tween> _running = new(64);
    private readonly Stack<Tween> _pool = new();
    private int _live;

    internal TweenRunner(Scene scene) { _scene = scene; }

    /// <summary>The ease of new tweens that are not given one.</summary>
    public Ease defaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens running or waiting out their delay.</summary>
    public int activeCount => _live;

    internal GameRandom random => _scene.random;

    internal void LogException(Exception e, string where) => _scene.log.Exception(e, where);

    internal void OnEnded() => _live--;

    internal void Tick()
    {
        var dt = _scene.time.deltaTime;
        var udt = _scene.time.unscaledDeltaTime;
        var n = _running.Count;
        for (var i = 0; i < n; i++) _running[i].Step(dt, udt);
        Recycle();
    }

    private void Recycle()
    {
        var w = 0;
        for (var r = 0; r < _running.Count; r++)
        {
            var t = _running[r];
            if (t.isActive) { _running[w++] = t; continue; }
            t.Release();
            _pool.Push(t);
        }
        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
    }

    internal Tween Create(TweenKind kind, object? target, Delegate? getter, Delegate? setter, Vector4 end, float duration)
    {
        var t = _pool.Count > 0 ? _pool.Pop() : new Tween(this);
        t.Setup(kind, target, getter, setter, end, duration, kind == TweenKind.ShakePosition ? Ease.Linear : defaultEase);
        _running.Add(t);
        _live++;
        return t;
    }

    /// <summary>
    /// Tweens a float from its value at start (read with <paramref name="getter"/> once the delay is over) to
    /// <paramref name="endValue"/>, writing each frame's value with <paramref name="setter"/>. Give the tween a target
    /// (<see cref="Tween.SetTarget"/> or the overloads taking one) so it stops with its object and can be killed by it.
    /// </summary>
    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Create(TweenKind.Float, null, Check(getter), Check(setter), new Vector4(endValue, 0, 0, 0), duration);

    /// <summary>Tweens a 2D vector (for example an anchored position) from its value at start to <paramref name="endValue"/>.</summary>
    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Create(TweenKind.Vector2, null, Check(getter), Check(setter), new Vector4(endValue, 0, 0), duration);

    /// <summary>Tweens a 3D vector from its value at start to <paramref name="endValue"/>.</summary>
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Create(TweenKind.Vector3, null, Check(getter), Check(setter), new Vector4(endValue, 0), duration);

    /// <summary>Tweens a rotation along the shortest arc from its value at start to <paramref name="endValue"/>.</summary>
    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Create(TweenKind.Quaternion, null, Check(getter), Check(setter),
            new Vector4(endValue.X, endValue.Y, endValue.Z, endValue.W), duration);

    /// <summary>Tweens a colour channel by channel (results kept in [0, 1]) from its value at start to <paramref name="endValue"/>.</summary>
    public Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Create(TweenKind.Color, null, Check(getter), Check(setter), endValue.ToVector4(), duration);

    /// <summary>The same as the matching <c>To</c> overload, tied to <paramref name="target"/> (see <see cref="Tween.SetTarget"/>).</summary>
    public Tween To(object target, Func<float> getter, Action<float> setter, float endValue, float duration) =>
        To(getter, setter, endValue, duration).SetTarget(target);

    /// <inheritdoc cref="To(object, Func{float}, Action{float}, float, float)"/>
    public Tween To(object target, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        To(getter, setter, endValue, duration).SetTarget(target);

    /// <inheritdoc cref="To(object, Func{float}, Action{float}, float, float)"/>
    public Tween To(object target, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        To(getter, setter, endValue, duration).SetTarget(target);

    /// <inheritdoc cref="To(object, Func{float}, Action{float}, float, float)"/>
    public Tween To(object target, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        To(getter, setter, endValue, duration).SetTarget(target);

    /// <inheritdoc cref="To(object, Func{float}, Action{float}, float, float)"/>
    public Tween To(object target, Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        To(getter, setter, endValue, duration).SetTarget(target);

    /// <summary>Runs <paramref name="callback"/> once after <paramref name="seconds"/> of scaled time (a tween that only completes).</summary>
    public Tween DelayedCall(float seconds, Action callback) =>
        Create(TweenKind.Callback, null, null, null, default, 0f).SetDelay(seconds).OnComplete(callback);

    /// <summary>
    /// Kills every tween tied to <paramref name="target"/> (a node's tweens also match its scene object), with the same
    /// meaning of <paramref name="complete"/> as <see cref="Tween.Kill"/>. Returns how many were killed.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        // Completion callbacks may add tweens; those are not this call's business.
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _running[i];
            if (!t.isActive || !t.Matches(target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every running tween of the scene.</summary>
    public void KillAll(bool complete = false)
    {
        var n = _running.Count;
        for (var i = 0; i < n; i++) _running[i].Kill(complete);
    }

    /// <summary>True if a tween tied to <paramref name="target"/> is running or waiting.</summary>
    public bool IsTweening(object target)
    {
        for (var i = 0; i < _running.Count; i++)
            if (_running[i].isActive && _running[i].Matches(target)) return true;
        return false;
    }

    private static T Check<T>(T d) where T : Delegate => d ?? throw new ArgumentNullException(nameof(d));
}
