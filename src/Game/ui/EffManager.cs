using Engine;

namespace Game;

/// <summary>World effects; here the burst of a ground tile that has risen.</summary>
public class EffManager : SceneSingleton<EffManager>
{
    /// <summary>Template of the ground-rise particle effect.</summary>
    public GameObject? groundUpParticle;

    /// <summary>Plays the ground-rise effect at <paramref name="_pos"/>, turned to spray upwards.</summary>
    public void ShootGround(Transform _pos)
    {
        if (groundUpParticle is null) return;
        Instantiate(groundUpParticle, _pos.position, MathUtil.FromEuler(new System.Numerics.Vector3(-90f, 0f, 0f)));
    }
}
