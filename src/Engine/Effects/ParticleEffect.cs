namespace Engine;

/// <summary>One live particle (world space).</summary>
public struct Particle
{
    public System.Numerics.Vector3 position;
    public System.Numerics.Vector3 velocity;
    public float age;
    public float lifetime;
    public float size;
    public Color color;
}

public enum ParticleShape { Cube, Sphere, Quad }

/// <summary>A particle effect: bursts of particles with lifetime, velocity, gravity and colour/size over life.</summary>
public sealed class ParticleEffect : Component
{
    public ParticleShape shape = ParticleShape.Cube;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> alive => ReadOnlySpan<Particle>.Empty;
}
