/*
 * Steps a scene by hand and compares a particle effect's counts and particle state after a known
 * number of frames. Make applies a test's settings before the scene loads, and Run then moves time
 * on; only the draw list test builds its own scene. Particles born in a step end it with age zero,
 * so after n steps the first burst has aged n - 1 steps.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Effects;

public class ParticleEffectTests
{
    /// <summary>
    /// A sixteenth is exact in binary, so 8 steps land exactly on 0.5 s and ages can be compared
    /// without a tolerance.
    /// </summary>
    private const float Dt = 1f / 16f;

    /// <summary>
    /// The scene is made first because the effect's object names none. Rate and looping are
    /// switched off before setup runs, so only what a test asks for is emitted.
    /// </summary>
    private static (Scene scene, ParticleEffect fx) Make(Action<ParticleEffect> setup, int seed = 5)
    {
        var scene = new Scene(seed, log: new Log { WriteToConsole = false, Capture = true });
        var fx = new GameObject("fx").AddComponent<ParticleEffect>();
        fx.emissionRate = 0f;
        fx.looping = false;
        setup(fx);
        scene.Load();
        return (scene, fx);
    }

    private static void Run(Scene scene, int frames)
    {
        for (var i = 0; i < frames; i++) scene.Step(Dt);
    }

    [Fact]
    public void BurstsEmitTheirCountAtTheirTimeOncePerCycle()
    {
        var (scene, fx) = Make(f =>
        {
            f.duration = 1f;
            f.looping = true;
            f.startLifetime = 10f;
            f.AddBurst(0f, 12);
            f.AddBurst(0.5f, 5);
        });
        // The burst at time 0 fires within the first step. With a ten-second life nothing expires,
        // so counts only grow: 12, 12 + 5 = 17, 17 + 12 = 29, 29 + 5 = 34.
        Run(scene, 1);
        Assert.Equal(12, fx.particleCount);
        Run(scene, 6); // 7/16 s
        Assert.Equal(12, fx.particleCount);
        Run(scene, 1); // 0.5 s
        Assert.Equal(17, fx.particleCount);
        Run(scene, 8); // 1 s: the next cycle starts with its own first burst
        Assert.Equal(29, fx.particleCount);
        Run(scene, 8);
        Assert.Equal(34, fx.particleCount);
    }

    [Fact]
    public void EmissionRateSpreadsParticlesOverTheCycle()
    {
        var (scene, fx) = Make(f => { f.emissionRate = 10f; f.duration = 1f; f.startLifetime = 5f; });
        Run(scene, 8);
        Assert.Equal(5, fx.particleCount);
        Run(scene, 8);
        Assert.Equal(10, fx.particleCount);
        // Emission ends with the one-second cycle at 10 x 1 particles, but the effect still counts
        // as playing while they live.
        Assert.False(fx.isEmitting);
        Run(scene, 8);
        Assert.Equal(10, fx.particleCount);
        Assert.True(fx.isPlaying);
    }

    [Fact]
    public void ParticlesExpireAtTheirLifetimeAndTheFinishedEffectRemovesItself()
    {
        var (scene, fx) = Make(f =>
        {
            f.duration = 0.1f;
            f.startLifetime = 0.25f;
            f.AddBurst(0f, 8);
            f.stopAction = ParticleStopAction.Destroy;
        });
        Run(scene, 4); // ages 3/16
        Assert.Equal(8, fx.particleCount);
        foreach (var p in fx.alive) Assert.Equal(3 * Dt, p.age);
        // The fifth step brings the age to 4/16 = 0.25 s, the whole lifetime. The cycle is already
        // over, so losing the last particles also ends the effect and destroys its object.
        Run(scene, 1);
        Assert.Equal(0, fx.particleCount);
        Assert.False(fx.isPlaying);
        Assert.True(fx.gameObject.destroyed);
    }

    [Fact]
    public void ClearRemovesLiveParticlesAndALoopingEffectKeepsEmitting()
    {
        var (scene, fx) = Make(f => { f.looping = true; f.duration = 0.5f; f.startLifetime = 4f; f.AddBurst(0f, 6); });
        Run(scene, 2);
        Assert.Equal(6, fx.particleCount);
        fx.Clear();
        Assert.Equal(0, fx.particleCount);
        Assert.True(fx.alive.IsEmpty);
        Run(scene, 7); // 9/16 s: the second cycle's burst
        Assert.Equal(6, fx.particleCount);

        fx.Stop(clear: true);
        // Sixteen steps span two half-second cycles, so a burst would show if emission went on.
        // Play then starts again from time 0.
        Run(scene, 16);
        Assert.Equal(0, fx.particleCount);
        Assert.False(fx.isPlaying);
        fx.Play();
        Run(scene, 1);
        Assert.Equal(6, fx.particleCount);
    }

    [Fact]
    public void TheFixedArrayCapsTheParticleCount()
    {
        var (scene, fx) = Make(f => { f.maxParticles = 20; f.AddBurst(0f, 50); });
        Run(scene, 1);
        Assert.Equal(20, fx.particleCount);
        Assert.Equal(20, fx.alive.Length);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World)]
    [InlineData(ParticleSimulationSpace.Local)]
    public void GravityPullsAndTheSpaceDecidesWhetherParticlesFollowTheNode(ParticleSimulationSpace space)
    {
        var (scene, fx) = Make(f =>
        {
            f.simulationSpace = space;
            f.emissionShape = EmissionShape.Point;
            f.startSpeed = 0f;
            f.gravityModifier = 0.5f;
            f.startLifetime = 5f;
            f.AddBurst(0f, 1);
        });
        scene.physics.gravity = new Vector3(0, -8, 0);
        Run(scene, 1);
        fx.transform.position = new Vector3(10, 0, 0);
        Run(scene, 4);
        var p = fx.alive[0];
        // Half of gravity -8 is -4; the birth step adds nothing, so four steps give -4 x 4/16 =
        // -1.
        Assert.Equal(-4f * 4 * Dt, p.velocity.Y, 5);
        // Positions in alive are world positions in both modes: the node moved by 10 after the
        // birth, and only a local particle moves with it.
        Assert.Equal(space == ParticleSimulationSpace.World ? 0f : 10f, p.position.X, 5);
        Assert.True(p.position.Y < 0f);
    }

    [Fact]
    public void ConeSpraysAlongTheNodesForwardAxis()
    {
        var (scene, fx) = Make(f =>
        {
            f.emissionShape = EmissionShape.Cone;
            f.coneAngle = 20f;
            f.startSpeed = new FloatRange(2f, 4f);
            f.AddBurst(0f, 40);
        });
        fx.transform.eulerAngles = new Vector3(-90, 0, 0); // forward turned to point up
        Run(scene, 1);
        Assert.Equal(40, fx.particleCount);
        foreach (var p in fx.alive)
        {
            // The Y part of a unit vector is the cosine of its angle to straight up; the clamp
            // stops rounding past 1 from making Acos return NaN.
            var angle = MathF.Acos(Math.Clamp(Vector3.Normalize(p.velocity).Y, -1f, 1f)) * MathUtil.Rad2Deg;
            Assert.InRange(angle, 0f, 20.01f);
            Assert.InRange(p.velocity.Length(), 2f, 4f);
        }
    }

    [Fact]
    public void ColourAndSizeFollowTheirCurvesOverLife()
    {
        var (scene, fx) = Make(f =>
        {
            f.startLifetime = 1f;
            f.startSize = 2f;
            f.startColor = new Color(1, 1, 1, 1);
            f.colorOverLifetime = new ColorGradient(Color.White, new Color(1, 0, 0, 1), new Color(1, 0, 0, 0));
            f.SetSizeOverLifetime(1f, 0f);
            f.AddBurst(0f, 3);
        });
        Run(scene, 1);
        Assert.Equal(2f, fx.alive[0].size);
        Run(scene, 4); // a quarter of the life
        // At age 4/16 of a one-second life the size is 2 x 0.75 = 1.5. The three colours sit at 0,
        // 0.5 and 1, so this is halfway from white to red.
        var p = fx.alive[0];
        Assert.Equal(1.5f, p.size, 5);
        Assert.Equal(new Color(1, 0.5f, 0.5f, 1), p.color);
        Run(scene, 8); // three quarters
        Assert.Equal(0.5f, fx.alive[0].size, 5);
        Assert.Equal(0.5f, fx.alive[0].color.a, 5);
    }

    [Fact]
    public void SameSeedSameParticles()
    {
        Vector3[] Positions(int seed)
        {
            var (scene, fx) = Make(f => { f.emissionShape = EmissionShape.Sphere; f.startLifetime = new FloatRange(1f, 2f); f.AddBurst(0f, 10); }, seed);
            Run(scene, 5);
            return fx.alive.ToArray().Select(p => p.position).ToArray();
        }
        Assert.Equal(Positions(9), Positions(9));
        Assert.NotEqual(Positions(9), Positions(10));
    }

    [Fact]
    public void AnEnabledEffectIsInTheDrawListUntilDisabledOrDestroyed()
    {
        var scene = new Scene(1);
        var fx = new GameObject("fx").AddComponent<ParticleEffect>();
        scene.Load();
        // Fetched once, so the later checks need this same list to be updated in place. Disabling
        // must show at once, destroying after a step.
        var list = RenderList.For(scene).particles;
        Assert.Contains(fx, list);
        fx.gameObject.SetActive(false);
        Assert.DoesNotContain(fx, list);
        fx.gameObject.SetActive(true);
        scene.Destroy(fx.gameObject);
        scene.Step(1 / 60f);
        Assert.DoesNotContain(fx, list);
    }
}
