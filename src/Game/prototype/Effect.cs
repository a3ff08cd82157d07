using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// A pooled effect: its own particle system and those of its direct children play together, and once the longest
/// child has run its course the effect hides (<see cref="hide"/>) or goes back to the manager's pool.
/// </summary>
public class Effect : Component
{
    public EffectManager.EffectType effectType = EffectManager.EffectType.None;
    public float selfDestroyTime;
    public bool hide;
    public int initPoolAmount = 10;

    private WaitForSeconds? _wait;

    public EffectManager.EffectType GetEffectType() => effectType;

    public void SetEffectType(EffectManager.EffectType type) => effectType = type;

    /// <summary>
    /// Switches the effect on and restarts its particle systems; with <paramref name="destroyAuto"/> it puts itself away
    /// after the longest duration among its children's systems (never, when no child has one).
    /// </summary>
    public void StartPlay(bool destroyAuto)
    {
        gameObject.SetActive(true);
        Restart(GetComponent<ParticleEffect>());
        var longest = 0f;
        for (var i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject.GetComponent<ParticleEffect>();
            if (child is null) continue;
            Restart(child);
            longest = Math.Max(longest, child.duration);
        }
        if (longest > 0f && destroyAuto)
        {
            if (_wait is null || _wait.seconds != longest) _wait = new WaitForSeconds(longest);
            StartCoroutine(PutAway());
        }
    }

    private static void Restart(ParticleEffect? particles)
    {
        if (particles is null) return;
        particles.Stop(clear: true);
        particles.Play();
    }

    private IEnumerator PutAway()
    {
        yield return _wait;
        if (hide) gameObject.SetActive(false);
        else if (SceneSingleton<EffectManager>.instance is { } manager) manager.ReturnEffect(this);
    }
}
