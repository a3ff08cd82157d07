namespace Engine;

/// <summary>
/// A mono 16-bit sound, made by code. Its length is known at once; the samples are rendered on first use (by a backend
/// that plays it, or a tool that writes it out) and then kept, so a run without a sound device never renders anything.
/// Rendering is thread-safe and a clip never changes after it, so one clip may serve every scene.
/// </summary>
public sealed class SoundClip
{
    private readonly Lazy<short[]> _samples;

    /// <summary>A clip of <paramref name="frameCount"/> samples at <paramref name="sampleRate"/> Hz that <paramref name="render"/> makes.</summary>
    public SoundClip(string name, int sampleRate, int frameCount, Func<short[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (frameCount <= 0) throw new ArgumentOutOfRangeException(nameof(frameCount));
        this.name = name;
        this.sampleRate = sampleRate;
        this.frameCount = frameCount;
        _samples = new Lazy<short[]>(() =>
        {
            var s = render();
            if (s.Length != frameCount) throw new InvalidOperationException($"Sound '{name}' rendered {s.Length} samples instead of {frameCount}.");
            return s;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string name { get; }
    public int sampleRate { get; }
    public int frameCount { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float length => frameCount / (float)sampleRate;

    /// <summary>The samples, rendered now if they were not yet.</summary>
    public short[] samples => _samples.Value;

    /// <summary>True once the samples exist.</summary>
    public bool isRendered => _samples.IsValueCreated;

    public override string ToString() => name;
}
