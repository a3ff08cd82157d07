using System.Numerics;

namespace Engine;

/// <summary>
/// A particle effect: emits particles at a rate and in timed bursts over a cycle of <see cref="duration"/> seconds
/// (repeated when <see cref="looping"/>), and moves them each frame (Update, scaled frame time) under gravity with
/// colour and size over their life. Particles live in a fixed array of <see cref="maxParticles"/>; emissions beyond
/// it are dropped, and nothing is allocated per frame. Draws come from the scene's random source.
///
/// Per frame: live particles age and move (those past their lifetime are removed), then the cycle clock advances and
/// new particles are emitted at the emission shape. A finished effect (no emission left, no live particle) runs its
/// <see cref="stopAction"/>. <see cref="alive"/> lists the live particles in world space for the host to draw.
/// </summary>
public sealed class ParticleEffect : Component
{
    /// <summary>The mesh the host draws per particle.</summary>
    public ParticleShape shape = ParticleShape.Cube;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float duration = 1f;
    /// <summary>Starts the cycle again when it ends, emitting until <see cref="Stop"/>.</summary>
    public bool looping = true;
    /// <summary>Plays whenever the component is enabled (created, or switched on from a pool).</summary>
    public bool playOnAwake = true;
    /// <summary>Size of the particle array; a change takes effect on the next frame (the one time it allocates).</summary>
    public int maxParticles = 200;

    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate = 10f;
    /// <summary>Timed bursts within the cycle; each fires once per cycle.</summary>
    public List<ParticleBurst> bursts = new();

    public FloatRange startLifetime = new(1f);
    /// <summary>Launch speed along the emission direction, in units per second.</summary>
    public FloatRange startSpeed = new(5f);
    public FloatRange startSize = new(0.2f);
    public Color startColor = Color.White;
    /// <summary>Share of the physics gravity that pulls the particles (0: none).</summary>
    public float gravityModifier;

    public EmissionShape emissionShape = EmissionShape.Cone;
    public float shapeRadius = 0.5f;
    /// <summary>Half-angle of the cone, in degrees.</summary>
    public float coneAngle = 25f;

    /// <summary>Multiplies the start colour over each particle's life (0 = birth, 1 = death); null: constant.</summary>
    public ColorGradient? colorOverLifetime;
    /// <summary>Multiplies the start size over each particle's life (0 = birth, 1 = death); null: constant.</summary>
    public AnimationCurve? sizeOverLifetime;

    /// <summary>World: particles stay where they were emitted; Local: they move with the node.</summary>
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.World;
    public ParticleStopAction stopAction = ParticleStopAction.None;

    private Particle[] _particles = Array.Empty<Particle>();
    private Particle[] _view = Array.Empty<Particle>();
    private float[] _baseSize = Array.Empty<float>();
    private Color[] _baseColor = Array.Empty<Color>();
    private int _count;
    private float _time;
    private float _emitDebt;
    private bool _emitting;
    private bool _playing;
    private bool _cycleStart;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> alive =>
        new(simulationSpace == ParticleSimulationSpace.Local ? _view : _particles, 0, _count);

    public int particleCount => _count;
    /// <summary>True from <see cref="Play"/> until the effect has finished (stopped or out of cycles, and no particle left).</summary>
    public bool isPlaying => _playing;
    /// <summary>True while the effect emits new particles.</summary>
    public bool isEmitting => _emitting;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>Adds a burst of <paramref name="count"/> particles at <paramref name="timeInCycle"/> seconds.</summary>
    public void AddBurst(float timeInCycle, int count) => bursts.Add(new ParticleBurst(timeInCycle, count));

    /// <summary>Colour over life from <paramref name="start"/> to <paramref name="end"/> (multiplied with the start colour).</summary>
    public void SetColorOverLifetime(Color start, Color end) => colorOverLifetime = new ColorGradient(start, end);

    /// <summary>Size over life as a straight line between two factors of the start size.</summary>
    public void SetSizeOverLifetime(float startFactor, float endFactor) =>
        sizeOverLifetime = AnimationCurve.Linear(0f, startFactor, 1f, endFactor);

    public override void OnEnable()
    {
        RenderList.For(scene).AddParticles(this);
        if (playOnAwake) Play();
    }

    public override void OnDisable() => RenderList.For(scene).RemoveParticles(this);

    /// <summary>Starts a new cycle from time 0 (bursts fire again). Does nothing while the effect is emitting; live particles are kept.</summary>
    public void Play()
    {
        if (_emitting) return;
        EnsureCapacity();
        _time = 0f;
        _emitDebt = 0f;
        _emitting = true;
        _playing = true;
        _cycleStart = true;
    }

