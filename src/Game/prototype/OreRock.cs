using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// An ore rock under fire: bullets add their power, and every <see cref="damagePerCharge"/> of it takes one charge from
/// the rock's <see cref="Collection"/>, which chips the model and throws out ore pieces. The last charge breaks it.
/// </summary>
public class OreRock : Component
{
    public const string Tag = "Ore";

    public float damagePerCharge = 10f;
    public float damage;
    public Collection? collection;

    /// <summary>Charges taken in all, for the log and the tests.</summary>
    public int chargesTaken { get; private set; }

    public override void Awake() => collection ??= GetComponent<Collection>();

    /// <summary>Whether the rock can still take hits (it has charges and is not broken).</summary>
    public bool isHittable => collection is { currentState: CurrentState.Hit, count: > 0 };

    /// <summary>Takes a bullet of <paramref name="power"/> landing at <paramref name="at"/>.</summary>
    public void TakeHit(float power, Vector3 at)
    {
        if (collection is null || !isHittable) return;
        if (SceneSingleton<EffectManager>.instance?.GetEffect(EffectManager.EffectType.BulletHit) is { } spark) Play(spark, at);
        damage += power;
        while (damage >= damagePerCharge && isHittable)
        {
            damage -= damagePerCharge;
            collection.Hit();
            chargesTaken++;
            if (collection.count <= 0)
            {
                damage = 0f;
                if (SceneSingleton<EffectManager>.instance?.GetEffect(EffectManager.EffectType.DestoryOre) is { } dust)
                    Play(dust, transform.position);
                scene.log.Info($"Ore rock broken: {name} after {chargesTaken} charges");
            }
        }
    }

    private static void Play(Effect effect, Vector3 at)
    {
        effect.transform.position = at;
        effect.StartPlay(true);
    }
}
