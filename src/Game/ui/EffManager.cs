using System.Numerics;
using Engine;

namespace Game;

/// <summary>Plays the effect of a ground tile that has risen.</summary>
public class EffManager : SceneSingleton<EffManager>
{
    public static readonly Vector3 GroundUpEuler = new(-90, 0, 0);

    /// <summary>Template of the spray; it ends and removes itself, since nothing else removes the copies.</summary>
    public ParticleEffect? groundUpParticle;

    /// <summary>Makes the spray at <paramref name="_pos"/>, turned to spray upwards; null without a template.</summary>
    public ParticleEffect? ShootGround(Transform _pos)
    {
        if (groundUpParticle is null) return null;
        return scene.Instantiate(groundUpParticle, _pos.position, MathUtil.FromEuler(GroundUpEuler));
    }
}
