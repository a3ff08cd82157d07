namespace Engine;

/// <summary>
/// A curve through keyframes, evaluated by cubic Hermite interpolation between neighbouring keys (the left key's out
/// tangent, the right key's in tangent). Before the first key and after the last the curve holds the end values.
/// Keys are kept sorted by time; an empty curve is 0 everywhere.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time));
    }

    public ReadOnlySpan<Keyframe> keys => _keys;
    public int length => _keys.Length;

    /// <summary>Inserts a key (after any key at the same time) and returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        var i = _keys.Length;
        while (i > 0 && _keys[i - 1].time > key.time) i--;
        var next = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, next, i);
        next[i] = key;
        Array.Copy(_keys, i, next, i + 1, _keys.Length - i);
        _keys = next;
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        var k = _keys;
        if (k.Length == 0) return 0f;
        if (time <= k[0].time) return k[0].value;
        var last = k.Length - 1;
        if (time >= k[last].time) return k[last].value;
        // Binary search for the segment [lo, lo + 1] holding time.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid; else hi = mid;
        }
        var a = k[lo];
        var b = k[hi];
        var dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        var t = (time - a.time) / dt;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = 2f * t3 - 3f * t2 + 1f;
        var h10 = t3 - 2f * t2 + t;
        var h01 = -2f * t3 + 3f * t2;
        var h11 = t3 - t2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeEnd == timeStart) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        var slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-curve from (t0, v0) to (t1, v1), flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>
    /// A throw's extra height over normalized flight time 0..1: 0 at both ends, <paramref name="peak"/> at 0.5,
    /// with the slopes of the parabola 4·peak·t·(1 - t); cubic pieces with those ends reproduce that parabola exactly.
    /// </summary>
    public static AnimationCurve Arc(float peak = 1f) =>
        new(new Keyframe(0f, 0f, 0f, 4f * peak), new Keyframe(0.5f, peak, 0f, 0f), new Keyframe(1f, 0f, -4f * peak, 0f));

    /// <summary>The value 1 (or <paramref name="value"/>) everywhere.</summary>
    public static AnimationCurve Constant(float value = 1f) => new(new Keyframe(0f, value));
}
