namespace Engine;

/// <summary>One named parameter of an <see cref="Animator"/>; ints and flags are kept in <see cref="value"/> too.</summary>
[Serializable]
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float value)
    {
        this.name = name;
        this.type = type;
        this.value = value;
    }

    public string name { get; }
    public AnimatorParameterType type { get; }
    /// <summary>The raw value: the float, the int, or 1/0 for bools and triggers.</summary>
    public float value { get; internal set; }
    public bool boolValue => value != 0f;
    public int intValue => (int)value;
}
