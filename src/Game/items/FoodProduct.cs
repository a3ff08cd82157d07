using Engine;

namespace Game;

/// <summary>A finished food; its finishing sparkle goes away after a moment.</summary>
public class FoodProduct : Component
{
    public const float ParticleLife = 1.5f;

    public GameObject? finishParticle;

    public override void Start()
    {
        if (finishParticle is not null) Destroy(finishParticle, ParticleLife);
    }
}
