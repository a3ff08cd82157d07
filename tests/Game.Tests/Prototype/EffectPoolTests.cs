/*
 * Checks how EffectManager fills its pools, lends effects out and gets them back. Manager makes
 * one template per requested type and loads the scene, which fills the pools. Tests then take
 * effects with GetEffect, and a played one returns by itself once its child particle systems have
 * run out.
 */
using Engine;
using Game.Tests.Data;

namespace Game.Tests.Prototype;

public class EffectPoolTests
{
    private const float Dt = 1f / 60f;

    private static (Scene scene, EffectManager manager) Manager(params (EffectManager.EffectType type, int amount, float? childDuration)[] templates)
    {
        var scene = TableTestKit.NewScene();
        var list = new List<Effect>();
        foreach (var (type, amount, childDuration) in templates)
        {
            var t = GameObject.CreateTemplate($"fx {type}", scene);
            var effect = t.AddComponent<Effect>();
            effect.effectType = type;
            effect.initPoolAmount = amount;
            // A null duration leaves the template without a child system, so there is nothing to
            // time its return by.
            if (childDuration is { } d)
            {
                var child = new GameObject("spray", scene);
                child.transform.SetParent(t.transform, false);
                var p = child.AddComponent<ParticleEffect>();
                p.looping = false;
                // The child must not start by itself, so that only StartPlay sets it going.
                p.playOnAwake = false;
                p.duration = d;
            }
            list.Add(effect);
        }
        var manager = new GameObject("effects", scene).AddComponent<EffectManager>();
        // The templates have to be in place before Load, because the pools are already full when
        // it returns.
        manager.EffectList = list.ToArray();
        scene.Load();
        return (scene, manager);
    }

    [Theory]
    [InlineData(3, 10)]
    [InlineData(10, 10)]
    [InlineData(14, 14)]
    public void Start_up_fills_each_pool_with_at_least_ten_switched_off_copies(int amount, int expected)
    {
        // The expected size is the larger of 10 and the requested amount: 3 gives 10 and 14 stays
        // 14.
        var (_, manager) = Manager((EffectManager.EffectType.BulletHit, amount, 0.3f));
        var pool = manager.EffectPool[EffectManager.EffectType.BulletHit];
        Assert.Equal(expected, pool.Count);
        Assert.All(pool, e =>
        {
            Assert.False(e.gameObject.activeSelf);
            Assert.Equal(manager.transform, e.transform.parent);
            Assert.Equal(EffectManager.EffectType.BulletHit, e.GetEffectType());
        });
    }

    [Fact]
    public void An_empty_pool_makes_exactly_one_copy_and_a_type_without_a_pool_gives_nothing()
    {
        var (scene, manager) = Manager((EffectManager.EffectType.DestoryOre, 10, 0.3f));
        var taken = new List<Effect>();
        for (var i = 0; i < 10; i++) taken.Add(manager.GetEffect(EffectManager.EffectType.DestoryOre)!);
        var pool = manager.EffectPool[EffectManager.EffectType.DestoryOre];
        Assert.Empty(pool);
        // Inactive copies are included so the total covers pooled effects too. Only the difference
        // matters: one more means that the empty pool made a single copy and not a new batch.
        var before = scene.FindObjectsOfType<Effect>(includeInactive: true).Length;

        var extra = manager.GetEffect(EffectManager.EffectType.DestoryOre);

        Assert.NotNull(extra);
        Assert.True(extra!.gameObject.activeSelf);
        Assert.DoesNotContain(extra, taken);
        Assert.Equal(before + 1, scene.FindObjectsOfType<Effect>(includeInactive: true).Length);
        // The extra copy goes straight to the caller and is not left in the pool as well.
        Assert.Empty(pool);
        // This type had no template, so it has no pool, and the result is null rather than an
        // exception.
        Assert.Null(manager.GetEffect(EffectManager.EffectType.PlayerHit));
    }

    [Fact]
    public void A_played_effect_goes_back_after_its_longest_child_but_one_without_child_systems_stays_out()
    {
        var (scene, manager) = Manager((EffectManager.EffectType.BulletHit, 10, 0.5f), (EffectManager.EffectType.PlayerHit, 10, null));
        var timed = manager.GetEffect(EffectManager.EffectType.BulletHit)!;
        var bare = manager.GetEffect(EffectManager.EffectType.PlayerHit)!;
        timed.StartPlay(true);
        bare.StartPlay(true);

        // Twenty frames are about 0.33 s, short of the child's 0.5 s. Twenty more make about 0.67
        // s, by which time the effect must be switched off and back in its pool.
        for (var i = 0; i < 20; i++) scene.Step(Dt);
        Assert.True(timed.gameObject.activeSelf);
        for (var i = 0; i < 20; i++) scene.Step(Dt);

        Assert.False(timed.gameObject.activeSelf);
        Assert.Contains(timed, manager.EffectPool[EffectManager.EffectType.BulletHit]);
        // Nothing ends this one, so it stays active and out of its pool until someone returns it.
        Assert.True(bare.gameObject.activeSelf);
        Assert.DoesNotContain(bare, manager.EffectPool[EffectManager.EffectType.PlayerHit]);
    }
}
