namespace Engine;

/// <summary>The mesh the host draws for each particle.</summary>
public enum ParticleShape { Cube, Sphere, Quad }
