namespace Game;

/// <summary>The shapes of <see cref="Synth.Tone"/>.</summary>
public enum SynthWave
{
    Sine,
    Triangle,
    /// <summary>A sine with a touch of its overtones.</summary>
    Soft,
}
