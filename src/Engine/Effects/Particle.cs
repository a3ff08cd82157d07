/*
 * Holds the state ParticleEffect ages and moves in place, kept node-local under Local simulation.
 */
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
