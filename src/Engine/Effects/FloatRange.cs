namespace Engine;

/// <summary>A value drawn evenly from [min, max] for each new particle; a single float converts to a constant range.</summary>
public readonly record struct FloatRange(float min, float max)
{
    public FloatRange(float value) : this(value, value) { }

    public static implicit operator FloatRange(float value) => new(value);

    /// <summary>A draw from <paramref name="random"/>; constant ranges draw nothing.</summary>
    public float Evaluate(GameRandom random) => min == max ? min : random.Range(min, max);
}
