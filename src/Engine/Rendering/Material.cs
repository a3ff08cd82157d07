namespace Engine;

/// <summary>
/// A colour plus named float properties (e.g. a ring gauge's "_Arc2", in degrees). Reading a property that was never
/// set gives 0. Copies of a template get their own material.
/// </summary>
[Serializable]
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material() { }
    public Material(Color color) { this.color = color; }

    public Color color = Color.White;

    /// <summary>Sets a float property; later reads return it.</summary>
    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>The property's value, or 0 when it was never set.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public bool HasProperty(string name) => _floats.ContainsKey(name);

    /// <summary>An independent copy (colour and properties).</summary>
    public Material Clone()
    {
        var m = new Material(color);
        foreach (var (k, v) in _floats) m._floats[k] = v;
        return m;
    }
}
