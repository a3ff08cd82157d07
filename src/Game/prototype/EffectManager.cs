using Engine;

namespace Game;

/// <summary>
/// Keeps switched-off copies of every effect template, filed by type, and hands them out to be played where
/// something happens (a bullet lands, a rock breaks). A pool that runs dry grows by one copy at a time.
/// </summary>
public class EffectManager : SceneSingleton<EffectManager>
{
    public enum EffectType
    {
        None = -1,
        PlayerHit = 0,
        BulletHit = 1,
        DestoryOre = 2,
        DestoryOre2 = 3,
        MeteorLanding = 11,
        WorkerShow = 12,
    }

    /// <summary>Copies made of each template at start-up, at least.</summary>
    public const int MinPoolAmount = 10;

    public Effect[] EffectList = Array.Empty<Effect>();
    public Dictionary<EffectType, List<Effect>> EffectPool = new();

    public override void Awake()
    {
        base.Awake();
        if (destroyed) return;
        InitEffect();
    }

    /// <summary>Fills a pool per template type with max(10, the template's amount) switched-off copies.</summary>
    public void InitEffect()
    {
        foreach (var template in EffectList)
        {
            if (template is null) continue;
            var type = template.effectType;
            var amount = Math.Max(MinPoolAmount, template.initPoolAmount);
            for (var i = 0; i < amount; i++)
            {
                var copy = Copy(template, type);
                Pool(type).Add(copy);
            }
        }
    }

    /// <summary>A new switched-off copy of the first template of <paramref name="type"/>, under the manager; none without one.</summary>
    public Effect? GetEffectObject(EffectType type)
    {
        foreach (var template in EffectList)
            if (template is not null && template.effectType == type) return Copy(template, type);
        return null;
    }

    /// <summary>A switched-on copy taken from the pool of <paramref name="type"/>; none when the type has no pool.</summary>
    public Effect? GetEffect(EffectType type)
    {
        if (!EffectPool.TryGetValue(type, out var pool)) return null;
        if (pool.Count == 0)
        {
            var extra = GetEffectObject(type);
            if (extra is null) return null;
            pool.Add(extra);
        }
        var effect = pool[0];
        pool.RemoveAt(0);
        effect.gameObject.SetActive(true);
        return effect;
    }

    /// <summary>Switches <paramref name="effect"/> off, puts it under the manager and back in its type's pool.</summary>
    public void ReturnEffect(Effect? effect)
    {
        if (effect is null || effect.destroyed) return;
        effect.gameObject.SetActive(false);
        effect.transform.SetParent(transform, false);
        if (EffectPool.TryGetValue(effect.GetEffectType(), out var pool) && !pool.Contains(effect)) pool.Add(effect);
    }

    private List<Effect> Pool(EffectType type)
    {
        if (!EffectPool.TryGetValue(type, out var pool)) EffectPool[type] = pool = new List<Effect>();
        return pool;
    }

    private Effect Copy(Effect template, EffectType type)
    {
        var copy = scene.Instantiate(template.gameObject, transform);
        copy.SetActive(false);
        var effect = copy.GetComponent<Effect>()!;
        effect.SetEffectType(type);
        return effect;
    }
}
