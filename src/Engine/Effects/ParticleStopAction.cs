namespace Engine;

/// <summary>What an effect does to its object once it has finished (no emission left and no live particle).</summary>
public enum ParticleStopAction { None, Disable, Destroy }