    /// <summary>Stops emitting; live particles finish their life, or vanish at once with <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
    }

    /// <summary>Removes every live particle; emission carries on if the effect is playing.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the effect is playing (up to the array size).</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        EmitNow(count);
        if (simulationSpace == ParticleSimulationSpace.Local) RefreshView();
    }

    private void EmitNow(int count)
    {
        if (count <= 0) return;
        var pose = transform;
        var world = simulationSpace == ParticleSimulationSpace.World;
        var rot = pose.rotation;
        var m = pose.localToWorldMatrix;
        var rnd = scene.random;
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            SampleShape(rnd, out var localPos, out var localDir);
            var speed = startSpeed.Evaluate(rnd);
            var size = startSize.Evaluate(rnd);
            ref var p = ref _particles[_count];
            p.position = world ? Vector3.Transform(localPos, m) : localPos;
            p.velocity = (world ? Vector3.Transform(localDir, rot) : localDir) * speed;
            p.age = 0f;
            p.lifetime = MathF.Max(1e-4f, startLifetime.Evaluate(rnd));
            _baseSize[_count] = size;
            _baseColor[_count] = startColor;
            p.size = size * (sizeOverLifetime?.Evaluate(0f) ?? 1f);
            p.color = colorOverLifetime is null ? startColor : startColor * colorOverLifetime.Evaluate(0f);
            _count++;
        }
    }

    public override void Update()
    {
        var dt = scene.time.deltaTime;
        if (_particles.Length != Math.Max(0, maxParticles)) EnsureCapacity();
        if (_count > 0) Simulate(dt);
        if (_emitting) RunCycle(dt);
        else if (simulationSpace == ParticleSimulationSpace.Local && _count > 0) RefreshView();
        if (_playing && !_emitting && _count == 0) Finish();
    }

    private void Finish()
    {
        _playing = false;
        switch (stopAction)
        {
            case ParticleStopAction.Destroy:
                scene.Destroy(gameObject);
                break;
            case ParticleStopAction.Disable:
                gameObject.SetActive(false);
                break;
        }
    }

    private void EnsureCapacity()
    {
        var size = Math.Max(0, maxParticles);
        if (_particles.Length == size) return;
        Array.Resize(ref _particles, size);
        Array.Resize(ref _view, size);
        Array.Resize(ref _baseSize, size);
        Array.Resize(ref _baseColor, size);
        _count = Math.Min(_count, size);
    }

    private void Simulate(float dt)
    {
        var gravity = scene.physics.gravity * gravityModifier;
        if (simulationSpace == ParticleSimulationSpace.Local && gravity != Vector3.Zero)
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(transform.rotation));
        var dv = gravity * dt;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // Order does not matter for drawing: fill the hole with the last particle.
                _count--;
                _particles[i] = _particles[_count];
                _baseSize[i] = _baseSize[_count];
                _baseColor[i] = _baseColor[_count];
                continue;
            }
            p.velocity += dv;
            p.position += p.velocity * dt;
            var life = p.age / p.lifetime;
            p.size = _baseSize[i] * (sizeOverLifetime?.Evaluate(life) ?? 1f);
            p.color = colorOverLifetime is null ? _baseColor[i] : _baseColor[i] * colorOverLifetime.Evaluate(life);
            i++;
        }
    }

    private void RunCycle(float dt)
    {
        var cycle = MathF.Max(1e-3f, duration);
        var remaining = dt;
        // Walk the cycles this frame covers; a long frame in a looping effect runs a few cycles at most.
        for (var guard = 0; guard < 8; guard++)
        {
            var from = _time;
            var step = MathF.Min(remaining, cycle - from);
            var to = from + step;
            for (var i = 0; i < bursts.Count; i++)
            {
                var b = bursts[i];
                // (from, to], plus the instant of the cycle's start itself.
                if (b.time <= to && (b.time > from || (_cycleStart && b.time == from)))
                    EmitNow(b.count);
            }
            _cycleStart = false;
            _emitDebt += emissionRate * step;
            if (_emitDebt >= 1f)
            {
                var n = (int)_emitDebt;
                _emitDebt -= n;
                EmitNow(n);
            }
            _time = to;
            remaining -= step;
            if (to < cycle) break;
            if (!looping)
            {
                _emitting = false;
                break;
            }
            // The next cycle's start is this same instant: its bursts at 0 fire in this frame.
            _time = 0f;
            _cycleStart = true;
        }
        if (simulationSpace == ParticleSimulationSpace.Local) RefreshView();
    }

    private void SampleShape(GameRandom rnd, out Vector3 pos, out Vector3 dir)
    {
        switch (emissionShape)
        {
            case EmissionShape.Sphere:
            case EmissionShape.Hemisphere:
            {
                var v = rnd.insideUnitSphere;
                if (emissionShape == EmissionShape.Hemisphere) v.Z = MathF.Abs(v.Z);
                pos = v * shapeRadius;
                var len = v.Length();
                dir = len > 1e-5f ? v / len : Vector3.UnitZ;
                return;
            }
            case EmissionShape.Cone:
            {
                var d = rnd.insideUnitCircle;
                var spread = MathF.Tan(Math.Clamp(coneAngle, 0f, 89f) * MathUtil.Deg2Rad);
                pos = new Vector3(d.X * shapeRadius, d.Y * shapeRadius, 0f);
                dir = Vector3.Normalize(new Vector3(d.X * spread, d.Y * spread, 1f));
                return;
            }
            default:
                pos = Vector3.Zero;
                dir = Vector3.UnitZ;
                return;
        }
    }

    private void RefreshView()
    {
        var m = transform.localToWorldMatrix;
        var rot = transform.rotation;
        for (var i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.position = Vector3.Transform(p.position, m);
            p.velocity = Vector3.Transform(p.velocity, rot);
            _view[i] = p;
        }
    }
}
