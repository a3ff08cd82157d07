using System.Numerics;
using Engine;

namespace Game;

/// <summary>Plays the effect of a ground tile that has risen.</summary>
public class EffManager : SceneSingleton<EffManager>
{
    public static readonly Vector3 GroundUpEuler = new(-90, 0, 0);

    /// <summary>Template of the spray; each spray switches itself off when done, which hands it back to the pool.</summary>
    public ParticleEffect? groundUpParticle;

    private TemplatePool? _groundUpPool;

    /// <summary>Shoots a spray at <paramref name="_pos"/>, turned to spray upwards; null without a template.</summary>
    public ParticleEffect? ShootGround(Transform _pos)
    {
        if (groundUpParticle is null) return null;
        // Tiles rise all through a long game: sprays are reused rather than copied and thrown away each time.
        if (_groundUpPool?.template != groundUpParticle.gameObject)
            _groundUpPool = new TemplatePool(groundUpParticle) { reclaimSwitchedOff = true };
        return _groundUpPool.Get(_pos.position, MathUtil.FromEuler(GroundUpEuler)).GetComponent<ParticleEffect>();
    }
}
