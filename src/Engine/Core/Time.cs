namespace Engine;

/// <summary>
/// The clocks of one scene. The host hands each frame's length to <see cref="Scene.Step"/>; nothing here reads a wall clock.
/// </summary>
public sealed class Time
{
    /// <summary>Scaled length of the current frame (unscaled length, clamped to <see cref="maximumDeltaTime"/>, times <see cref="timeScale"/>).</summary>
    public float deltaTime { get; private set; }
    /// <summary>Length of the current frame, clamped to <see cref="maximumDeltaTime"/>, ignoring the time scale.</summary>
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the scene started (single-precision view of <see cref="timeAsDouble"/>).</summary>
    public float time => (float)timeAsDouble;
    /// <summary>Unscaled seconds since the scene started (single-precision view of <see cref="unscaledTimeAsDouble"/>).</summary>
    public float unscaledTime => (float)unscaledTimeAsDouble;
    /// <summary>
    /// Scaled seconds since the scene started, summed in double precision: a float sum drifts within minutes and stops
    /// advancing after a few days of play. Timed waits and anything that measures spans should read this one.
    /// </summary>
    public double timeAsDouble { get; private set; }
    /// <summary>Unscaled seconds since the scene started, summed in double precision.</summary>
    public double unscaledTimeAsDouble { get; private set; }
    /// <summary>Real seconds since start: the sum of the unclamped frame lengths, or what the host set.</summary>
    public double realtimeSinceStartup { get; private set; }
    public int frameCount { get; private set; }
    public float maximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>Frame rate the host aims for; the game may set it.</summary>
    public int targetFrameRate { get; set; } = 60;

    private float _timeScale = 1f;
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? throw new ArgumentOutOfRangeException(nameof(value)) : value;
    }

    internal void Advance(float dt, double? realNow)
    {
        if (!float.IsFinite(dt) || dt < 0) dt = 0; // a broken host clock must not poison every clock after it
        realtimeSinceStartup = realNow ?? realtimeSinceStartup + dt;
        unscaledDeltaTime = MathF.Min(dt, maximumDeltaTime);
        deltaTime = unscaledDeltaTime * _timeScale;
        unscaledTimeAsDouble += unscaledDeltaTime;
        timeAsDouble += deltaTime;
    }

    internal void EndFrame() => frameCount++;
}
