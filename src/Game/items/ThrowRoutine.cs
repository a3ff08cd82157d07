using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// One throw of a <see cref="ThrowItem"/>, stepped once per frame. Finished ones are kept for reuse by any item of the
/// scene, so a throw onto a back (every egg, every product) starts without garbage.
/// </summary>
internal sealed class ThrowRoutine : IEnumerator
{
    private ThrowItem? _owner;
    private float _duration;
    private Vector3 _target;
    private AnimationCurve? _curve;
    private Action? _finish;
    private TimeManager? _clock;
    private double _elapsed, _last;
    private Vector3 _start;
    private bool _started;

    public object? Current => null;

    public ThrowRoutine Begin(ThrowItem owner, float duration, Vector3 targetPos, AnimationCurve? curve, Action? finish)
    {
        _owner = owner;
        _duration = duration;
        _target = targetPos;
        _curve = curve;
        _finish = finish;
        _started = false;
        return this;
    }

    public void Reset() => _started = false;

    public bool MoveNext()
    {
        var owner = _owner!;
        var t = owner.transform;
        if (!_started)
        {
            // The first step only reads where the throw starts; the first move is in the next frame.
            _started = true;
            _clock = SceneSingleton<TimeManager>.instance;
            _elapsed = 0.0;
            _last = _clock?.scaledGameTime ?? 0.0;
            _start = t.localPosition;
            return true;
        }
        var now = _clock?.scaledGameTime ?? _last + owner.scene.time.deltaTime;
        _elapsed += now - _last;
        _last = now;
        t.localPosition = ThrowItem.At(_start, _target, _curve, _duration, _elapsed, out var k);
        t.localRotation = Quaternion.Lerp(t.localRotation, Quaternion.Identity, k);
        if (_elapsed < _duration) return true;
        var finish = _finish;
        _finish = null;
        _curve = null;
        _owner = null;
        _clock = null;
        finish?.Invoke();
        owner.FreeThrow(this);
        return false;
    }
}
