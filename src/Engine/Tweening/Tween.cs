using System.Numerics;

namespace Engine;

/// <summary>
/// One running tween: drives a value from where it is when the tween starts (after its delay) to an end value over
/// a duration, shaped by an <see cref="Ease"/>. Made by <see cref="TweenRunner"/> (the <c>To</c> overloads) or the
/// transform extensions in <see cref="TransformTweenExtensions"/>. Settings chain (<c>SetEase(...).SetDelay(...)</c>)
/// and are read when the tween starts, so their order does not matter.
/// Tweens are pooled: once a tween completes or is killed its object goes back to the pool and is reused by a later
/// tween. Do not keep a <see cref="Tween"/> past its completion; keep <see cref="handle"/> instead, which knows when
/// its tween has ended.
/// </summary>
public sealed class Tween
{
    internal readonly TweenRunner runner;
    internal TweenKind kind;
    internal int version;
    private bool _active;
    private bool _started;
    private object? _target;
    private Delegate? _getter;
    private Delegate? _setter;
    private Vector4 _end;
    private Vector4 _from;
    private Vector4 _to;
    private float _duration;
    private float _delay;
    private double _elapsed;
    private Ease _ease;
    private float _overshoot = float.NaN;
    private int _loops = 1;
    private LoopType _loopType;
    private bool _relative;
    private bool _ignoreTimeScale;
    private Action? _onComplete;
    private Action? _onUpdate;

    // Shake state: waypoints are drawn one at a time as the shake reaches them.
    private Vector3 _shakeStrength;
    private int _shakeVibrato;
    private float _shakeRandomness;
    private bool _shakeFadeOut;
    private int _shakeSegments;
    private int _shakeSegment;
    private Vector3 _shakePrev;
    private Vector3 _shakeNext;
    private Vector3 _shakeDir;

    internal Tween(TweenRunner runner) { this.runner = runner; }

    /// <summary>True from creation until the tween completes or is killed.</summary>
    public bool isActive => _active;
    /// <summary>True once the delay has passed and the start value was read.</summary>
    public bool hasStarted => _started;
    /// <summary>The object the tween belongs to (used by <see cref="TweenRunner.Kill(object, bool)"/> and the destroyed check).</summary>
    public object? target => _target;
    public float duration => _duration;
    public float delay => _delay;
    public Ease ease => _ease;
    /// <summary>Seconds run since the delay ended (0 while waiting).</summary>
    public float elapsed => (float)Math.Max(0.0, _elapsed - _delay);
    /// <summary>A reference that stays safe after this tween ends and its object is reused.</summary>
    public TweenHandle handle => new(this);

    // ------------------------------------------------------------------ settings

    /// <summary>
    /// Sets the ease. <paramref name="overshoot"/> tunes the back eases and is the blink count of <see cref="Ease.Flash"/>;
    /// left out, it is <see cref="Easing.DefaultOvershoot"/> (which makes two blinks).
    /// </summary>
    public Tween SetEase(Ease ease, float? overshoot = null)
    {
        if (!_active) return this;
        _ease = ease;
        _overshoot = overshoot ?? float.NaN;
        return this;
    }

    /// <summary>Waits this many seconds before reading the start value and moving.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!_active) return this;
        _delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Called once when the tween reaches its end (or is killed with completion). Replaces an earlier callback.</summary>
    public Tween OnComplete(Action callback)
    {
        if (_active) _onComplete = callback;
        return this;
    }

    /// <summary>Called after every frame in which the tween set its value. Replaces an earlier callback.</summary>
    public Tween OnUpdate(Action callback)
    {
        if (_active) _onUpdate = callback;
        return this;
    }

