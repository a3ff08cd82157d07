namespace Engine;

/// <summary>
/// What a scene draws: every enabled renderer, camera and light of the scene, kept up to date by their enable and
/// disable steps, so the host never walks the scene graph to find them. Templates never enter it.
/// </summary>
public sealed class RenderList
{
    private static readonly object s_key = new();

    /// <summary>The render list of <paramref name="scene"/> (made on first use).</summary>
    public static RenderList For(Scene scene)
    {
        if (scene.locals.TryGetValue(s_key, out var v) && v is RenderList list) return list;
        list = new RenderList();
        scene.locals[s_key] = list;
        return list;
    }

    public IndexedList<MeshRenderer> meshes { get; } = new();
    public IndexedList<TextMesh3D> texts { get; } = new();
    public IndexedList<SpriteRenderer> sprites { get; } = new();
    public IndexedList<RingGauge> rings { get; } = new();
    public IndexedList<Camera> cameras { get; } = new();
    public IndexedList<Light> lights { get; } = new();

    private readonly List<ParticleEffect> _particles = new();
    /// <summary>Particle effects that registered themselves with <see cref="AddParticles"/>.</summary>
    public IReadOnlyList<ParticleEffect> particles => _particles;

    /// <summary>Called by a particle effect when it becomes enabled; drawing reads its live particles.</summary>
    public void AddParticles(ParticleEffect effect)
    {
        if (!_particles.Contains(effect)) _particles.Add(effect);
    }

    /// <summary>Called by a particle effect when it becomes disabled or is destroyed.</summary>
    public void RemoveParticles(ParticleEffect effect) => _particles.Remove(effect);

    /// <summary>Height of the ground plane blob shadows are laid on.</summary>
    public float shadowPlaneHeight = 0f;
}
