namespace Engine;

/// <summary>One state of an <see cref="Animator"/>: a named motion with a length, a loop flag, a speed and timed events.</summary>
[Serializable]
public sealed class AnimatorState
{
    internal readonly List<AnimationEventInfo> events = new();

    internal AnimatorState(string name, float length, bool loop)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    public string name { get; }
    /// <summary>Length of one pass in seconds (at least a tiny positive value).</summary>
    public float length { get; }
    /// <summary>A looping state repeats; a one-shot state holds at its end.</summary>
    public bool loop { get; }
    /// <summary>Multiplies the animator's clock while this state plays.</summary>
    public float speed { get; set; } = 1f;
    /// <summary>Timed events of this state, sorted by time.</summary>
    public IReadOnlyList<AnimationEventInfo> eventList => events;
}