    /// <summary>Runs <paramref name="loops"/> passes (-1: forever, never completes).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (!_active) return this;
        _loops = loops < 0 ? -1 : Math.Max(1, loops);
        _loopType = loopType;
        return this;
    }

    /// <summary>Treats the end value as an offset from the start value (for euler rotations: degrees to turn, full turns included).</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (_active) _relative = relative;
        return this;
    }

    /// <summary>Runs on unscaled frame time, so the tween keeps moving while the game's time scale is 0.</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        if (_active) _ignoreTimeScale = ignore;
        return this;
    }

    /// <summary>Ties the tween to an object: killed by <see cref="TweenRunner.Kill(object, bool)"/>, stopped silently once the object (a scene object, node or component) is destroyed.</summary>
    public Tween SetTarget(object? target)
    {
        if (_active) _target = target;
        return this;
    }

    /// <summary>
    /// Stops the tween now. With <paramref name="complete"/> the end value is set and the completion callback runs;
    /// without, the value stays where it is and no callback runs. Nothing happens for a tween that already ended.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!_active) return;
        if (complete)
        {
            if (TryStart())
            {
                var lastPass = _loops > 0 ? _loops - 1 : 0;
                Apply(lastPass, 1f, finished: true);
            }
            Finish(callComplete: true);
        }
        else Finish(callComplete: false);
    }

    // ------------------------------------------------------------------ runner side

    internal void Setup(TweenKind tweenKind, object? tweenTarget, Delegate? getter, Delegate? setter, Vector4 end, float tweenDuration, Ease defaultEase)
    {
        kind = tweenKind;
        _active = true;
        _started = false;
        _target = tweenTarget;
        _getter = getter;
        _setter = setter;
        _end = end;
        _duration = MathF.Max(0f, tweenDuration);
        _delay = 0f;
        _elapsed = 0.0;
        _ease = defaultEase;
        _overshoot = float.NaN;
        _loops = 1;
        _loopType = LoopType.Restart;
        _relative = false;
        _ignoreTimeScale = false;
        _onComplete = null;
        _onUpdate = null;
    }

    internal void SetupShake(Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        _shakeStrength = strength;
        _shakeVibrato = Math.Max(1, vibrato);
        _shakeRandomness = Math.Clamp(randomness, 0f, 180f);
        _shakeFadeOut = fadeOut;
    }

    /// <summary>Drops every reference so a pooled tween keeps nothing alive.</summary>
    internal void Release()
    {
        _target = null;
        _getter = null;
        _setter = null;
        _onComplete = null;
        _onUpdate = null;
    }

    /// <summary>Advances by one frame: waits out the delay, reads the start value, sets the value, completes at the end.</summary>
    internal void Step(float scaledDt, float unscaledDt)
    {
        if (!_active) return;
        if (TargetDestroyed()) { Finish(callComplete: false); return; }
        _elapsed += _ignoreTimeScale ? unscaledDt : scaledDt;
        var pos = _elapsed - _delay;
        if (pos < 0.0) return;
        if (!TryStart()) return;

        int pass;
        float u;
        var finished = false;
        if (_duration <= 0f)
        {
            pass = _loops > 0 ? _loops - 1 : 0;
            u = 1f;
            finished = true;
        }
        else if (_loops > 0 && pos >= (double)_duration * _loops)
        {
            pass = _loops - 1;
            u = 1f;
            finished = true;
        }
        else
        {
            var passes = pos / _duration;
            pass = (int)Math.Min(int.MaxValue - 1, Math.Floor(passes));
            u = (float)(passes - pass);
        }

        if (!Apply(pass, u, finished)) return;
        if (finished) Finish(callComplete: true);
    }

    private bool TargetDestroyed() => _target switch
    {
        GameObject go => go.destroyed,
        Component c => c.destroyed,
        Transform t => t.gameObject.destroyed,
        _ => false,
    };

    internal bool Matches(object target) =>
        ReferenceEquals(_target, target) || (_target is Transform t && ReferenceEquals(t.gameObject, target));

    private void Finish(bool callComplete)
    {
        if (!_active) return; // a failed start or update inside Kill already ended it
        var callback = callComplete ? _onComplete : null;
        _active = false;
        version++;
        runner.OnEnded();
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { runner.LogException(e, "Tween completion"); }
    }

    private bool TryStart()
    {
        if (_started) return true;
        try { ReadStart(); }
        catch (Exception e)
        {
            runner.LogException(e, "Tween start");
            Finish(callComplete: false);
            return false;
        }
        _started = true;
        return true;
    }

    private void ReadStart()
    {
        switch (kind)
        {
            case TweenKind.Callback:
                return;
            case TweenKind.Float:
                _from = new Vector4(((Func<float>)_getter!)(), 0, 0, 0);
                _to = _relative ? _from + _end : _end;
                return;
            case TweenKind.Vector2:
            {
                var v = ((Func<Vector2>)_getter!)();
                _from = new Vector4(v, 0, 0);
                _to = _relative ? _from + _end : _end;
                return;
            }
            case TweenKind.Vector3:
                _from = new Vector4(((Func<Vector3>)_getter!)(), 0);
                _to = _relative ? _from + _end : _end;
                return;
            case TweenKind.Color:
            {
                var c = ((Func<Color>)_getter!)();
                _from = c.ToVector4();
                _to = _relative ? _from + _end : _end;
                return;
            }
            case TweenKind.Quaternion:
                StartRotation(((Func<Quaternion>)_getter!)());
                return;
            case TweenKind.Position:
                StartVector(Tf.position);
                return;
            case TweenKind.LocalPosition:
                StartVector(Tf.localPosition);
                return;
            case TweenKind.Scale:
                StartVector(Tf.localScale);
                return;
            case TweenKind.Rotation:
                StartRotation(Tf.rotation);
                return;
            case TweenKind.LocalRotation:
                StartRotation(Tf.localRotation);
                return;
            case TweenKind.Euler:
                StartEuler(Tf.eulerAngles);
                return;
            case TweenKind.LocalEuler:
                StartEuler(Tf.localEulerAngles);
                return;
            case TweenKind.ShakePosition:
                _from = new Vector4(Tf.localPosition, 0);
                _shakeSegments = Math.Max(2, (int)MathF.Round(_shakeVibrato * _duration));
                _shakeSegment = 0;
                _shakePrev = Vector3.Zero;
                _shakeDir = Vector3.Zero;
                _shakeNext = NextShakeOffset(1);
                return;
            case TweenKind.AnchoredPosition:
                _from = new Vector4(Rt.anchoredPosition, 0, 0);
                _to = _relative ? _from + _end : _end;
                return;
            case TweenKind.GraphicAlpha:
                _from = new Vector4(((Graphic)_target!).color.a, 0, 0, 0);
                _to = _relative ? _from + _end : _end;
                return;
            case TweenKind.GroupAlpha:
                _from = new Vector4(((CanvasGroup)_target!).alpha, 0, 0, 0);
                _to = _relative ? _from + _end : _end;
                return;
        }
    }

    private Transform Tf => (Transform)_target!;
    private RectTransform Rt => (RectTransform)_target!;

    private void StartVector(Vector3 current)
    {
        _from = new Vector4(current, 0);
        _to = _relative ? _from + _end : _end;
    }

    private void StartRotation(Quaternion current)
    {
        _from = ToV(current);
        _to = _relative ? ToV(current * ToQ(_end)) : _end;
    }

    private void StartEuler(Vector3 current)
    {
        var end = new Vector3(_end.X, _end.Y, _end.Z);
        if (_relative) end = current + end;
        else
        {
            // Start from the equivalent angle nearest the goal, so each axis turns the short way.
            current.X = Nearest(current.X, end.X);
            current.Y = Nearest(current.Y, end.Y);
            current.Z = Nearest(current.Z, end.Z);
        }
        _from = new Vector4(current, 0);
        _to = new Vector4(end, 0);
    }

    private static float Nearest(float angle, float goal) => angle + MathF.Round((goal - angle) / 360f) * 360f;

    /// <summary>Sets the value for pass <paramref name="pass"/> at progress <paramref name="u"/>; false if the tween died doing it.</summary>
    private bool Apply(int pass, float u, bool finished)
    {
        var backwards = _loopType == LoopType.Yoyo && (pass & 1) == 1;
        var p = backwards ? 1f - u : u;
        var e = Easing.Evaluate(_ease, p, float.IsNaN(_overshoot) ? Easing.DefaultOvershoot : _overshoot);
        try
        {
            switch (kind)
            {
                case TweenKind.Callback:
                    break;
                case TweenKind.Float:
                    ((Action<float>)_setter!)(Lerp4(e).X);
                    break;
                case TweenKind.Vector2:
                {
                    var v = Lerp4(e);
                    ((Action<Vector2>)_setter!)(new Vector2(v.X, v.Y));
                    break;
                }
                case TweenKind.Vector3:
                    ((Action<Vector3>)_setter!)(Lerp3(e));
                    break;
                case TweenKind.Color:
                {
                    var v = Vector4.Clamp(Lerp4(e), Vector4.Zero, Vector4.One);
                    ((Action<Color>)_setter!)(new Color(v.X, v.Y, v.Z, v.W));
                    break;
                }
                case TweenKind.Quaternion:
                    ((Action<Quaternion>)_setter!)(Slerp(e));
                    break;
                case TweenKind.Position:
                    Tf.position = Lerp3(e);
                    break;
                case TweenKind.LocalPosition:
                    Tf.localPosition = Lerp3(e);
                    break;
                case TweenKind.Scale:
                    Tf.localScale = Lerp3(e);
                    break;
                case TweenKind.Rotation:
                    Tf.rotation = Slerp(e);
                    break;
                case TweenKind.LocalRotation:
                    Tf.localRotation = Slerp(e);
                    break;
                case TweenKind.Euler:
                    Tf.rotation = MathUtil.FromEuler(Lerp3(e));
                    break;
                case TweenKind.LocalEuler:
                    Tf.localRotation = MathUtil.FromEuler(Lerp3(e));
                    break;
                case TweenKind.ShakePosition:
                    Tf.localPosition = new Vector3(_from.X, _from.Y, _from.Z) + (finished ? Vector3.Zero : ShakeOffset(e));
                    break;
                case TweenKind.AnchoredPosition:
                {
                    var v = Lerp4(e);
                    Rt.anchoredPosition = new Vector2(v.X, v.Y);
                    break;
                }
                case TweenKind.GraphicAlpha:
                {
                    var g = (Graphic)_target!;
                    g.color = g.color.WithAlpha(Math.Clamp(Lerp4(e).X, 0f, 1f));
                    break;
                }
                case TweenKind.GroupAlpha:
                    ((CanvasGroup)_target!).alpha = Math.Clamp(Lerp4(e).X, 0f, 1f);
                    break;
            }
            _onUpdate?.Invoke();
        }
        catch (Exception ex)
        {
            runner.LogException(ex, "Tween update");
            Finish(callComplete: false);
            return false;
        }
        return true;
    }

    // Exactly the end value at full progress, whatever the float rounding of the blend.
    private Vector4 Lerp4(float e) => e == 1f ? _to : e == 0f ? _from : _from + (_to - _from) * e;

    private Vector3 Lerp3(float e)
    {
        var v = Lerp4(e);
        return new Vector3(v.X, v.Y, v.Z);
    }

    private Quaternion Slerp(float e)
    {
        if (e == 1f) return ToQ(_to);
        if (e == 0f) return ToQ(_from);
        return Quaternion.Normalize(Quaternion.Slerp(ToQ(_from), ToQ(_to), e));
    }

    private static Vector4 ToV(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    private static Quaternion ToQ(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    // ------------------------------------------------------------------ shake

    // The shake runs through _shakeSegments straight legs between waypoints: the rest point, random points around
    // it, and the rest point again at the end.
    private Vector3 ShakeOffset(float progress)
    {
        var scaled = progress * _shakeSegments;
        var segment = Math.Min(_shakeSegments - 1, (int)scaled);
        while (_shakeSegment < segment)
        {
            _shakeSegment++;
            _shakePrev = _shakeNext;
            _shakeNext = NextShakeOffset(_shakeSegment + 1);
        }
        return Vector3.Lerp(_shakePrev, _shakeNext, scaled - segment);
    }

    private Vector3 NextShakeOffset(int waypoint)
    {
        if (waypoint >= _shakeSegments) return Vector3.Zero;
        var rnd = runner.random;
        var mask = new Vector3(_shakeStrength.X != 0 ? 1 : 0, _shakeStrength.Y != 0 ? 1 : 0, _shakeStrength.Z != 0 ? 1 : 0);
        if (mask == Vector3.Zero) return Vector3.Zero;
        Vector3 dir;
        if (_shakeDir == Vector3.Zero) dir = RandomDirection(rnd, mask);
        else
        {
            // Swing back roughly opposite the last leg, off by up to the randomness angle.
            var back = -_shakeDir;
            var axis = Vector3.Cross(back, RandomDirection(rnd, Vector3.One));
            if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(back, MathF.Abs(back.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            var angle = rnd.Range(-_shakeRandomness, _shakeRandomness) * MathUtil.Deg2Rad;
            dir = Vector3.Transform(back, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)) * mask;
            dir = dir.LengthSquared() < 1e-8f ? back : Vector3.Normalize(dir);
        }
        _shakeDir = dir;
        var amplitude = _shakeFadeOut ? 1f - (float)waypoint / _shakeSegments : 1f;
        return dir * _shakeStrength * amplitude;
    }

    private static Vector3 RandomDirection(GameRandom rnd, Vector3 mask)
    {
        for (var i = 0; i < 16; i++)
        {
            var v = rnd.insideUnitSphere * mask;
            if (v.LengthSquared() > 1e-4f) return Vector3.Normalize(v);
        }
        return Vector3.Normalize(mask);
    }
}
