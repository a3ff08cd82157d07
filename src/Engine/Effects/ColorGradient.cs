/*
 * Turns a time into a colour: the constructor sorts the keys once into two parallel arrays, and
 * Evaluate relies on that order to clamp at the ends and find the segment around t.
 */
namespace Engine;

/// <summary>Colour keys over 0..1 (for example a particle's life), blended linearly between keys and held beyond the ends.</summary>
[Serializable]
public sealed class ColorGradient
{
    private readonly float[] _times;
    private readonly Color[] _colors;

    public ColorGradient(Color start, Color end) : this((0f, start), (1f, end)) { }

    public ColorGradient(Color start, Color middle, Color end, float middleTime = 0.5f) : this((0f, start), (middleTime, middle), (1f, end)) { }

    /// <summary>Keys in any order; at least one.</summary>
    public ColorGradient(params (float time, Color color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A gradient needs a key.", nameof(keys));
        // Sorting a clone leaves the caller's array in its own order.
        var sorted = (ValueTuple<float, Color>[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.Item1.CompareTo(b.Item1));
        _times = new float[sorted.Length];
        _colors = new Color[sorted.Length];
        for (var i = 0; i < sorted.Length; i++) (_times[i], _colors[i]) = sorted[i];
    }

    public int keyCount => _times.Length;

    public Color Evaluate(float t)
    {
        if (t <= _times[0]) return _colors[0];
        var last = _times.Length - 1;
        if (t >= _times[last]) return _colors[last];
        // Past the end checks the last key lies beyond t, so the scan stops in bounds.
        var i = 1;
        while (_times[i] < t) i++;
        var span = _times[i] - _times[i - 1];
        // With keys at 0, 0.5 and 1, t = 0.75 stops at i = 2 and blends by (0.75 - 0.5) / 0.5 =
        // 0.5.
        return span <= 0f ? _colors[i] : Color.Lerp(_colors[i - 1], _colors[i], (t - _times[i - 1]) / span);
    }
}
